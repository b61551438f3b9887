using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Moves, scales and turns objects to a target over a time with an ease-out. Options are given by key, without
/// regard to case: "position" (or "x", "y", "z"), "scale" (or "x", "y", "z"), "rotation" (Euler degrees, or
/// "x", "y", "z"), "time" in seconds (1 when absent) and "islocal" (moves: local position rather than world;
/// scales are always local). A new tween of the same property of an object replaces the running one; tweens
/// end with their object and wait while it is inactive.
/// </summary>
public static class Tween
{
    private const float DefaultTime = 1f;

    /// <summary>Options from key and value pairs: Tween.Hash("position", target, "time", 0.3f, "islocal", true).</summary>
    public static Dictionary<string, object> Hash(params object[] pairs)
    {
        var options = new Dictionary<string, object>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i + 1 < pairs.Length; i += 2)
        {
            if (pairs[i] is string key)
            {
                options[key] = pairs[i + 1];
            }
        }

        return options;
    }

    public static void MoveTo(SceneObject target, IDictionary<string, object> options)
    {
        var keys = Keys(options);
        var local = Flag(keys, "islocal");
        var placement = target.Transform;
        var from = local ? placement.LocalPosition : placement.Position;
        var to = Target(keys, "position", from);
        Start(target, TweenProperty.Position, local, from, to, keys);
    }

    public static void ScaleTo(SceneObject target, IDictionary<string, object> options)
    {
        var keys = Keys(options);
        var from = target.Transform.LocalScale;
        var to = Target(keys, "scale", from);
        Start(target, TweenProperty.Scale, local: true, from, to, keys);
    }

    /// <summary>Turns to absolute Euler angles, each axis the short way round.</summary>
    public static void RotateTo(SceneObject target, IDictionary<string, object> options)
    {
        var keys = Keys(options);
        var from = target.Transform.LocalEulerAngles;
        var to = Target(keys, "rotation", from);
        Start(target, TweenProperty.Rotation, local: true, from, to, keys);
    }

    public static bool IsRunning(SceneObject target) => Runtime.Current.Tweens.IsRunning(target);

    /// <summary>The ease-out curve: fast at first, settling at 1.</summary>
    public static float EaseOut(float t)
    {
        var rest = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - (rest * rest * rest);
    }

    private static Dictionary<string, object> Keys(IDictionary<string, object> options) =>
        new(options, StringComparer.OrdinalIgnoreCase);

    private static void Start(SceneObject target, TweenProperty property, bool local, Vector3 from, Vector3 to, Dictionary<string, object> keys)
    {
        var time = keys.TryGetValue("time", out var value) && Number(value, "time") is { } seconds ? seconds : DefaultTime;
        Runtime.Current.Tweens.Start(new TweenRunner.Entry(target, property, local, from, to, Math.Max(0f, time)));
    }

    private static Vector3 Target(Dictionary<string, object> keys, string vectorKey, Vector3 current)
    {
        var target = current;
        if (keys.TryGetValue(vectorKey, out var value))
        {
            switch (value)
            {
                case Vector3 vector3:
                    target = vector3;
                    break;
                case Vector2 vector2:
                    target = new Vector3(vector2, current.Z);
                    break;
                default:
                    Log.Error($"Tween: \"{vectorKey}\" must be a vector, not {value?.GetType().Name ?? "null"}");
                    break;
            }
        }

        if (keys.TryGetValue("x", out var x) && Number(x, "x") is { } xValue)
        {
            target.X = xValue;
        }

        if (keys.TryGetValue("y", out var y) && Number(y, "y") is { } yValue)
        {
            target.Y = yValue;
        }

        if (keys.TryGetValue("z", out var z) && Number(z, "z") is { } zValue)
        {
            target.Z = zValue;
        }

        return target;
    }

    private static bool Flag(Dictionary<string, object> keys, string key) => keys.TryGetValue(key, out var value) && value is true;

    private static float? Number(object value, string key)
    {
        if (value is IConvertible convertible and not string and not bool)
        {
            return Convert.ToSingle(convertible, CultureInfo.InvariantCulture);
        }

        Log.Error($"Tween: \"{key}\" must be a number, not {value?.GetType().Name ?? "null"}");
        return null;
    }
}
