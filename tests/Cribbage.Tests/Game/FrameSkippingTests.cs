using Engine;

namespace Cribbage.Tests.Games;

/// <summary>
/// The table played by taps to the end of a game twice: once handing every frame to the renderer, once only the
/// frames that changed. Skipping the drawing changes nothing the game does or when it does it.
/// </summary>
public sealed class FrameSkippingTests
{
    [Fact]
    public void AGameReachesTheSameStateAtTheSameGameTimeWithAndWithoutFrameSkipping()
    {
        var everyFrame = Play(drawEveryFrame: true);
        var skipping = Play(drawEveryFrame: false);

        Assert.Equal(everyFrame.State, skipping.State);
        Assert.Equal(everyFrame.Frames, everyFrame.FramesDrawn);
        Assert.True(skipping.FramesDrawn < skipping.Frames * 0.9, $"{skipping.FramesDrawn} of {skipping.Frames} frames drawn");
    }

    private static Outcome Play(bool drawEveryFrame)
    {
        // The cut-for-deal draw has a generator of its own, seeded from the clock.
        var previousDraw = GameBoard.drawRandom;
        GameBoard.drawRandom = new SeededRandom(5);
        try
        {
            using var game = new Game();
            return game.Play(drawEveryFrame);
        }
        finally
        {
            GameBoard.drawRandom = previousDraw;
        }
    }

    private sealed record Outcome(string State, int Frames, int FramesDrawn);

    private sealed class Game : GameSceneTest
    {
        public Outcome Play(bool drawEveryFrame)
        {
            host.Runtime.DrawEveryFrame = drawEveryFrame;
            Prepare(GameVariant.Regular, Difficulty.Medium);
            OpenTable(GameVariant.Regular);
            var person = new TablePerson(this, host, () => Script);
            Assert.True(person.PlayToGameOver(), $"no game over; stage {TableBoard.stage}");
            host.Seconds(2f);

            var board = TableBoard;
            var hands = string.Join(" ", board.playerHands.Select(hand => hand.ToShortString()));
            var scores = string.Join(" ", board.teamScores.Select(score => $"{score.previousScore}-{score.currentScore}"));
            var state = $"at {host.Runtime.Time:R} s, frame {host.Runtime.FrameCount}: stage {board.stage}, dealer {board.dealer}, "
                + $"winner {board.winner}, scores {scores}, hands {hands}, crib {board.cribHand.ToShortString()}, "
                + $"starter {board.topCard?.ToShortString()}, {person.Moves} moves, experience {StatisticsAccessLayer.GetExperience()}, "
                + $"shown texts {string.Join("|", host.Renderer.Texts)}";
            return new Outcome(state, host.Runtime.FrameCount, host.Renderer.FramesDrawn);
        }
    }
}
