using Engine;

/// <summary>Stands for the daily challenge dialog until it is built.</summary>
public class ChallengeAlert : PlaceholderAlert
{
    public static ChallengeAlert Create(SceneObject parent) =>
        Create<ChallengeAlert>(parent, "Daily Challenge", "Today's challenge, its progress and its prize show here.");
}
