/// <summary>The game's sound effects.</summary>
public enum Sounds
{
    /// <summary>
    /// Renaming a member changes its clip path, except where SoundManager.ResourcePath maps it
    /// explicitly.
    /// </summary>
    ButtonTap = 0,
    CardFlip = 1,
    CardSlide = 2,
    DealingCards = 3,
    Lost = 4,
    PieceMove = 5,
    Won = 6,
    LevelUp = 7,
    CoinShower = 8,
    SlotPresent = 9,
    SlotSpin = 10,
    SlotAlert = 11,
}
