using System.Numerics;
using Engine;

/// <summary>What the effect components share: fixed-step counts, the random factor, eased steps and safe event raising.</summary>
public static class EffectMath
{
    /// <summary>Lower bound of the random factor of the options named Random…</summary>
    public const float RandomLow = 0.5f;

    /// <summary>Upper bound of the random factor.</summary>
    public const float RandomHigh = 1.5f;

    /// <summary>A movement has arrived when it is at most this far from its target.</summary>
    public const float ArrivalDistance = 1f;

    /// <summary>Fixed steps per second.</summary>
    public static float StepsPerSecond => 1f / Clock.FixedDeltaTime;

    /// <summary>A uniform factor from [0.5, 1.5].</summary>
    public static float RandomFactor() => GameRandom.Range(RandomLow, RandomHigh);

    /// <summary>+1 or -1 with equal chance.</summary>
    public static float RandomSign() => GameRandom.Range(0, 2) == 0 ? -1f : 1f;

    /// <summary>Alpha change per step of a fade of the given seconds; 0 stays 0.</summary>
    public static float FadeStep(float seconds) => seconds == 0f ? 0f : 1f / (StepsPerSecond * seconds);

    /// <summary>The sine ease-out fraction after elapsed of duration seconds; a zero duration is already there.</summary>
    public static float Ease(float elapsed, float duration) =>
        duration <= 0f ? 1f : Math.Clamp(MathF.Sin(elapsed / duration * MathF.PI / 2f), 0f, 1f);

    /// <summary>Moves from current towards target by at most maxDistance.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var offset = target - current;
        var distance = offset.Length();
        return distance <= maxDistance || distance == 0f ? target : current + (offset / distance * maxDistance);
    }

    /// <summary>The warning for a missing canvas group, shared by Pop and Bump.</summary>
    public static void WarnMissingCanvas(SceneObject node) => Log.Warning($"Pop: Missing Canvas on {node.Name}");

    /// <summary>Calls every listener in order; a failing one is logged and the others still run.</summary>
    public static void Raise(Action? listeners, Component source, string name)
    {
        if (listeners == null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{source.GetType().Name} on {source.Owner.Name}: a {name} listener");
            }
        }
    }

    /// <summary>The size of an object's parent's rectangle, or of the screen at the top.</summary>
    public static Vector2 ParentSize(SceneObject node) =>
        node.Parent?.Transform.Size ?? new Vector2(Display.Width, Display.Height);
}
