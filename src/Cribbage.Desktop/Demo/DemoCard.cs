using System.Collections;
using System.Numerics;
using Engine;

/// <summary>A card that slides between two places, turns over on the way and pops in scale, all by tweens.</summary>
public sealed class DemoCard : Component
{
    private const float Travel = 0.8f;

    /// <summary>The objects shown face up.</summary>
    public SceneObject[] Front { get; set; } = [];

    /// <summary>The object shown face down.</summary>
    public SceneObject? Back { get; set; }

    protected override void OnStart() => StartRoutine(Play());

    private IEnumerator Play()
    {
        var home = Transform.LocalPosition;
        var away = home + new Vector3(0f, 220f, 0f);
        while (true)
        {
            yield return Wait.Seconds(0.6f);
            Tween.MoveTo(Owner, Tween.Hash("position", away, "time", Travel, "islocal", true));
            yield return Turn();
            yield return Wait.Seconds(0.6f);
            Tween.ScaleTo(Owner, Tween.Hash("x", 1.25f, "y", 1.25f, "time", 0.3f, "isLocal", true));
            yield return Wait.Seconds(0.3f);
            Tween.ScaleTo(Owner, Tween.Hash("x", 1f, "y", 1f, "time", 0.3f, "isLocal", true));
            yield return Wait.Seconds(0.3f);
            Tween.MoveTo(Owner, Tween.Hash("position", home, "time", Travel, "islocal", true));
            yield return Turn();
        }
    }

    /// <summary>Turns the card edge-on, shows its other side, and turns it back.</summary>
    private IEnumerator Turn()
    {
        Tween.RotateTo(Owner, Tween.Hash("rotation", new Vector3(0f, 90f, 0f), "time", Travel / 2f));
        yield return Wait.Seconds(Travel / 2f);
        var faceUp = Back?.ActiveSelf ?? false;
        Back?.SetActive(!faceUp);
        foreach (var side in Front)
        {
            side.SetActive(faceUp);
        }

        Tween.RotateTo(Owner, Tween.Hash("rotation", Vector3.Zero, "time", Travel / 2f));
        yield return Wait.Seconds(Travel / 2f);
    }
}
