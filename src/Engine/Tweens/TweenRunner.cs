/*
 * Holds the running tweens and writes each one's eased value to its target's transform. Start adds
 * an entry, replacing one for the same object and property, and Step advances them all by the
 * frame time. Entries are only marked done during the loop and removed after it, which keeps the
 * indexes steady.
 */
using System.Numerics;

namespace Engine;

/// <summary>The running tweens, stepped once a frame after the per-frame calls.</summary>
internal sealed class TweenRunner
{
    private const float Slack = 1e-5f;

    private readonly List<Entry> running = [];

    public void Start(Entry entry)
    {
        running.RemoveAll(other => other.Target == entry.Target && other.Property == entry.Property);
        running.Add(entry);
        if (entry.Time <= 0f)
        {
            // A tween without duration reaches its target here, before Start returns, if the
            // object is active; the other tweens are stepped too, but by zero time.
            Step(0f);
        }
    }

    public bool IsRunning(SceneObject target) => running.Exists(entry => entry.Target == target);

    public void Step(float deltaTime)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var entry = running[i];
            // A target that is destroyed or has no runtime ends its tween without a final value
            // being written.
            if (entry.Target.IsDestroyed || entry.Target.runtime == null)
            {
                entry.Done = true;
                continue;
            }

            if (!entry.Target.ActiveInHierarchy)
            {
                // Elapsed stands still while the target is inactive, so the tween later goes on
                // from where it paused.
                continue;
            }

            entry.Elapsed += deltaTime;
            // Summed frame times fall a hair short of round figures: within the slack the tween has arrived.
            var t = entry.Elapsed + Slack >= entry.Time ? 1f : entry.Elapsed / entry.Time;
            // Halfway through, t = 0.5 eases to 0.875, so a move from 0 to 8 is at 7. Arrival
            // writes To itself, free of rounding.
            Apply(entry, t >= 1f ? entry.To : Vector3.Lerp(entry.From, entry.To, Tween.EaseOut(t)));
            entry.Done = t >= 1f;
        }

        running.RemoveAll(entry => entry.Done);
    }

    private static void Apply(Entry entry, Vector3 value)
    {
        var placement = entry.Target.Transform;
        switch (entry.Property)
        {
            case TweenProperty.Position when entry.Local:
                placement.LocalPosition = value;
                break;
            case TweenProperty.Position:
                placement.Position = value;
                break;
            case TweenProperty.Scale:
                placement.LocalScale = value;
                break;
            case TweenProperty.Rotation:
                placement.LocalEulerAngles = value;
                break;
        }
    }

    internal sealed class Entry(SceneObject target, TweenProperty property, bool local, Vector3 from, Vector3 to, float time)
    {
        public SceneObject Target { get; } = target;

        public TweenProperty Property { get; } = property;

        public bool Local { get; } = local;

        public Vector3 From { get; } = from;

        public Vector3 To { get; } = property == TweenProperty.Rotation ? ShortWay(from, to) : to;

        public float Time { get; } = time;

        public float Elapsed { get; set; }

        public bool Done { get; set; }

        /// <summary>The target angles moved by whole turns so that each axis turns at most half a turn.</summary>
        private static Vector3 ShortWay(Vector3 from, Vector3 to)
        {
            static float Near(float start, float end)
            {
                // The remainder keeps its sign and stays within a turn, so one correction is
                // enough: from 350 to 10 gives -340, then 20, and the tween ends at 370.
                var difference = (end - start) % 360f;
                if (difference > 180f)
                {
                    difference -= 360f;
                }
                else if (difference < -180f)
                {
                    difference += 360f;
                }

                return start + difference;
            }

            return new Vector3(Near(from.X, to.X), Near(from.Y, to.Y), Near(from.Z, to.Z));
        }
    }
}
