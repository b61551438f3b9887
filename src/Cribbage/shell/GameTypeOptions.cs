/*
 * Builds the row or column of game cards and turns taps on them into callbacks. OnStart loads the
 * cards and listens for the unlock notification, which destroys them and loads them again, so a
 * newly bought variant moves from a small locked card to a full one. LoadMenuCards first settles
 * the order in mainMenuCards, then parents the cards in that order and sizes the scroll content to
 * their number. The callbacks and the portrait flag have to be set from outside, the flag before
 * the cards are loaded.
 */
using Cribbage;
using Engine;

/// <summary>
/// The game-type panel: the online card and one card per single-player variant, locked variants as small cards
/// paired in dual cards. Choices go to the callbacks the main menu fills in.
/// </summary>
public class GameTypeOptions : Component
{
    public const string UnlockNotification = "cmGameModeUnlocked";

    public Action? ResumeGame;
    public Action? DisplayOnlineMode;
    public Action<GameVariant>? GameModeSelected;
    public Action<UnlockType>? DisplayGameTypeStore;
    public Action? ConnectWithFacebook;
    public Action? SkipTutorial;

    /// <summary>
    /// When true, OnStart loads no cards, so it has to be set before the panel starts.
    /// </summary>
    public bool isFirstTime;
    public bool portrait;
    public RectTransform? contentTransform;
    public ScrollView? scrollRect;
    public Button? facebookButton;
    /// <summary>
    /// The top-level cards in display order: the online card, the variants, the dual cards and a
    /// big promotion if there is one. Small cards appear here only through the dual card that holds
    /// them.
    /// </summary>
    public List<SceneObject> mainMenuCards = [];
    public List<MainMenuCard> smallMenuCards = [];

    private Routine? snap;

    public void LoadMenuCards()
    {
        if (contentTransform == null)
        {
            return;
        }

        var regular = VariantCard(GameVariant.Regular);
        mainMenuCards.Add(regular.Owner);

        var online = MenuTemplates.GameTypeCard(portrait);
        online.UpdateGameType(GameType.Online);
        online.EventHandler += _ => DisplayOnlineMode?.Invoke();
        mainMenuCards.Insert(0, online.Owner);

        // The order so far is online, Regular. Regular was added without Place, so a saved Regular
        // game does not change its position, while a resumable Wild goes between the two.
        Place(VariantCard(GameVariant.Wild));
        foreach (var variant in new[] { GameVariant.Muggins, GameVariant.FiveCard, GameVariant.ThreePlayers })
        {
            // The unlock is found by name, so these three variants must be spelled alike in both
            // enums; renaming one member would fail only at run time.
            if (CurrencyManager.IsPurchaseUnlocked(Enums.Parse<UnlockType>(variant.ToString())))
            {
                Place(VariantCard(variant));
            }
            else
            {
                var locked = MenuTemplates.LockedCard(portrait, variant);
                locked.Owner.Name = "Locked" + variant;
                locked.EventHandler += _ => GameTypeStoreTapped(variant);
                smallMenuCards.Add(locked);
            }
        }

        // Dual cards hold two, so an odd number is evened out with a small promotion. One locked
        // variant gives one dual, two give one dual and a big promotion below, and three give two
        // duals.
        var smallPromotion = smallMenuCards.Count % 2 == 1;
        if (smallPromotion)
        {
            smallMenuCards.Add(MenuTemplates.PromoCard(portrait, big: false));
        }

        DualMenuCard? dual = null;
        var placedDuals = 0;
        foreach (var card in smallMenuCards)
        {
            if (dual == null)
            {
                dual = MenuTemplates.DualCard(portrait);
                dual.Owner.Name = "Dual" + (placedDuals + 1);
            }

            dual.AddCard(card);
            if (dual.Count == 2)
            {
                // The first dual goes third, near the start of the list, and a later one goes to
                // the end. With all three variants locked and no saved game the order is online,
                // Regular, dual, Wild, dual.
                if (placedDuals == 0 && mainMenuCards.Count > 1)
                {
                    mainMenuCards.Insert(2, dual.Owner);
                }
                else
                {
                    mainMenuCards.Add(dual.Owner);
                }

                placedDuals++;
                dual = null;
            }
        }

        if (!smallPromotion)
        {
            mainMenuCards.Add(MenuTemplates.PromoCard(portrait, big: true).Owner);
        }

        // Parenting waits until the list is final, because the insertions above change the order
        // in which the cards must become children.
        foreach (var slot in mainMenuCards)
        {
            slot.SetParent(contentTransform.Owner, keepWorldPlacement: false);
        }

        SizeContent();
    }

    public void ReloadMenuCards()
    {
        foreach (var slot in mainMenuCards)
        {
            slot.Destroy();
        }

        mainMenuCards.Clear();
        // Small cards need no Destroy call of their own, since they were handed to dual cards
        // whose owners were destroyed above.
        smallMenuCards.Clear();
        LoadMenuCards();
    }

    public void GameModeUnlocked(Notification notification) => ReloadMenuCards();

    public void OnEndDrag()
    {
        // A snap still running from the last drag is stopped first, or two routines would move the
        // same scroll view.
        if (snap != null)
        {
            StopRoutine(snap);
        }

        snap = StartRoutine(ScrollSnap.Horizontal(scrollRect, ScrollSnap.NearerEnd, 0.5f, 0.2f));
    }

    public void GameModeTapped(GameVariant variant, GameVariantMenuCard card)
    {
        // Buttons go off before the callback, so a second tap cannot start another game while the
        // first choice is carried out.
        DisableButtons();
        if (card.IsResume)
        {
            ResumeGame?.Invoke();
        }
        else
        {
            GameModeSelected?.Invoke(variant);
        }
    }

    public void GameTypeStoreTapped(GameVariant variant)
    {
        // The cast counts on each of these four variants being numbered one above its unlock, so
        // reordering either enum would open the store on the wrong item. Any other variant leads
        // to Muggins.
        var unlock = variant is GameVariant.FiveCard or GameVariant.ThreePlayers or GameVariant.TeamPlay or GameVariant.Lowball
            ? (UnlockType)((int)variant - 1)
            : UnlockType.Muggins;
        DisplayGameTypeStore?.Invoke(unlock);
    }

    public void RegularModeTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        GameModeSelected?.Invoke(GameVariant.Regular);
    }

    public void SkipTutorialTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SkipTutorial?.Invoke();
    }

    public void FacebookButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Switched off before the callback, so that a second tap cannot ask for another
        // connection.
        facebookButton?.Interactable = false;
        ConnectWithFacebook?.Invoke();
    }

    public void PrivacyButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchPrivacyPolicyLink();
    }

    public void TermsOfServiceButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchTermsOfServiceLink();
    }

    public void DisableButtons()
    {
        foreach (var button in Buttons(Owner))
        {
            button.Interactable = false;
        }
    }

    protected override void OnStart()
    {
        mainMenuCards = [];
        smallMenuCards = [];
        if (!isFirstTime)
        {
            LoadMenuCards();
        }

        NotificationManager.AddObserver(UnlockNotification, GameModeUnlocked);
        if (scrollRect != null)
        {
            ScrollSnap.ToStart(scrollRect, portrait);
        }
    }

    protected override void OnDisable() => NotificationManager.RemoveObserver(this);

    /// <summary>
    /// Yields the buttons of the object itself, then those of each child, depth first. The walk is
    /// lazy, so a caller should not add or remove objects while looping.
    /// </summary>
    internal static IEnumerable<Button> Buttons(SceneObject root)
    {
        foreach (var button in root.GetComponents<Button>())
        {
            yield return button;
        }

        foreach (var child in root.Children)
        {
            foreach (var button in Buttons(child))
            {
                yield return button;
            }
        }
    }

    private GameVariantMenuCard VariantCard(GameVariant variant)
    {
        var card = MenuTemplates.VariantCard(portrait);
        card.Owner.Name = variant.ToString();
        // Must run before the card is returned, because it sets the IsResume that Place reads.
        card.UpdateGameVariant(variant);
        card.EventHandler += _ => GameModeTapped(variant, card);
        return card;
    }

    /// <summary>A resumable game's card goes second, after the online card; any other is appended.</summary>
    private void Place(GameVariantMenuCard card)
    {
        if (card.IsResume)
        {
            // With several saved games the one placed last comes first, as each insertion pushes
            // the earlier ones back.
            mainMenuCards.Insert(1, card.Owner);
        }
        else
        {
            mainMenuCards.Add(card.Owner);
        }
    }

    private void SizeContent()
    {
        var count = mainMenuCards.Count;
        var size = contentTransform!.SizeDelta;
        if (!portrait)
        {
            var view = scrollRect?.Transform.Size.X ?? 0f;
            // Each card takes 450 units plus 150 over all, and never less than the view: five
            // cards give 2400.
            contentTransform.SizeDelta = size with { X = Math.Max((count * 450f) + 150f, view) };
        }
        else if (count >= 4)
        {
            // Four cards would give 2250 and are raised to 2300; five give 2700. Fewer than four
            // leave the height alone.
            contentTransform.SizeDelta = size with { Y = Math.Max((count * 450f) + 450f, 2300f) };
        }
    }
}
