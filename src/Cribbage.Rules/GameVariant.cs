/*
 * Picks the rules of play; preferences keep its number, so renumbering changes remembered choices.
 */
namespace Cribbage;

public enum GameVariant
{
    Regular = 0,
    Muggins = 1,
    FiveCard = 2,
    ThreePlayers = 3,
    TeamPlay = 4,
    Lowball = 5,
    Wild = 6,
}
