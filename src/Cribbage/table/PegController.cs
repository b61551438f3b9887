/*
 * Places a peg where its track says and keeps its picture in step with the theme. PegBoardTrack
 * works out the target in the track set's local space, and waits MoveTime after an animated move
 * before it lights the holes.
 */
using System.Numerics;
using Engine;

/// <summary>One peg: moves to a hole, at once or over half a second, and wears the theme's peg picture.</summary>
public class PegController : Component
{
    public const float MoveTime = 0.5f;

    public Vector3 currentPosition;
    public string pegThemeImageKey = string.Empty;
    public string defaultPicture = string.Empty;
    public bool listenerRegistered;

    public void MoveTo(Vector3 position, bool animated)
    {
        // Holds the target from the start of the move, not the place the peg has reached on its
        // way.
        currentPosition = position;
        if (animated)
        {
            // "islocal" makes the tween read the position in the parent's space, as the direct
            // assignment below does.
            Tween.MoveTo(Owner, Tween.Hash("position", position, "time", MoveTime, "islocal", true));
        }
        else
        {
            Transform.LocalPosition = position;
        }
    }

    public void UpdateCurrentTheme()
    {
        // With no key the peg keeps the picture it was built with.
        if (pegThemeImageKey.Length > 0)
        {
            TableTheme.Apply(GetComponent<Image>(), pegThemeImageKey, defaultPicture);
        }
    }

    protected override void OnCreate()
    {
        ThemeManager.ThemeUpdated += UpdateCurrentTheme;
        listenerRegistered = true;
    }

    protected override void OnStart()
    {
        UpdateCurrentTheme();
        currentPosition = Transform.LocalPosition;
    }

    protected override void OnDestroy()
    {
        if (listenerRegistered)
        {
            ThemeManager.ThemeUpdated -= UpdateCurrentTheme;
            listenerRegistered = false;
        }
    }
}
