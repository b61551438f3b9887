namespace Cribbage;

/// <summary>The kinds of menu card; a card's kind is set where it is built and only names it.</summary>
public enum MenuCardType
{
    GameMode = 0,
    Locked = 2,
    Promo = 3,
    Dual = 4,
    GameType = 5,
    SlotMachine = 6,
    OnlineLobby = 7,
    ComingSoon = 8,
    Chips = 10,
    Video = 11,
    Themes = 12,
    Powerups = 13,
    Difficulty = 14,
    Join = 15,
    LastMatch = 16,
}
