using Newtonsoft.Json;

namespace CardLibrary;

/// <summary>A card's identity and face state. The id is the card everywhere: copies carry it, lookups compare it.</summary>
public class Card
{
    // Order -2 keeps the base fields ahead of the subclass's in the stored form.
    [JsonProperty(Order = -2)]
    public CardState currentState = CardState.FaceDown;

    [JsonProperty(Order = -2)]
    public Guid uniqueId;

    /// <summary>A new card with an id of its own.</summary>
    public Card()
    {
        uniqueId = Guid.NewGuid();
    }

    /// <summary>The same card again: the other's id and face state.</summary>
    protected Card(Card other)
    {
        uniqueId = other.uniqueId;
        currentState = other.currentState;
    }

    public override int GetHashCode() => uniqueId.GetHashCode();
}
