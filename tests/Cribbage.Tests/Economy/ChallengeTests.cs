/*
 * Checks how game, meld and score challenges count events, reach their targets and move between
 * waiting, active, completed and expired. The counting tests get a running challenge from Started,
 * feed it events built by Game, Hand, Scored or Play, and compare its count, texts or state. The
 * waiting test builds its challenge directly and moves the inherited now instead, because the
 * state follows the clock. The builders hold no state, and ChallengeViewTests borrows Entry
 * through a static using.
 */
using CardLibrary;

namespace Cribbage.Tests.Economy;

public sealed class ChallengeTests : EconomyTest
{
    [Fact]
    public void PlayingThreeGamesCompletesOnTheThirdThatCounts()
    {
        var challenge = Started<GameChallenge>(ChallengeType.PlayGames, ("n", "3"));

        challenge.RecordGameEvent(Game(won: false, forfeit: false));
        challenge.RecordGameEvent(Game(won: false, forfeit: true));
        challenge.RecordGameEvent(Game(won: true, forfeit: true));
        Assert.Equal(ChallengeState.Active, challenge.State);
        // The played loss and the win by forfeit count, the forfeited loss does not, which makes
        // 2. Progress is cut to a whole percentage: 200 / 3 gives 66, not 67.
        Assert.Equal(("2 / 3", 66), (challenge.ProgressText, challenge.Progress));

        challenge.RecordGameEvent(Game(won: false, forfeit: false));

        Assert.Equal(ChallengeState.Completed, challenge.State);
        Assert.Equal(("3 / 3", 100, "Games"), (challenge.ProgressText, challenge.Progress, challenge.ProgressTypeText));
    }

    /// <summary>
    /// PlayGames leaves out only a game the player lost by forfeit, and WinGames accepts a win by
    /// forfeit. Skunk needs a win that was played out with the loser on 90 or less, so 90 counts,
    /// 91 does not, and a forfeit with the loser on 10 does not either.
    /// </summary>
    [Theory]
    [InlineData(ChallengeType.PlayGames, true, false, 10, 1)]
    [InlineData(ChallengeType.PlayGames, false, false, 120, 1)]
    [InlineData(ChallengeType.PlayGames, true, true, 120, 1)]
    [InlineData(ChallengeType.PlayGames, false, true, 120, 0)]
    [InlineData(ChallengeType.WinGames, true, true, 120, 1)]
    [InlineData(ChallengeType.WinGames, false, false, 10, 0)]
    [InlineData(ChallengeType.Skunk, true, false, 90, 1)]
    [InlineData(ChallengeType.Skunk, true, false, 91, 0)]
    [InlineData(ChallengeType.Skunk, true, true, 10, 0)]
    [InlineData(ChallengeType.Skunk, false, false, 10, 0)]
    public void AFinishedGameCountsByTheChallengesKind(ChallengeType type, bool won, bool forfeit, int loserScore, int counted)
    {
        // The target of 5 is out of reach of one event, so count shows the bare step of 0 or 1.
        var challenge = Started<GameChallenge>(type, ("n", "5"));

        challenge.RecordGameEvent(Game(won, forfeit, loserScore));

        Assert.Equal(counted, challenge.count);
    }

    [Theory]
    [InlineData(ChallengeType.WinGames, "Wins")]
    [InlineData(ChallengeType.Skunk, "Skunks")]
    public void GameKindsNameWhatTheyCount(ChallengeType type, string text) =>
        Assert.Equal(text, Started<GameChallenge>(type, ("n", "1")).ProgressTypeText);

    /// <summary>
    /// The length is a minimum: "3" accepts the straights of 3 and 4 cards, "4" only the longer
    /// one, and null accepts both. The second fifteen in the hand scores 0 and is not counted,
    /// which is why Fifteen expects 1 and not 2.
    /// </summary>
    [Theory]
    [InlineData("Pair", null, 2)]
    [InlineData("Pair", "3", 0)]
    [InlineData("Straight", "3", 2)]
    [InlineData("Straight", "4", 1)]
    [InlineData("Straight", null, 2)]
    [InlineData("Fifteen", null, 1)]
    [InlineData("Flush", null, 0)]
    public void HandMeldsOfTheKindAndLengthCount(string meld, string? length, int counted)
    {
        var challenge = Started<MeldChallenge>(ChallengeType.HandMeld, length == null ? [("n", "9"), ("type", meld)] : [("n", "9"), ("type", meld), ("length", length)]);
        var hand = Hand(
            HandType.Player,
            (MeldType.Pair, 2, 2),
            (MeldType.Pair, 2, 2),
            (MeldType.Straight, 3, 3),
            (MeldType.Straight, 4, 4),
            (MeldType.Fifteen, 2, 2),
            (MeldType.Fifteen, 3, 0));

        challenge.RecordHandEvent(hand);
        // A pegging move with the same meld must add nothing to a hand challenge, so the expected
        // counts come from the hand alone.
        challenge.RecordPlayEvent(Play(Enums.Parse<MeldType>(meld)));

        Assert.Equal(counted, challenge.count);
    }

    [Fact]
    public void APeggingMoveCountsItsMeldOnce()
    {
        var challenge = Started<MeldChallenge>(ChallengeType.PlayMeld, ("n", "2"), ("type", "Fifteen"));

        // Two fifteens in one move still add 1. The Go and the hand's fifteen that follow add
        // nothing, which leaves the count at 1 of 2.
        challenge.RecordPlayEvent(Play(MeldType.Fifteen, MeldType.Pair, MeldType.Fifteen));
        challenge.RecordPlayEvent(Play(MeldType.Go));
        challenge.RecordHandEvent(Hand(HandType.Player, (MeldType.Fifteen, 2, 2)));

        Assert.Equal(("1 / 2", "Fifteens"), (challenge.ProgressText, challenge.ProgressTypeText));
        challenge.RecordPlayEvent(Play(MeldType.Fifteen));
        Assert.Equal(ChallengeState.Completed, challenge.State);
    }

    [Fact]
    public void ACountNeverPassesItsTarget()
    {
        var challenge = Started<MeldChallenge>(ChallengeType.HandMeld, ("n", "1"), ("type", "Pair"));

        // Two pairs arrive in one event while the target is 1, so the count has to be capped and
        // not just stopped before the next event.
        challenge.RecordHandEvent(Hand(HandType.Player, (MeldType.Pair, 2, 2), (MeldType.Pair, 2, 2)));

        Assert.Equal(("1 / 1", 100), (challenge.ProgressText, challenge.Progress));
    }

    [Theory]
    [InlineData(MeldType.Straight, "Series")]
    [InlineData(MeldType.ThreeOfAKind, "Triples")]
    [InlineData(MeldType.ThirtyOne, "31s")]
    [InlineData(MeldType.LastCard, "Cards")]
    public void MeldKindsNameWhatTheyCount(MeldType meld, string text) =>
        Assert.Equal(text, Started<MeldChallenge>(ChallengeType.PlayMeld, ("n", "1"), ("type", meld.ToString())).ProgressTypeText);

    [Fact]
    public void ACribScoreIgnoresThePlayersHandAndKeepsTheBest()
    {
        // With type "crib" the player's 20 is ignored, although it would pass the target of 12.
        // The count is the best single crib and not a sum: 8 then 4 stays at 8.
        var challenge = Started<ScoreChallenge>(ChallengeType.Score, ("n", "12"), ("type", "crib"));

        challenge.RecordHandEvent(Scored(HandType.Player, 20));
        challenge.RecordHandEvent(Scored(HandType.Crib, 8));
        challenge.RecordHandEvent(Scored(HandType.Crib, 4));

        Assert.Equal((8, ChallengeState.Active, "Points"), (challenge.count, challenge.State, challenge.ProgressTypeText));
        challenge.RecordHandEvent(Scored(HandType.Crib, 12));
        Assert.Equal((ChallengeState.Completed, "12 / 12"), (challenge.State, challenge.ProgressText));
    }

    [Fact]
    public void AWaitingChallengeStartsAtItsTimeAndExpiresADayLater()
    {
        var challenge = new GameChallenge(Entry("Wait", ChallengeType.PlayGames, ("n", "1")));
        // The wait is 22 hours, or 79,200,000 ms, and the reminder is set for its end.
        challenge.StartLoadingTimer();
        Assert.Equal((79_200_000L, "New Cribbage Challenge available!"), (Assert.Single(reminders.Pending).DelayMilliseconds, reminders.Pending[0].Title));
        Assert.Equal("22:00:00", challenge.TimeLeftForChallengeProgress());

        now = Morning.AddHours(22).AddMinutes(-1);
        Assert.Equal((ChallengeState.Loading, "00:01:00"), (challenge.State, challenge.TimeLeftForChallengeProgress()));

        now = Morning.AddHours(22);
        // No call starts the challenge here; reading State after the wait has run out is enough.
        // The start also swaps the pending reminder for one 24 hours ahead, so a single reminder
        // remains.
        Assert.Equal(ChallengeState.Active, challenge.State);
        Assert.Equal((86_400_000L, "24:00:00"), (Assert.Single(reminders.Pending).DelayMilliseconds, challenge.TimeLeftForChallengeProgress()));

        // 46 hours is the 22 of waiting plus the 24 of play, the first moment at which the
        // challenge counts as expired.
        now = Morning.AddHours(46);
        Assert.Equal((ChallengeState.Expired, "00:00:00"), (challenge.State, challenge.TimeLeftForChallengeProgress()));
        Assert.Equal(["Challenge_Started", "Challenge_Expired"], analytics.Events.Select(sent => sent.Name));
    }

    [Fact]
    public void ACompletedChallengeOutlivesItsDay()
    {
        var challenge = Started<GameChallenge>(ChallengeType.WinGames, ("n", "1"));
        challenge.RecordGameEvent(Game(won: true, forfeit: false));

        // The day of play ended long ago, but a completed challenge must stay claimable and not
        // turn into an expired one.
        now = Morning.AddDays(30);

        Assert.Equal(ChallengeState.Completed, challenge.State);
    }

    /// <summary>
    /// The name doubles as the description. Parameter values are strings, numbers included, and a
    /// key given twice makes ToDictionary throw.
    /// </summary>
    internal static Challenge Entry(string name, ChallengeType type, params (string Key, string Value)[] parameters) => new()
    {
        name = name,
        description = name,
        type = type,
        parameters = parameters.ToDictionary(pair => pair.Key, pair => pair.Value),
    };

    /// <summary>
    /// Team 0 stands for the player, so won picks both the winner index and the side that gets 121.
    /// The default loser score of 50 lies within the skunk limit, so a skunk test should pass its
    /// own score.
    /// </summary>
    internal static GameBoard Game(bool won, bool forfeit, int loserScore = 50)
    {
        var board = new GameBoard(new GameConfiguration(GameType.Single)) { winner = won ? 0 : 1, isForfeit = forfeit };
        board.teamScores[won ? 0 : 1].currentScore = 121;
        board.teamScores[won ? 1 : 0].currentScore = loserScore;
        return board;
    }

    /// <summary>
    /// The meld's kind and score are set directly and not worked out from the cards. Only the
    /// number of cards matters, so 3 becomes "5H,5H,5H".
    /// </summary>
    internal static CribbageHand Hand(HandType type, params (MeldType Type, int Cards, int Score)[] melds) => new()
    {
        type = type,
        melds = melds.Select(meld => new CribbageMeld(meld.Type)
        {
            cards = new CardCollection(string.Join(",", Enumerable.Repeat("5H", meld.Cards))),
            score = meld.Score,
        }).ToList(),
    };

    internal static CribbageHand Scored(HandType type, int points) => new() { type = type, playerScore = points };

    internal static PlayMove Play(params MeldType[] melds) => new() { scoreMelds = [.. melds] };

    /// <summary>
    /// Picks the class that fits the type and starts it, so that it is active before the first
    /// event. T must match that choice: asking for a MeldChallenge with PlayGames fails at the
    /// cast.
    /// </summary>
    private static T Started<T>(ChallengeType type, params (string Key, string Value)[] parameters)
        where T : Challenge
    {
        var entry = Entry("Test", type, parameters);
        Challenge challenge = type switch
        {
            ChallengeType.HandMeld or ChallengeType.PlayMeld => new MeldChallenge(entry),
            ChallengeType.Score => new ScoreChallenge(entry),
            _ => new GameChallenge(entry),
        };
        challenge.StartChallenge();
        return (T)challenge;
    }
}
