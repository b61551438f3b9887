using System.Collections;
using Engine;

/// <summary>Places card strips: back at the start, or settled after a drag (a fling waited out, then eased to a chosen position).</summary>
public static class ScrollSnap
{
    /// <summary>Below this speed (units a second) a fling counts as settled.</summary>
    public const float SettleSpeed = 250f;

    /// <summary>Puts the strip back at its start: the top in portrait, the left end in landscape.</summary>
    public static void ToStart(ScrollView view, bool portrait)
    {
        if (portrait)
        {
            view.VerticalNormalizedPosition = 1f;
        }
        else
        {
            view.HorizontalNormalizedPosition = 0f;
        }
    }

    /// <summary>
    /// Eases the strip from where it is to <paramref name="target"/> of that position, taking
    /// <paramref name="secondsPerUnit"/> for the whole width and at most <paramref name="maxSeconds"/>.
    /// </summary>
    public static IEnumerator Horizontal(ScrollView? scroll, Func<float, float> target, float secondsPerUnit, float maxSeconds)
    {
        if (scroll == null)
        {
            yield break;
        }

        while (MathF.Abs(scroll.Velocity.X) > SettleSpeed)
        {
            yield return null;
        }

        var start = scroll.HorizontalNormalizedPosition;
        var end = target(start);
        var duration = MathF.Min(secondsPerUnit * MathF.Abs(end - start), maxSeconds);
        scroll.Velocity = scroll.Velocity with { X = 0f };
        var t = 0f;
        while (t < 1f)
        {
            t = duration <= 0f ? 1f : MathF.Min(1f, t + (Clock.DeltaTime / duration));
            scroll.HorizontalNormalizedPosition = start + ((end - start) * t);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>The nearer end of a two-page strip.</summary>
    public static float NearerEnd(float position) => position > 0.5f ? 1f : 0f;
}
