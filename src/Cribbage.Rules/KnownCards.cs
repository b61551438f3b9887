using CardLibrary;
using Newtonsoft.Json;

namespace Cribbage;

/// <summary>Cards each of two seats is known to hold or to have discarded. Stored with every board.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class KnownCards
{
    // Replace on read: the lists start with their two collections, which the stored ones stand in for.
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<CardCollection> playerHands = [new(), new()];

    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<CardCollection> discardedCards = [new(), new()];

    [JsonProperty]
    public CardCollection cardsLeft = new();

    public CardCollection GetPlayerHand(int player) => playerHands[player];

    public CardCollection GetDiscarded(int player) => discardedCards[player];
}
