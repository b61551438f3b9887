using System.Numerics;

namespace Cribbage.Tests.TableView;

/// <summary>The deck is a stack of cards in one place: only the cards that can show are drawn.</summary>
public sealed class DeckDrawingTests : IDisposable
{
    private readonly TableViewFixture table = new();

    public void Dispose() => table.Dispose();

    [Fact]
    public void OnlyTheTopTwoCardsOfTheDeckAreDrawnAndTheNextOneOnceTheTopLeaves()
    {
        table.Load(TableViewFixture.Board(GameStage.Discard));
        var deck = table.View.deckFan.cards;
        Assert.True(deck.Count > 30, $"{deck.Count} cards in the deck");
        Assert.Equal(deck.TakeLast(2), Drawn());

        // The top card is dealt: it leaves the fan and moves away, and the card under it shows at once.
        var top = deck[^1];
        table.View.deckFan.Remove(top);
        top.Transform.LocalPosition += new Vector3(400f, 0f, 0f);
        table.Host.Frame();
        Assert.Equal(deck.TakeLast(2), Drawn());
        Assert.True(top.cardBack.WasShown);

        // A card lifted off the stack shows, and so does the one it uncovered.
        var lifted = deck[^2];
        lifted.Transform.LocalPosition += new Vector3(0f, 200f, 0f);
        table.Host.Frame();
        Assert.Equal(deck.TakeLast(3), Drawn());
    }

    private List<CardController> Drawn() =>
        table.View.deckFan.cards.Where(card => card.cardBack.WasShown || card.cardFront.WasShown).ToList();
}
