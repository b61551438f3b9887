/*
 * Which way a card lies; new cards start FaceDown, not at zero.
 */
namespace CardLibrary;

public enum CardState
{
    FaceUp = 0,
    FaceDown = 1,
}
