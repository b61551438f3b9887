/*
 * The numbers set the sort order and are saved as previous suits.
 */
namespace CardLibrary;

public enum PlayingCardSuit
{
    None = -1,
    Clubs = 0,
    Diamonds = 1,
    Spades = 2,
    Hearts = 3,
    Jokers = 4,
}
