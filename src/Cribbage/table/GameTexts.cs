/*
 * Holds the table's wording as constants and builds the score, count and timer texts from them.
 * The number texts all go through Number, so digits and signs don't change with the machine's
 * culture.
 */
using System.Globalization;
using Cribbage;

/// <summary>Every text the table shows, in one place.</summary>
public static class GameTexts
{
    public const string CutForDealer = "Cut the Deck to Pick the Dealer.";
    public const string Tie = "It's a tie! Try Again...";
    public const string WaitingForOtherPlayer = "Waiting for other player...";
    public const string SelectTwoCards = "Select 2 cards to discard to the Crib.";
    public const string SelectOneCard = "Select 1 card to discard to the Crib.";
    public const string OvercountPenalty = "2 points penalty for overcount.";
    /// <summary>
    /// The leading space is part of the text, because Mugged and HandPoints put the number directly
    /// in front.
    /// </summary>
    public const string PointsMugged = " Points mugged.";
    public const string PointsForHand = " points for the hand.";
    public const string PointsForCrib = " points for the crib.";

    // Captions the table's own widgets carry.
    public const string Accept = "Accept";
    public const string Cancel = "Cancel";
    public const string Muggins = "Muggins!";
    public const string Explain = "?";
    public const string Go = "Go";
    public const string Overcount = "Overcount!";
    public const string Crib = "Crib";
    public const string Count = "Count";

    /// <summary>
    /// Three-player and team games ask for one card and every other variant for two.
    /// </summary>
    public static string DiscardPrompt(GameVariant variant) =>
        variant is GameVariant.ThreePlayers or GameVariant.TeamPlay ? SelectOneCard : SelectTwoCards;

    public static string Points(int points) => "+" + Number(points);

    /// <summary>
    /// Mugged(3) gives "3 Points mugged."
    /// </summary>
    public static string Mugged(int points) => Number(points) + PointsMugged;

    /// <summary>
    /// HandPoints(8, true) gives "8 points for the crib."; false picks the hand wording.
    /// </summary>
    public static string HandPoints(int points, bool crib) => Number(points) + (crib ? PointsForCrib : PointsForHand);

    /// <summary>Whole seconds left, truncated toward zero.</summary>
    public static string Seconds(float timeLeft) => Number((int)timeLeft);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
