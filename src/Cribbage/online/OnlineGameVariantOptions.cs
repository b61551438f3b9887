/*
 * Builds the lobby's cards into two lists, big cards and small ones, then parents the big list to
 * the scroll content and sizes that content to fit. LoadMenuCards does the building and
 * ReloadMenuCards empties the lists and runs it again with the stored menuType, which is how an
 * unlock notification reaches the screen. Card taps and the tutorial's buttons end in the public
 * callbacks, which the owner has to fill in; an unset one is skipped. The tutorial form has no
 * scroll content, so loading adds no cards to it.
 */
using Brisvane.Networking;
using Cribbage;
using Engine;

/// <summary>
/// The lobby's card panel: for a random match the variants played online, for a friend's match the last match,
/// a create card per open variant, the join card and the locked variants; or, as the first-visit tutorial, a
/// first Regular match. Rebuilds itself when a variant is unlocked. Choices go to the lobby's callbacks.
/// </summary>
public class OnlineGameVariantOptions : Component
{
    public Action? CancelSelected;
    public Action? LastMatchSelected;
    public Action? JoinSelected;
    public Action<GameVariant>? GameModeSelected;
    public Action<GameVariant>? DisplayStore;
    public Action? SkipTutorial;

    public bool isFirstTime;
    public bool portrait;
    public RectTransform? contentTransform;
    public ScrollView? scrollRect;
    public GameType menuType = GameType.Online;
    /// <summary>
    /// Holds the top-level objects in display order, including the dual cards that PairSmallCards
    /// puts in.
    /// </summary>
    public List<SceneObject> mainMenuCards = [];
    public List<MainMenuCard> smallMenuCards = [];

    private Routine? snap;

    /// <summary>
    /// Appends to both lists, so they must be empty beforehand; a second call without
    /// ReloadMenuCards would show every card twice.
    /// </summary>
    public void LoadMenuCards(GameType type)
    {
        menuType = type;
        if (contentTransform == null)
        {
            return;
        }

        if (type == GameType.Online)
        {
            foreach (var variant in CribbageNetworkManager.OnlineVariants)
            {
                mainMenuCards.Add(VariantCard(variant, create: false).Owner);
            }
        }
        else
        {
            LoadFriendCards();
        }

        foreach (var slot in mainMenuCards)
        {
            slot.SetParent(contentTransform.Owner, keepWorldPlacement: false);
        }

        // Runs after pairing, because the length depends on the final number of big cards, with
        // two small cards counting as one.
        OnlineMenuOptions.SizeContent(contentTransform, scrollRect, mainMenuCards.Count, portrait, 450f, 400f, 500f);
    }

    public void ReloadMenuCards()
    {
        // Destroying the big cards comes before clearing, since the list is what leads to the old
        // objects.
        foreach (var slot in mainMenuCards)
        {
            slot.Destroy();
        }

        mainMenuCards.Clear();
        smallMenuCards.Clear();
        LoadMenuCards(menuType);
    }

    public void GameModeUnlocked(Notification notification) => ReloadMenuCards();

    /// <summary>
    /// Used by the tutorial's button, which is not a card and so has to play the tap sound here.
    /// </summary>
    public void GameModeTapped(GameVariant variant)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Switches the panel's buttons off before the callback, so that a second tap cannot make
        // another choice.
        OnlineMenuOptions.DisableButtons(Owner);
        GameModeSelected?.Invoke(variant);
    }

    public void RegularSelected() => GameModeTapped(GameVariant.Regular);

    public void BackButtonTapped()
    {
        OnlineMenuOptions.DisableButtons(Owner);
        CancelSelected?.Invoke();
    }

    public void SkipTutorialTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SkipTutorial?.Invoke();
    }

    public void OnEndDrag()
    {
        // Stops the snap still running from an earlier drag, so that two routines do not move the
        // same view at once.
        if (snap != null)
        {
            StopRoutine(snap);
        }

        snap = StartRoutine(ScrollSnap.Horizontal(scrollRect, ScrollSnap.NearerEnd, 0.5f, 0.2f));
    }

    protected override void OnCreate()
    {
        mainMenuCards = [];
        smallMenuCards = [];
    }

    protected override void OnStart()
    {
        // The rebuild asks for the unlock state again, which turns a bought variant's locked card
        // into a create card.
        NotificationManager.AddObserver(GameTypeOptions.UnlockNotification, GameModeUnlocked);
        if (scrollRect != null)
        {
            ScrollSnap.ToStart(scrollRect, portrait);
        }
    }

    protected override void OnDisable() => NotificationManager.RemoveObserver(this);

    private void LoadFriendCards()
    {
        // The recorded match goes first and shifts the rest by one, which also changes which card
        // the first dual card precedes.
        if (GameAccessLayer.HasFriendlyGame())
        {
            var last = OnlineMenuTemplates.LastMatchCard(portrait);
            last.EventHandler += _ => LastMatchSelected?.Invoke();
            mainMenuCards.Add(last.Owner);
        }

        mainMenuCards.Add(VariantCard(GameVariant.Regular, create: true).Owner);
        var join = OnlineMenuTemplates.JoinCard(portrait);
        join.EventHandler += _ => JoinSelected?.Invoke();
        mainMenuCards.Add(join.Owner);
        mainMenuCards.Add(VariantCard(GameVariant.Wild, create: true).Owner);
        foreach (var variant in new[] { GameVariant.Muggins, GameVariant.FiveCard })
        {
            // The lookup goes by name, so each variant in this loop needs an UnlockType of the
            // same name.
            if (CurrencyManager.IsPurchaseUnlocked(Enums.Parse<UnlockType>(variant.ToString())))
            {
                mainMenuCards.Add(VariantCard(variant, create: true).Owner);
                continue;
            }

            var locked = MenuTemplates.LockedCard(portrait, variant);
            locked.Owner.Name = "Locked" + variant;
            // A locked card leads to the store and leaves the buttons enabled, since no match has
            // been chosen.
            locked.EventHandler += _ => DisplayStore?.Invoke(variant);
            smallMenuCards.Add(locked);
        }

        // PairSmallCards places only full pairs, so an odd count gets a promotion card. One locked
        // variant gives 1 + 1 = 2 small cards; two or none need no filler.
        if (smallMenuCards.Count % 2 == 1)
        {
            smallMenuCards.Add(MenuTemplates.PromoCard(portrait, big: false));
        }

        // With both variants locked and no last match, the big cards are Regular, Join and Wild,
        // and the dual card follows at index 3. With a last match, index 3 falls between Join and
        // Wild.
        OnlineMenuOptions.PairSmallCards(mainMenuCards, smallMenuCards, portrait, firstAt: 3);
    }

    private OnlineGameMenuCard VariantCard(GameVariant variant, bool create)
    {
        var card = OnlineMenuTemplates.GameCard(portrait, variant, create);
        card.EventHandler += _ => GameModeChosen(variant);
        return card;
    }

    /// <summary>A card's tap: its tap sound is already played.</summary>
    private void GameModeChosen(GameVariant variant)
    {
        OnlineMenuOptions.DisableButtons(Owner);
        GameModeSelected?.Invoke(variant);
    }
}
