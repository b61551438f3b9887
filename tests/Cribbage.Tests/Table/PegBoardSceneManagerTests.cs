/*
 * Drives the peg board's own scene through its buttons, as a player would, and compares the score
 * model with the pegs. Open registers the scene and startup, starts the inherited host and runs a
 * few frames; it has to come first in a test, because Manager and Tracks look the live scene up.
 * Button names carry the input: Points0x5 gives player 0 five points, and Mode plus a variant name
 * loads that board.
 */
using Cribbage.Tests.Shell;
using Engine;

namespace Cribbage.Tests.Table;

/// <summary>The peg board driven alone from its review scene: modes, points per player, the third player's buttons.</summary>
public sealed class PegBoardSceneManagerTests : ShellTest
{
    private const string Scene = "Canvas/PegBoardScene/";

    private PegBoardSceneManager Manager => SceneObject.Find("Canvas/PegBoardScene")!.GetComponent<PegBoardSceneManager>()!;

    /// <summary>
    /// Looked up on each use, since a mode change replaces the track set and a stored array would
    /// point at the old one.
    /// </summary>
    private PegBoardTrack[] Tracks => Manager.pegBoard!.trackController!.tracks;

    private void Open()
    {
        PegBoardSceneManager.Register();
        GameStartup.Register();
        host.Start();
        host.Frames(3);
    }

    [Fact]
    public void ItStartsOnARegularBoardWithTheThirdPlayerOff()
    {
        Open();

        Assert.Equal(GameVariant.Regular, Manager.board!.configuration.variant);
        Assert.Equal(GameType.Single, Manager.board.configuration.type);
        Assert.Equal(2, Tracks.Length);
        Assert.All(Manager.thirdPlayerButtons, button => Assert.False(button.Interactable));
        // The host refuses to tap a disabled button, so the attempt throws.
        Assert.Throws<HostException>(() => host.Tap(Scene + "Points2x1"));
    }

    [Fact]
    public void PointsButtonsScoreForTheirPlayerOnTheBoardAndThePegsWithTheTapSound()
    {
        Open();
        host.Tap(Scene + "Points0x5");
        host.Tap(Scene + "Points0x2");
        host.Tap(Scene + "Points1x12");
        host.Seconds(1.2f);

        Assert.Equal(3, host.Sounds.Count(sound => sound == SoundManager.ResourcePath(Sounds.ButtonTap)));
        // Five then two points leave the back peg at 5 and the front at 7. The model and the track
        // are kept separately, so both are checked.
        Assert.Equal((5, 7), (Manager.board!.teamScores[0].previousScore, Manager.board.teamScores[0].currentScore));
        Assert.Equal((5, 7), (Tracks[0].previousScore, Tracks[0].currentScore));
        Assert.Equal(12, Manager.board.teamScores[1].currentScore);
        Assert.Equal(12, Tracks[1].currentScore);
    }

    [Theory]
    [InlineData(GameVariant.FiveCard, 2, false, 61)]
    [InlineData(GameVariant.ThreePlayers, 3, true, 121)]
    [InlineData(GameVariant.Regular, 2, false, 121)]
    public void AModeLoadsANewBoardOfItsVariant(GameVariant variant, int tracks, bool thirdPlayer, int target)
    {
        Open();
        // Points are scored in another mode first, so that the zero scores below prove a reset.
        // This matters most for Regular, which is also the starting mode.
        host.Tap(Scene + "ModeThreePlayers");
        host.Tap(Scene + "Points2x2");
        host.Tap(Scene + "Points0x1");

        host.Tap(Scene + "Mode" + variant);
        host.Frames(2);

        Assert.Equal(variant, Manager.board!.configuration.variant);
        Assert.Equal(tracks, Tracks.Length);
        Assert.All(Manager.board.teamScores, score => Assert.Equal((0, target), (score.currentScore, score.gameScoreTarget)));
        Assert.All(Tracks, track => Assert.Equal(0, track.currentScore));
        Assert.All(Manager.thirdPlayerButtons, button => Assert.Equal(thirdPlayer, button.Interactable));
    }

    [Fact]
    public void TheThirdPlayerScoresInTheThreePlayerMode()
    {
        Open();
        host.Tap(Scene + "ModeThreePlayers");

        host.Tap(Scene + "Points2x5");
        host.Seconds(1.2f);

        Assert.Equal(5, Manager.board!.teamScores[2].currentScore);
        Assert.Equal(5, Tracks[2].currentScore);
    }
}
