using System.Numerics;
using CardLibrary;
using Cribbage;
using Engine;

/// <summary>Shows a hand and its starter in a dialog: card views from the scene's factory, face up, in their fans.</summary>
public static class DialogCards
{
    /// <summary>A fan of the given alignment and spacing under the surface that holds its cards.</summary>
    public static CardFanController Fan(SceneObject surface, string name, Vector2 position, CardAlignment alignment, float spacing, float scale)
    {
        var fan = DialogKit.Box(surface, name, position, new Vector2(600f, 220f)).AddComponent<CardFanController>();
        fan.alignment = alignment;
        fan.spacing = spacing;
        fan.cardScale = scale;
        return fan;
    }

    /// <summary>The starter into the deck fan and the hand's cards, in order, into the hand fan, arranged at once.</summary>
    public static void Show(SceneObject surface, CardFanController handFan, CardFanController deckFan, CribbageHand hand, PlayingCard? topCard)
    {
        if (topCard != null && Place(surface, topCard) is { } starter)
        {
            starter.Transform.LocalPosition = deckFan.Transform.LocalPosition;
            deckFan.Add(starter);
        }

        foreach (var card in hand)
        {
            if (Place(surface, card) is { } view)
            {
                handFan.Add(view);
            }
        }

        deckFan.RearrangeCards(false);
        handFan.RearrangeCards(false);
    }

    /// <summary>A face-up view of the card under the parent; null, logged by the factory, without one.</summary>
    public static CardController? Place(SceneObject parent, PlayingCard card)
    {
        var view = CardFactory.controllerForCard(card);
        if (view == null)
        {
            return null;
        }

        view.Owner.SetParent(parent);
        view.userInteractionEnabled = false;
        view.UpdateCardFront();
        view.RevealCard();
        return view;
    }
}
