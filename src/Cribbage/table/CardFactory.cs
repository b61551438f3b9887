/*
 * Builds card views on request and holds the sprites they share. OnCreate registers the templates
 * if needed, fills the fields that are still unset, publishes the factory in the static field and
 * then applies the theme's card back. After that the static methods work through the shared
 * instance: controllerForCard creates a view, gives it its card and face, and dresses it further
 * when a joker lies behind the card. Until a factory exists, creating a view gives null and
 * changing the back does nothing.
 */
using CardLibrary;
using Engine;

/// <summary>
/// The scene's maker of card views: builds each view from the card template and its face from a face template,
/// and supplies the themed card back, the shadows and the group markers.
/// </summary>
public class CardFactory : Component
{
    public const string CardBackImageKey = "cardBack";

    /// <summary>The scene's factory; the last one created.</summary>
    public static CardFactory? shared;

    public Template? cardTemplate;
    public Sprite?[] cardGroupFronts = [];
    public Sprite?[] cardShadows = [];
    public Sprite?[] jokerShadows = [];
    public Sprite? goldJokerFront;
    public Sprite? cardBackSprite;
    public Template? regularFaceTemplate;
    public Template? jokerFaceTemplate;

    public event Action? CardBackUpdated;

    /// <summary>A new card view for the card, at the top of the scene; the caller parents and places it. Null without a factory.</summary>
    public static CardController? controllerForCard(PlayingCard card)
    {
        if (shared == null)
        {
            Log.Error("CardFactory: no card factory in the scene");
            return null;
        }

        return shared.createControllerForCard(card);
    }

    /// <summary>
    /// Falls back to the first drawn back when there is no factory or its back is null, so it can
    /// be asked before the scene is set up.
    /// </summary>
    public static Sprite? spriteForCardBack() => shared?.cardBackSprite ?? Resources.LoadSprite(CardArt.Backs[0]);

    public static void UpdateCardBack(Sprite? sprite)
    {
        if (shared == null)
        {
            return;
        }

        // The sprite is stored before the event is raised, so a handler that calls
        // spriteForCardBack gets the new back.
        shared.cardBackSprite = sprite;
        shared.CardBackUpdated?.Invoke();
    }

    /// <summary>The current theme's back, or the drawn blue back when the theme has none.</summary>
    public static void UpdateCurrentTheme()
    {
        if (shared != null)
        {
            UpdateCardBack(ThemeManager.GetSpriteForImage(CardBackImageKey) ?? Resources.LoadSprite(CardArt.Backs[0]));
        }
    }

    public CardController? createControllerForCard(PlayingCard card)
    {
        var controller = cardTemplate?.Create()?.GetComponent<CardController>();
        if (controller == null)
        {
            Log.Error("CardFactory: the card template made no card view");
            return null;
        }

        controller.Card = card;
        if (spriteForCard(card) is { } face)
        {
            controller.CardFace = face;
        }

        // A joker standing in for another card is dressed as a joker too, because JokerRank looks
        // at the previous state. The template leaves the face shadow inactive, so it has to be
        // switched on here.
        if (CardFaceController.JokerRank(card) is { } jokerRank)
        {
            if (jokerRank == 2)
            {
                controller.cardFront.Sprite = goldJokerFront;
            }

            controller.cardFaceShadow.Sprite = shadowForCard(card);
            controller.cardFaceShadow.Owner.SetActive(true);
        }

        controller.BringToFront();
        return controller;
    }

    /// <summary>A new face object for the card, its pieces loaded.</summary>
    public SceneObject? spriteForCard(PlayingCard card)
    {
        // The template must match the branch LoadSprites will take, so both decide by JokerRank.
        // With no template the result is null, and the view is left without a face.
        var template = CardFaceController.JokerRank(card) != null ? jokerFaceTemplate : regularFaceTemplate;
        var face = template?.Create();
        face?.GetComponent<CardFaceController>()?.LoadSprites(card);
        return face;
    }

    public Sprite? shadowForCard(PlayingCard card)
    {
        var shown = card;
        // Walks back through the earlier states while the card is wild or committed, so a joker
        // played as the 5 of Clubs gets the joker's shadow and not the one for Clubs. The walk
        // also ends when there is no earlier state.
        while (shown.type is CardType.Wild or CardType.Commited && shown.PreviousState() is { } previous)
        {
            shown = previous;
        }

        return shown.suit switch
        {
            PlayingCardSuit.Clubs => At(cardShadows, 3),
            PlayingCardSuit.Diamonds => At(cardShadows, 1),
            PlayingCardSuit.Spades => At(cardShadows, 2),
            PlayingCardSuit.Jokers => At(jokerShadows, shown.rank),
            _ => At(cardShadows, 0),
        };
    }

    /// <summary>
    /// Groups count from 1 and the markers from 0: group 1 takes marker 0. A group below 1 or past
    /// the last marker gives null.
    /// </summary>
    public Sprite? spriteForCardGroup(PlayingCard card) => card.group < 1 ? null : At(cardGroupFronts, card.group - 1);

    protected override void OnCreate()
    {
        // A missing card template means that nothing is registered yet. This must come before the
        // loads below, which look the templates up.
        if (Resources.LoadTemplate(CardTemplates.Card) == null)
        {
            CardTemplates.Register();
        }

        cardTemplate ??= Resources.LoadTemplate(CardTemplates.Card);
        regularFaceTemplate ??= Resources.LoadTemplate(CardTemplates.RegularFace);
        jokerFaceTemplate ??= Resources.LoadTemplate(CardTemplates.JokerFace);
        if (cardShadows.Length == 0)
        {
            // The order is fixed by the indexes in shadowForCard: Hearts 0, Diamonds 1, Spades 2,
            // Clubs 3.
            cardShadows = [.. new[] { "Hearts", "Diamonds", "Spades", "Clubs" }.Select(suit => Resources.LoadSprite(CardArt.SuitShadow(suit)))];
        }

        if (jokerShadows.Length == 0)
        {
            jokerShadows = [.. CardArt.JokerColours.Select(colour => Resources.LoadSprite(CardArt.JokerShadow(colour)))];
        }

        if (cardGroupFronts.Length == 0)
        {
            cardGroupFronts = [.. CardArt.GroupMarkers.Select(Resources.LoadSprite)];
        }

        goldJokerFront ??= Resources.LoadSprite(CardArt.GoldJokerFront);

        // Must be set before the theme update, which does nothing while there is no shared
        // factory.
        shared = this;
        UpdateCurrentTheme();
    }

    private static Sprite? At(Sprite?[] sprites, int index) => index >= 0 && index < sprites.Length ? sprites[index] : null;
}
