using System.Numerics;
using Engine;

/// <summary>A table effect (points, go, over-count): each time it is shown it pops in, stays a moment and hides itself.</summary>
public class TableEffect : Component
{
    public float showTime = 1.2f;
    public float popTime = 0.15f;

    private Vector3 restingScale = Vector3.One;
    private bool measured;
    private float shownFor;

    protected override void OnEnable()
    {
        if (!measured)
        {
            measured = true;
            restingScale = Transform.LocalScale;
        }

        shownFor = 0f;
        Transform.LocalScale = restingScale * 0.4f;
        Tween.ScaleTo(Owner, Tween.Hash("x", restingScale.X, "y", restingScale.Y, "time", popTime, "isLocal", true));
    }

    protected override void OnFrame()
    {
        shownFor += Clock.DeltaTime;
        if (shownFor >= showTime)
        {
            Owner.SetActive(false);
        }
    }
}
