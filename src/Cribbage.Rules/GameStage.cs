/*
 * Stages of a game; GameBoard enters DeckDiscard only when discards leave the crib under four
 * cards.
 */
namespace Cribbage;

public enum GameStage
{
    None = -1,
    Initial = 0,
    Deal = 1,
    Score = 2,
    Discard = 3,
    DeckDiscard = 4,
    Cut = 5,
    Play = 6,
    NoMoves = 7,
    ShowHand = 8,
    ShowCrib = 9,
    Mug = 10,
    GameOver = 11,
}
