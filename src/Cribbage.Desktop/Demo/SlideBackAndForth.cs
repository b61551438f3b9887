/*
 * Runs one endless routine that eases the bar between its starting X and 0.84, swapping the ends
 * after each rest.
 */
using System.Collections;
using Engine;

/// <summary>A timed routine that slides its rectangle across the screen and back, resting at each end.</summary>
public sealed class SlideBackAndForth : Component
{
    private const float Travel = 1.2f;
    private const float Rest = 0.4f;

    protected override void OnStart() => StartRoutine(Slide());

    private IEnumerator Slide()
    {
        var bar = GetComponent<FilledRect>()!;
        var from = bar.Area.X;
        var to = 0.84f;
        while (true)
        {
            yield return Move(bar, from, to);
            yield return Wait.Seconds(Rest);
            (from, to) = (to, from);
        }
    }

    private static IEnumerator Move(FilledRect bar, float from, float to)
    {
        for (var elapsed = 0f; elapsed < Travel; elapsed += Clock.DeltaTime)
        {
            // Quarter sine wave: quick start, gentle stop. Halfway through, at 0.6 s, t is already
            // about 0.71.
            var t = MathF.Sin(elapsed / Travel * MathF.PI / 2f);
            bar.Area = bar.Area with { X = from + ((to - from) * t) };
            yield return null;
        }

        // The loop exits before t reaches 1, so the exact end is set here.
        bar.Area = bar.Area with { X = to };
    }
}
