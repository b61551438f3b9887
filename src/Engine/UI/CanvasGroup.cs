namespace Engine;

/// <summary>
/// Alpha, interactability and input blocking for an object and everything under it; nested groups multiply
/// their alphas, and any group that is not interactable or does not block input turns that off below it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Clamped to 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons under the group can be clicked only while this is set.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>While set the group's graphics take hits; while clear, hits pass through them to what lies below.</summary>
    public bool BlocksInput { get; set; } = true;

    /// <summary>The alpha of the groups from the object up, multiplied.</summary>
    public static float AlphaOf(SceneObject node)
    {
        var result = 1f;
        for (var current = node; current != null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    result *= group.alpha;
                }
            }
        }

        return result;
    }

    /// <summary>False when a group on the object or above it is not interactable.</summary>
    public static bool InteractableAt(SceneObject node)
    {
        for (var current = node; current != null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true, Interactable: false })
                {
                    return false;
                }
            }
        }

        return true;
    }
}
