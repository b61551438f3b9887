/*
 * Names what Deck.DeckFromType builds; unlisted values give one standard deck.
 */
namespace CardLibrary;

public enum DeckType
{
    Standard = 0,
    StandardJoker = 1,
    SpiteMalice = 2,
    SpiteMaliceKings = 3,
}
