/*
 * PlayingCard's wild transform methods move a card between Regular, Wild and Commited.
 */
namespace CardLibrary;

public enum CardType
{
    Regular = 0,
    Wild = 1,
    Commited = 2,
    Trump = 3,
}
