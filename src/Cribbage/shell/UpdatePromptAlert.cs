using Engine;

/// <summary>Stands for the update prompt until it is built.</summary>
public class UpdatePromptAlert : PlaceholderAlert
{
    public static UpdatePromptAlert Create(SceneObject parent) =>
        Create<UpdatePromptAlert>(parent, "Update", "A newer version of the game is available.");
}
