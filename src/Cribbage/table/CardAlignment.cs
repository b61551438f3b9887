/// <summary>How a card fan lays out its cards.</summary>
public enum CardAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
    Top = 3,
    Bottom = 4,
    Deck = 5,
    Vertical = 6,
}
