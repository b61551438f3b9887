using CardLibrary;
using Newtonsoft.Json;

namespace Cribbage;

/// <summary>One scoring combination of a counted hand: its kind, its cards, the text shown and its points.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class CribbageMeld
{
    [JsonProperty]
    public MeldType type;

    [JsonProperty]
    public CardCollection cards = new();

    [JsonProperty]
    public string description = string.Empty;

    [JsonProperty]
    public int score;

    public CribbageMeld()
    {
    }

    public CribbageMeld(MeldType meldType)
    {
        type = meldType;
    }
}
