/*
 * Result of the draw for deal: the lowest rank deals, a shared lowest ties.
 */
namespace Cribbage;

public enum InitialOutcome
{
    None = 0,
    Tie = 1,
    Dealer = 2,
}
