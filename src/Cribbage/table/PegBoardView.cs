/*
 * Shows the board picture and swaps in the track set for the variant being played. LoadGame has to
 * run before moves count: until it has created a track set, moves and hand scores are dropped by
 * the null checks. After that they pass straight to the set's controller, which finds the team.
 * The view itself themes only the board picture.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>The peg board: the board picture and the track set that fits the game's variant.</summary>
public class PegBoardView : Component
{
    public const string Template = "Table/PegBoard";
    public const string BoardImageKey = "pegBoard";

    public Image baseImage = null!;
    public PegBoardTrackController? trackController;
    public bool listenerRegistered;

    /// <summary>Replaces the track set with the variant's and places every team's pegs from its score.</summary>
    public void LoadGame(GameVariant variant, IReadOnlyList<CribbageScore> teamScores)
    {
        trackController?.Owner.Destroy();
        // Cleared at once, so that if no template is found below, later moves do not reach the
        // destroyed set.
        trackController = null;
        var layout = TrackLayout.ForVariant(variant);
        var set = Resources.LoadTemplate(layout.TemplatePath)?.Create(Owner);
        if (set == null)
        {
            Log.Error("PegBoardView: no track set " + layout.TemplatePath);
            return;
        }

        set.Transform.LocalScale = Vector3.One;
        // The set takes the board picture's size and place, so that the holes lie over the
        // picture.
        set.Transform.Size = baseImage.Transform.Size;
        set.Transform.LocalPosition = baseImage.Transform.LocalPosition;
        trackController = set.GetComponent<PegBoardTrackController>();
        trackController?.LoadGame(variant, teamScores);
        // The template leaves the picture hidden, and it appears only when there is a track set to
        // go with it.
        baseImage.Owner.SetActive(true);
        UpdateCurrentTheme();
    }

    public void ApplyMove(CribbageMove move) => trackController?.ApplyMove(move);

    public void ApplyHandScore(CribbageHand hand) => trackController?.ApplyHandScore(hand);

    public void UpdateCurrentTheme() => TableTheme.Apply(baseImage, BoardImageKey, PegBoardArt.Board);

    protected override void OnCreate()
    {
        ThemeManager.ThemeUpdated += UpdateCurrentTheme;
        listenerRegistered = true;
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
