using CardLibrary;
using Engine;

namespace Cribbage;

/// <summary>The show of hands and crib, the muggins decision, the end of the game with its statistics, and the joker power-up.</summary>
public partial class GameBoard
{
    private const int SkunkLine = 90;
    private const int DoubleSkunkLine = 60;

    public bool IsSkunk => !isForfeit && CheckForSkunks(SkunkLine);

    public bool IsDoubleSkunk => !isForfeit && CheckForSkunks(DoubleSkunkLine);

    public bool IsGameOver => winner != -1;

    private int LocalTeam => TeamOf(configuration.playerId);

    /// <summary>The hand to count now: the current seat's at ShowHand, the crib at ShowCrib, none otherwise.</summary>
    public CribbageHand? GetCountHand() => stage switch
    {
        GameStage.ShowHand => playerHands[currentPlayer],
        GameStage.ShowCrib => cribHand,
        _ => null,
    };

    /// <summary>Counts the hand now up and credits the claimed score (the player's count, or the one the opponent sent).</summary>
    public CribbageHand? ApplyHandScore(int claim) => CountAndCredit(claim);

    /// <summary>Counts the hand now up and credits it automatically.</summary>
    public CribbageHand? ApplyHandScore() => CountAndCredit(null);

    /// <summary>The hand under a muggins decision: the crib before a deal, otherwise the other seat's.</summary>
    public CribbageHand GetMugginsHand() => nextStage == GameStage.Deal ? cribHand : playerHands[1 - currentPlayer];

    /// <summary>All teams but at most one stand at or below the threshold; never in FiveCard or Lowball.</summary>
    public bool CheckForSkunks(int threshold) =>
        Variant is not (GameVariant.FiveCard or GameVariant.Lowball) &&
        teamScores.Count(score => score.currentScore <= threshold) >= teamScores.Count - 1;

    public void ForfeitGameWithWinner(int team)
    {
        winner = team;
        stage = GameStage.GameOver;
        isForfeit = true;
        SubmitGameStatistics();
    }

    /// <summary>Records the result once: the game statistics, a skunk the local seat made, and the completed-game notification.</summary>
    public void SubmitGameStatistics()
    {
        if (statsSubmitted)
        {
            return;
        }

        var won = winner == LocalTeam;
        BoardServices.Records?.UpdateGameStatistics(Variant, configuration.difficulty, won);
        if (!isForfeit && won && CheckForSkunks(SkunkLine))
        {
            BoardServices.Records?.RecordSkunk(Variant, configuration.difficulty, CheckForSkunks(DoubleSkunkLine));
        }

        BoardServices.Notifications?.PostNotification(this, GAME_NOTIFICATION, this);
        statsSubmitted = true;
        SaveGame();
    }

    /// <summary>The experience the finished game earns, recorded when above 0.</summary>
    public int RecordExperience()
    {
        var won = winner == LocalTeam;
        int experience;
        if (configuration.type == GameType.Online)
        {
            experience = won ? 120 : 40;
        }
        else if (isForfeit)
        {
            return 0;
        }
        else if (configuration.type == GameType.Tutorial || BoardServices.CurrentLevel == 1)
        {
            experience = BoardServices.Levels?.ExperienceForLevel(2) ?? 0;
        }
        else
        {
            var difficulty = (int)configuration.difficulty;
            experience = won ? 90 + (30 * difficulty) : 40 + (10 * difficulty);
        }

        if (experience > 0)
        {
            BoardServices.Records?.RecordExperience(experience);
        }

        return experience;
    }

    /// <summary>A joker of rank 2 with an id of its own for the current seat.</summary>
    public PowerupMove CreatePowerupMove() => new(currentPlayer) { card = new PlayingCard(2, PlayingCardSuit.Jokers) };

    private CribbageHand? CountAndCredit(int? claim)
    {
        if (stage is not (GameStage.ShowHand or GameStage.ShowCrib) || topCard == null)
        {
            Log.Error($"GameBoard: no hand to count at stage {stage}");
            return null;
        }

        var crib = stage == GameStage.ShowCrib;
        if (crib)
        {
            currentPlayer = dealer;
        }

        var hand = crib ? cribHand : playerHands[currentPlayer];
        hand.CalculateHandScore(topCard);
        if (claim is int claimed)
        {
            hand.ApplyPlayerPoints(claimed);
        }
        else
        {
            hand.playerScore = Variant == GameVariant.Muggins && hand.playerId != configuration.playerId
                ? hand.score - hand.missedPoints
                : hand.score;
        }

        AddPoints(currentPlayer, hand.ActualScore);
        if (!crib)
        {
            if (Variant == GameVariant.Muggins)
            {
                nextStage = currentPlayer == dealer ? GameStage.ShowCrib : GameStage.ShowHand;
                AdvanceToNextPlayer();
                stage = GameStage.Mug;
            }
            else if (currentPlayer == dealer)
            {
                stage = GameStage.ShowCrib;
            }
            else
            {
                AdvanceToNextPlayer();
            }
        }
        else
        {
            dealer = (dealer + 1) % SeatTotal;
            if (Variant == GameVariant.Muggins)
            {
                AdvanceToNextPlayer();
                stage = GameStage.Mug;
                nextStage = GameStage.Deal;
            }
            else
            {
                stage = GameStage.Deal;
            }
        }

        CheckForGameOver();
        if (hand.playerId == configuration.playerId)
        {
            BoardServices.Notifications?.PostNotification(this, HAND_NOTIFICATION, hand);
        }

        // A count is a step of the game like a move: a resumed game must not count the hand again.
        SaveGame();
        return hand;
    }

    private void ApplyMugginsMove(MugginsMove move)
    {
        if (move.pointsMugged < 0)
        {
            move.pointsMugged = 0;
        }

        if (move.mugginsAction == MugginsAction.Mug && move.pointsMugged > 0)
        {
            var hand = GetMugginsHand();
            if (hand.score < hand.ActualScore + move.pointsMugged)
            {
                move.pointsMugged = Math.Max(hand.score - hand.ActualScore - 2, 0);
                move.message = "Overcounted. 2 points penalty.";
            }

            AddPoints(move.player, move.pointsMugged);
        }

        // Before a deal the new dealer moves; before the crib the dealer counts it; before a hand the decider counts its own.
        stage = nextStage;
        if (nextStage is GameStage.Deal or GameStage.ShowCrib)
        {
            currentPlayer = dealer;
        }

        CheckForGameOver();
    }

    private void ApplyPowerupMove(PowerupMove move)
    {
        playerHands[move.player].AppendCard(move.card);
        powerupEnabled = false;
        SaveGame();
    }

    /// <summary>The first team at its target ends the game; in Lowball that team loses.</summary>
    private void CheckForGameOver()
    {
        if (IsGameOver)
        {
            return;
        }

        for (var team = 0; team < teamScores.Count; team++)
        {
            if (teamScores[team].IsGameOver)
            {
                stage = GameStage.GameOver;
                winner = Variant == GameVariant.Lowball ? 1 - team : team;
                SubmitGameStatistics();
                return;
            }
        }
    }
}
