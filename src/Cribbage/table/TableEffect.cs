using System.Collections;
using System.Numerics;
using Engine;

/// <summary>A table effect (points, go, over-count): each time it is shown it pops in, stays a moment and hides itself.</summary>
public class TableEffect : Component
{
    public float showTime = 1.2f;
    public float popTime = 0.15f;

    private Vector3 restingScale = Vector3.One;
    private bool measured;

    protected override void OnEnable()
    {
        if (!measured)
        {
            measured = true;
            restingScale = Transform.LocalScale;
        }

        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        Transform.LocalScale = restingScale * 0.4f;
        Tween.ScaleTo(Owner, Tween.Hash("x", restingScale.X, "y", restingScale.Y, "time", popTime, "isLocal", true));
        yield return Wait.Seconds(showTime);
        Owner.SetActive(false);
    }
}
