/*
 * Checks the peg board view: the track set loaded for each variant, the hole layout, peg moves for
 * scores, and the score plates. LoadGame takes a variant and the teams' scores, ApplyMove and
 * ApplyHandScore then move pegs on the scoring seat's track, and the host clock finishes the
 * animation. Each track has a back peg for the previous score and a front peg for the current one,
 * and a score of n stands on hole n + 1. The preference store and sound manager are static, so
 * they are replaced before and put back or cleared after each test.
 */
using System.Numerics;
using Cribbage;
using Engine;

namespace Cribbage.Tests.Table;

public sealed class PegBoardTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was there
    /// before the test's own is set.
    /// </summary>
    private readonly IPreferenceStore previousStore = Preferences.Store;
    private readonly TableFixture table;
    private readonly PegBoardView board;

    /// <summary>
    /// The store is swapped and the sound manager cleared before the fixture is made, and templates
    /// are registered before the board is loaded from one.
    /// </summary>
    public PegBoardTests()
    {
        Preferences.Store = new MemoryPreferenceStore();
        SoundManager.shared = null;
        table = new TableFixture();
        SoundClips.Register();
        PegBoardTemplates.Register();
        board = Resources.LoadTemplate(PegBoardView.Template)!.Create(table.Table)!.GetComponent<PegBoardView>()!;
    }

    public void Dispose()
    {
        SoundManager.shared = null;
        Preferences.Store = previousStore;
        table.Dispose();
    }

    /// <summary>
    /// A game to 121 needs 123 holes: scores 0 to 121 use holes 1 to 122, and hole 0 is the back
    /// peg's start. The five card game to 61 needs 63 in the same way. Holes must also be distinct
    /// and stay more than 20 units inside the board's edge.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Regular, "Track-Regular-TwoPlayers", 2, 123)]
    [InlineData(GameVariant.TeamPlay, "Track-Regular-TwoPlayers", 2, 123)]
    [InlineData(GameVariant.Wild, "Track-Regular-TwoPlayers", 2, 123)]
    [InlineData(GameVariant.FiveCard, "Track-Regular-FiveCards", 2, 63)]
    [InlineData(GameVariant.ThreePlayers, "Track-Regular-ThreePlayers", 3, 123)]
    public void EachVariantLoadsItsTrackSetWithAHoleForEveryScore(GameVariant variant, string name, int teams, int holes)
    {
        board.LoadGame(variant, NewScores(teams));

        var set = board.trackController!;
        Assert.Equal(name, set.Owner.Name);
        Assert.Equal(teams, set.tracks.Length);
        Assert.Equal(2 * teams, set.pegs.Length);
        Assert.True(board.baseImage.Owner.ActiveSelf);
        Assert.Equal(PegBoardArt.Board, board.baseImage.Sprite?.Path);
        Assert.Equal(TrackLayout.ForVariant(variant).PicturePath, set.trackImage!.Sprite?.Path);
        var half = TrackLayout.BoardSize / 2f;
        var all = set.tracks.SelectMany(track => track.positions).Select(hole => hole.Transform.LocalPosition).ToList();
        Assert.All(set.tracks, track => Assert.Equal(holes, track.positions.Length));
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.All(all, position => Assert.True(Math.Abs(position.X) < half.X - 20f && Math.Abs(position.Y) < half.Y - 20f));
    }

    [Fact]
    public void EveryBoardPictureIsDrawn()
    {
        foreach (var (path, draw) in PegBoardArt.Pieces())
        {
            var sprite = draw();
            Assert.Equal(path, sprite.Path);
            // A single non-zero pixel value is enough: the check catches a picture left blank, not
            // a wrong one.
            Assert.Contains(sprite.Pixels!, value => value != 0);
        }

        Assert.Equal((int)TrackLayout.BoardSize.X, Resources.LoadSprite(PegBoardArt.Board)!.Width);
    }

    /// <summary>
    /// Holes 0 and 1 lie to the left of the rows. With 60 to a row, holes 2 to 61 run right along
    /// the upper row from -580 to 650, then 62 to 121 come back along the lower, so 61 and 62 share
    /// an X. The last hole, beyond that, stays on the lower row.
    /// </summary>
    [Theory]
    [InlineData(60, 2, true, -580f)]
    [InlineData(60, 61, true, 650f)]
    [InlineData(60, 62, false, 650f)]
    [InlineData(60, 121, false, -580f)]
    [InlineData(30, 31, true, 650f)]
    [InlineData(30, 32, false, 650f)]
    [InlineData(30, 61, false, -580f)]
    public void TheTrackRunsOutAlongTheUpperRowAndBackAlongTheLower(int perRow, int hole, bool upper, float x)
    {
        var layout = perRow == 60 ? TrackLayout.TwoPlayers : TrackLayout.FiveCards;
        var rows = layout.Rows(1);
        var position = layout.Hole(1, hole);

        Assert.Equal(x, position.X, 2);
        Assert.Equal(upper ? rows.Upper : rows.Lower, position.Y);
        Assert.True(layout.Hole(1, 0).X < layout.Hole(1, 1).X && layout.Hole(1, 1).X < layout.Hole(1, 2).X);
        Assert.Equal(rows.Lower, layout.Hole(1, layout.HoleCount - 1).Y);
    }

    /// <summary>
    /// Both scores are 0, but the back peg starts on hole 0 and the front on hole 1, so the two do
    /// not overlap. Pegs stand PegOffset above their hole.
    /// </summary>
    [Fact]
    public void ANewGamePutsThePegsOnTheStartHolesAndLightsHoleZero()
    {
        board.LoadGame(GameVariant.Regular, NewScores(2));
        var track = board.trackController!.tracks[0];

        Assert.Equal(track.PegPosition(0), track.previousPeg.Transform.LocalPosition);
        Assert.Equal(track.PegPosition(1), track.currentPeg.Transform.LocalPosition);
        Assert.Equal(track.positions[0].Transform.LocalPosition.Y + PegBoardArt.PegOffset, track.PegPosition(0).Y);
        Assert.Equal([0], LitHoles(track));
    }

    /// <summary>
    /// A zero Play changes nothing, but a zero Score or Muggins brings the back peg up right behind
    /// the front: (0, 2) becomes (1, 2), and (2, 7) becomes (6, 7). The zero Cut and Hand rows come
    /// when the pegs are already adjacent, so they only show that nothing more happens.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> Sequence() => new()
    {
        // Move kind, points, then the back and front scores and whether the front peg changed.
        { "Score", 2, 0, 2, true },
        { "Play", 0, 0, 2, false },
        { "Score", 0, 1, 2, false },
        { "Cut", 0, 1, 2, false },
        { "Play", 5, 2, 7, true },
        { "Muggins", 0, 6, 7, false },
        { "Hand", 0, 6, 7, false },
        { "Hand", 4, 7, 11, true },
        { "Cut", 2, 11, 13, true },
        { "Muggins", 3, 13, 16, true },
    };

    /// <summary>
    /// When points are scored the back peg jumps over the front one and becomes the new front, so
    /// the old front score becomes the back score. From (2, 7), four points would give (7, 11). The
    /// rows depend on one another, so a new row changes the expected values after it.
    /// </summary>
    [Fact]
    public void ThePegsLeapfrogThroughASequenceOfScores()
    {
        board.LoadGame(GameVariant.Regular, NewScores(2));
        var track = board.trackController!.tracks[0];
        foreach (var row in Sequence())
        {
            var (kind, points, back, front, moved) = ((string)row[0], (int)row[1], (int)row[2], (int)row[3], (bool)row[4]);
            var frontPeg = track.currentPeg;
            Apply(kind, points, seat: 0);

            Assert.Equal((back, front), (track.previousScore, track.currentScore));
            Assert.Equal(moved, frontPeg != track.currentPeg);
            table.Host.Seconds(0.55f);
            // Holes are one above the score, so lit holes run from 0 to the one just behind the
            // front peg.
            Assert.Equal(track.PegPosition(back + 1), track.previousPeg.Transform.LocalPosition);
            Assert.Equal(track.PegPosition(front + 1), track.currentPeg.Transform.LocalPosition);
            Assert.Equal(Enumerable.Range(0, front + 1), LitHoles(track));
        }
    }

    /// <summary>
    /// Scores change at once but the lights wait for the move: only hole 0 is lit at 0.4 s, and
    /// holes 0 to 2 at 0.55 s.
    /// </summary>
    [Fact]
    public void TheHolesLightHalfASecondAfterTheMoveAndThePegSoundPlays()
    {
        board.LoadGame(GameVariant.Regular, NewScores(2));
        var track = board.trackController!.tracks[0];
        table.Host.Frame();

        Apply("Score", 2, seat: 0);
        Assert.Equal(SoundManager.ResourcePath(Sounds.PieceMove), table.Host.Audio.Played[^1].Clip);
        table.Host.Seconds(0.4f);
        Assert.Equal([0], LitHoles(track));
        table.Host.Seconds(0.15f);
        Assert.Equal([0, 1, 2], LitHoles(track));
    }

    /// <summary>
    /// Points beyond the target are dropped: 119 + 10 stops at 121 on hole 122, and 59 + 10 stops
    /// at 61 on hole 62. The third case lands exactly on the target. The back score still becomes
    /// the old front score.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Regular, 115, 119, 10, 121, 122)]
    [InlineData(GameVariant.FiveCard, 55, 59, 10, 61, 62)]
    [InlineData(GameVariant.Regular, 119, 120, 1, 121, 122)]
    public void AFrontPegStopsOnTheLastHole(GameVariant variant, int previous, int current, int points, int expected, int hole)
    {
        board.LoadGame(variant, [new CribbageScore(0) { previousScore = previous, currentScore = current }, new CribbageScore(1)]);
        var track = board.trackController!.tracks[0];

        Apply("Score", points, seat: 0);
        table.Host.Seconds(0.55f);

        Assert.Equal(expected, track.currentScore);
        Assert.Equal(current, track.previousScore);
        Assert.Equal(track.PegPosition(hole), track.currentPeg.Transform.LocalPosition);
    }

    /// <summary>
    /// In team play four seats share two tracks, so seat 3 scores on track 1 and seat 2 on track 0.
    /// Otherwise the seat is the track index.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.TeamPlay, 3, 1)]
    [InlineData(GameVariant.TeamPlay, 2, 0)]
    [InlineData(GameVariant.TeamPlay, 1, 1)]
    [InlineData(GameVariant.ThreePlayers, 2, 2)]
    [InlineData(GameVariant.Regular, 1, 1)]
    public void EachSeatScoresOnItsTeamsTrack(GameVariant variant, int seat, int team)
    {
        var teams = variant == GameVariant.ThreePlayers ? 3 : 2;
        board.LoadGame(variant, NewScores(teams));

        Apply("Score", 4, seat);

        var tracks = board.trackController!.tracks;
        Assert.All(Enumerable.Range(0, teams), i => Assert.Equal(i == team ? 4 : 0, tracks[i].currentScore));
    }

    [Fact]
    public void ASeatWithoutATrackIsLoggedAndChangesNothing()
    {
        board.LoadGame(GameVariant.Regular, NewScores(2));

        Apply("Score", 4, seat: 2);

        Assert.True(table.Host.Log.Contains("no track for seat 2"));
        Assert.All(board.trackController!.tracks, track => Assert.Equal(0, track.currentScore));
    }

    /// <summary>
    /// A later sibling draws over earlier ones, so sibling order must have falling Y. A move
    /// changes peg positions, which is why one is made before the check.
    /// </summary>
    [Fact]
    public void TheLowestPegOnScreenDrawsOnTop()
    {
        board.LoadGame(GameVariant.ThreePlayers, NewScores(3));
        var set = board.trackController!;
        Apply("Score", 3, seat: 1);

        var drawOrder = set.pegs.OrderBy(peg => peg.Owner.SiblingIndex).Select(peg => peg.Transform.Position.Y).ToList();
        Assert.Equal(drawOrder.OrderByDescending(y => y), drawOrder);
    }

    [Fact]
    public void LoadingAgainReplacesTheTrackSet()
    {
        board.LoadGame(GameVariant.Regular, NewScores(2));
        var first = board.trackController!;

        board.LoadGame(GameVariant.FiveCard, NewScores(2));

        Assert.True(first.Owner.IsDestroyed);
        Assert.Equal(63, board.trackController!.tracks[0].positions.Length);
    }

    [Fact]
    public void AScorePlateShowsTheNameTheScoreAndItsThemedPicture()
    {
        var plate = Resources.LoadTemplate(PegBoardTemplates.ScorePlate)!.Create(table.Table)!.GetComponent<ScoreView>()!;
        plate.LoadPlayer(new Player { name = "Guest12345" });
        plate.Score = 17;
        plate.IsCurrent = true;
        plate.playerScoreImageKey = "playerScore";
        // Key and index only choose the picture; UpdateCurrentTheme has to follow for it to be
        // loaded.
        plate.playerScoreImageIndex = 2;
        plate.UpdateCurrentTheme();

        Assert.Equal("17", plate.scoreText!.Text);
        Assert.Equal("Guest12345", plate.nameLabel!.Text);
        Assert.Equal(PegBoardArt.Plate(2), plate.baseImage!.Sprite?.Path);
        Assert.Equal(Color.White, plate.baseImage.Color);

        plate.IsCurrent = false;
        Assert.Equal(ScoreView.WaitingTint, plate.baseImage.Color);
    }

    private static List<CribbageScore> NewScores(int teams) => [.. Enumerable.Range(0, teams).Select(team => new CribbageScore(team))];

    /// <summary>
    /// A hole's active flag is what shows it as lit.
    /// </summary>
    private static List<int> LitHoles(PegBoardTrack track) =>
        [.. Enumerable.Range(0, track.positions.Length).Where(i => track.positions[i].ActiveSelf)];

    /// <summary>
    /// Hands go through their own board method, while the other kinds become moves. A kind not
    /// named in the switch is treated as Muggins, so a misspelt one would not fail here.
    /// </summary>
    private void Apply(string kind, int points, int seat)
    {
        if (kind == "Hand")
        {
            var hand = new CribbageHand { playerId = seat, score = points };
            board.ApplyHandScore(hand);
            return;
        }

        CribbageMove move = kind switch
        {
            "Score" => new ScoreMove(seat, points),
            "Play" => new PlayMove(PlayType.Card, seat) { points = points },
            "Cut" => new CutMove { player = seat, points = points },
            _ => new MugginsMove(seat) { pointsMugged = points },
        };
        board.ApplyMove(move);
    }
}
