/*
 * Selects the comparison for CardCollection.Sort; unlisted values sort as RankSuit.
 */
namespace CardLibrary;

public enum CardSort
{
    RankSuit = 0,
    SuitRank = 1,
    JokerRankSuit = 2,
}
