/*
 * Builds a compact menu button whose face holds three alternative views of the daily challenge:
 * progress, completed and waiting. Create lays them out over one another beside a round badge and
 * hands their nodes and labels to the fields inherited from ChallengeView, which is left to fill
 * and switch them. The class adds no behaviour of its own: it changes no challenge, and a tap goes
 * straight to the caller's handler.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The main menu's challenge widget: the active challenge with its progress and time left, a note once it can be
/// claimed, or the time until the next one. Tapping it is the menu's business (it opens the challenge dialog).
/// </summary>
public class ChallengeButton : ChallengeView
{
    public static readonly Vector2 Size = new(660f, 150f);

    /// <summary>Builds the widget under the parent; the tap goes to the given handler.</summary>
    public static ChallengeButton Create(SceneObject parent, Action tapped)
    {
        var button = MenuUi.Button(parent, "Challenge", MenuArt.Panel, new Vector2(0.5f, 0.5f), Size, tapped);
        var widget = button.Owner.AddComponent<ChallengeButton>();
        var root = button.Owner;
        var disc = MenuUi.Picture(root, "Badge", MenuArt.Round, new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(80f, 0f));
        disc.Color = MenuUi.Gold;
        MenuUi.Picture(disc.Owner, "Icon", MenuArt.Icon("Challenge"), new Vector2(0.5f, 0.5f), new Vector2(66f, 66f)).Color = MenuUi.Ink;

        var centre = new Vector2(0.5f, 0.5f);
        // Shared by all three views, so only one may be visible at a time. Measured from the
        // middle of the 660-wide button, the area spans -155 to 315, clear of the badge, which
        // spans -305 to -195.
        var area = new Vector2(470f, 130f);
        var offset = new Vector2(80f, 0f);
        widget.progressTransform = MenuUi.Node(root, "Progress", centre, area, offset);
        widget.descriptionLabel = MenuUi.Text(widget.progressTransform, "Description", string.Empty, 28f, MenuUi.Cream, centre, new Vector2(470f, 64f), new Vector2(0f, 30f), TextAlignment.MiddleLeft);
        // The lower row splits the 470 width (-235 to 235) among three labels: progress -235 to
        // -105, its type -95 to 55, the timer 70 to 220. Widening one means moving its neighbours.
        widget.progresLabel = MenuUi.Text(widget.progressTransform, "ProgressText", string.Empty, 36f, MenuUi.Gold, centre, new Vector2(130f, 50f), new Vector2(-170f, -33f), TextAlignment.MiddleLeft);
        widget.progressTypeLabel = MenuUi.Text(widget.progressTransform, "ProgressType", string.Empty, 24f, MenuUi.Cream, centre, new Vector2(150f, 50f), new Vector2(-20f, -33f), TextAlignment.MiddleLeft);
        widget.timerLabel = MenuUi.Text(widget.progressTransform, "Timer", string.Empty, 28f, MenuUi.Gold, centre, new Vector2(150f, 50f), new Vector2(145f, -33f), TextAlignment.MiddleRight);

        widget.completedTransform = MenuUi.Node(root, "Completed", centre, area, offset);
        MenuUi.Text(widget.completedTransform, "Heading", "Complete! Tap to claim", 32f, MenuUi.Gold, centre, new Vector2(470f, 56f), new Vector2(0f, 28f), TextAlignment.MiddleLeft);
        widget.completedDescriptionLabel = MenuUi.Text(widget.completedTransform, "Description", string.Empty, 24f, MenuUi.Cream, centre, new Vector2(470f, 56f), new Vector2(0f, -30f), TextAlignment.MiddleLeft);

        widget.loadingTransform = MenuUi.Node(root, "Waiting", centre, area, offset);
        MenuUi.Text(widget.loadingTransform, "Caption", "Next challenge in", 28f, MenuUi.Cream, centre, new Vector2(470f, 50f), new Vector2(0f, 28f), TextAlignment.MiddleLeft);
        widget.loadingTimerLabel = MenuUi.Text(widget.loadingTransform, "Timer", string.Empty, 40f, MenuUi.Gold, centre, new Vector2(470f, 60f), new Vector2(0f, -28f), TextAlignment.MiddleLeft);

        // Starts with no view chosen, so the empty labels and overlapping captions do not show
        // before the challenge's state is known.
        widget.ShowView(null);
        return widget;
    }
}
