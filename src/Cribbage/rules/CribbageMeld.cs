using CardLibrary;

namespace Cribbage;

/// <summary>One scoring combination of a counted hand: its kind, its cards, the text shown and its points.</summary>
public class CribbageMeld
{
    public MeldType type;
    public CardCollection cards = new();
    public string description = string.Empty;
    public int score;

    public CribbageMeld()
    {
    }

    public CribbageMeld(MeldType meldType)
    {
        type = meldType;
    }
}
