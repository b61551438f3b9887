/*
 * Holds the tracks and pegs of one variant and turns a seat number into the track that scores for
 * it. LoadGame comes before any move, because the seat lookup and the track picture both depend on
 * the variant it stores. A move or hand score then goes to the track, which starts the peg's
 * movement, and the pegs are sorted again for drawing. Theme changes reach the picture through an
 * event held from creation to destruction.
 */
using Cribbage;
using Engine;

/// <summary>The tracks and pegs of one track set; sends each move to its team's track.</summary>
public class PegBoardTrackController : Component
{
    public Image? trackImage;
    public PegBoardTrack[] tracks = [];
    public PegController[] pegs = [];
    public GameVariant variant;
    public bool listenerRegistered;

    public void LoadGame(GameVariant variant, IReadOnlyList<CribbageScore> teamScores)
    {
        this.variant = variant;
        // Stops at the shorter of the two lists, so a track without a score keeps the state it was
        // built with.
        for (var i = 0; i < teamScores.Count && i < tracks.Length; i++)
        {
            tracks[i].LoadScore(teamScores[i]);
        }

        UpdateCurrentTheme();
        UpdatePegOrder();
    }

    public void ApplyMove(CribbageMove move)
    {
        if (TrackFor(move.player) is { } track)
        {
            track.ApplyMove(move);
            UpdatePegOrder();
        }
    }

    public void ApplyHandScore(CribbageHand hand)
    {
        if (TrackFor(hand.playerId) is { } track)
        {
            track.ApplyHandScore(hand);
            UpdatePegOrder();
        }
    }

    /// <summary>The lowest peg on screen draws on top; equal heights keep their order.</summary>
    public void UpdatePegOrder()
    {
        // Heights 40, 10 and 25 sort to 10, 25, 40. The loop below runs from the end, so 40 is
        // sent to the back of the sibling list first and 10 last, which leaves 10 on top.
        pegs = [.. pegs.OrderBy(peg => peg.Transform.Position.Y)];
        for (var i = pegs.Length - 1; i >= 0; i--)
        {
            pegs[i].Owner.SetAsLastSibling();
        }
    }

    public void UpdateCurrentTheme()
    {
        var layout = TrackLayout.ForVariant(variant);
        TableTheme.Apply(trackImage, layout.ThemeKey, layout.PicturePath);
    }

    protected override void OnCreate()
    {
        ThemeManager.ThemeUpdated += UpdateCurrentTheme;
        listenerRegistered = true;
    }

    protected override void OnStart() => UpdateCurrentTheme();

    protected override void OnDestroy()
    {
        if (listenerRegistered)
        {
            ThemeManager.ThemeUpdated -= UpdateCurrentTheme;
            listenerRegistered = false;
        }
    }

    /// <summary>The seat's track: in team play seats 0 and 2 share track 0, seats 1 and 3 track 1.</summary>
    private PegBoardTrack? TrackFor(int seat)
    {
        var team = variant == GameVariant.TeamPlay ? seat % 2 : seat;
        // A seat outside the tracks is logged and gives null, and the callers then leave scores
        // and peg order alone.
        if (team >= 0 && team < tracks.Length)
        {
            return tracks[team];
        }

        Log.Error($"PegBoardTrackController: no track for seat {seat}");
        return null;
    }
}
