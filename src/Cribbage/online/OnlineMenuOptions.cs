using Cribbage;
using Engine;

/// <summary>
/// The main menu's online panel: the slot machine, single play, a friend's match and the five bet levels, the
/// small cards paired in dual cards; or, as an introduction, the same choices as plain buttons. Choices go to the
/// callbacks the main menu fills in, with the game type and bet level already stored.
/// </summary>
public class OnlineMenuOptions : Component
{
    public const int BetLevels = 5;

    public Action? DisplaySingleMode;
    public Action? DisplaySlotMachine;
    public Action? OnlineGameSelected;
    public Action? DisplayLeaderboardPrizes;
    public Action? DisplayTournamentResult;
    public Action? ConnectWithFacebook;

    public bool isFirstTime;
    public bool portrait;
    public RectTransform? contentTransform;
    public ScrollView? scrollRect;
    public List<SceneObject> mainMenuCards = [];
    public List<MainMenuCard> smallMenuCards = [];

    public enum Kind
    {
        Panel,
        SlotIntroduction,
        OnlineIntroduction,
    }

    public static OnlineMenuOptions Create(Kind kind, bool portrait) =>
        kind == Kind.Panel ? OnlineMenuTemplates.OnlinePanel(portrait) : OnlineMenuTemplates.Introduction(kind, portrait);

    public void LoadMenuCards()
    {
        if (contentTransform == null)
        {
            return;
        }

        var single = OnlineMenuTemplates.GameTypeCard(portrait, GameType.Single);
        single.EventHandler += _ => DisplaySingleMode?.Invoke();
        smallMenuCards.Add(single);

        mainMenuCards.Add(SlotMachineCard().Owner);

        var friend = OnlineMenuTemplates.GameTypeCard(portrait, GameType.Friendly);
        friend.EventHandler += _ => FriendChosen();
        smallMenuCards.Add(friend);

        for (var level = 0; level < BetLevels; level++)
        {
            var bet = OnlineMenuTemplates.BetCard(portrait, level);
            bet.EventHandler += sender => BetChosen(((OnlineBetMenuCard)sender).betLevel);
            smallMenuCards.Add(bet);
        }

        var smallPromotion = smallMenuCards.Count % 2 == 1;
        if (smallPromotion)
        {
            smallMenuCards.Add(MenuTemplates.PromoCard(portrait, big: false));
        }

        PairSmallCards(mainMenuCards, smallMenuCards, portrait, firstAt: 2);
        if (!smallPromotion)
        {
            mainMenuCards.Add(MenuTemplates.PromoCard(portrait, big: true).Owner);
        }

        foreach (var slot in mainMenuCards)
        {
            slot.SetParent(contentTransform.Owner, keepWorldPlacement: false);
        }

        SizeContent(contentTransform, scrollRect, mainMenuCards.Count, portrait, 410f, 150f, 450f);
    }

    public void BackOptionSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisplaySingleMode?.Invoke();
    }

    public void FriendOptionSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        FriendChosen();
    }

    public void OnlineBetSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        BetChosen(0);
    }

    public void SlotMachineSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisplaySlotMachine?.Invoke();
    }

    /// <summary>
    /// Pairs the small cards in order into dual cards. The first pair goes to position <paramref name="firstAt"/>
    /// of the big cards when they are that many, else to the end; every later pair to the end.
    /// </summary>
    internal static void PairSmallCards(List<SceneObject> big, List<MainMenuCard> small, bool portrait, int firstAt)
    {
        DualMenuCard? dual = null;
        var placed = 0;
        foreach (var card in small)
        {
            dual ??= MenuTemplates.DualCard(portrait);
            dual.AddCard(card);
            if (dual.Count < 2)
            {
                continue;
            }

            dual.Owner.Name = "Dual" + (placed + 1);
            if (placed == 0 && big.Count >= firstAt)
            {
                big.Insert(firstAt, dual.Owner);
            }
            else
            {
                big.Add(dual.Owner);
            }

            placed++;
            dual = null;
        }
    }

    /// <summary>The strip's length for its big cards, never shorter than the view nor than the cards need.</summary>
    internal static void SizeContent(RectTransform content, ScrollView? view, int count, bool portrait, float perCardWide, float extraWide, float extraTall)
    {
        var stack = content.Owner.GetComponent<StackLayout>();
        var card = MenuTemplates.BigCard(portrait);
        var spacing = stack?.Spacing ?? 0f;
        var padding = stack?.Padding ?? 0f;
        var needed = (2f * padding) + (count * (portrait ? card.Y : card.X)) + (Math.Max(0, count - 1) * spacing);
        var size = content.SizeDelta;
        if (portrait)
        {
            content.SizeDelta = size with { Y = Math.Max(Math.Max((count * 450f) + extraTall, 2300f), needed) };
        }
        else
        {
            var viewWidth = view?.Transform.Size.X ?? 0f;
            content.SizeDelta = size with { X = Math.Max(Math.Max((count * perCardWide) + extraWide, viewWidth), needed) };
        }
    }

    internal static void DisableButtons(SceneObject root)
    {
        foreach (var button in GameTypeOptions.Buttons(root))
        {
            button.Interactable = false;
        }
    }

    protected override void OnStart()
    {
        mainMenuCards = [];
        smallMenuCards = [];
        if (isFirstTime)
        {
            return;
        }

        LoadMenuCards();
        if (scrollRect != null)
        {
            ScrollSnap.ToStart(scrollRect, portrait);
        }
    }

    /// <summary>The panel's entry to the daily bonus slot machine.</summary>
    private MainMenuCard SlotMachineCard()
    {
        var card = OnlineMenuTemplates.SlotCard(portrait);
        card.EventHandler += _ => DisplaySlotMachine?.Invoke();
        return card;
    }

    private void FriendChosen()
    {
        DisableButtons(Owner);
        GameAccessLayer.UpdateCurrentGame(GameType.Friendly);
        SettingsAccessLayer.UpdateOnlineBetLevel(-1);
        OnlineGameSelected?.Invoke();
    }

    private void BetChosen(int level)
    {
        DisableButtons(Owner);
        GameAccessLayer.UpdateCurrentGame(GameType.Online);
        SettingsAccessLayer.UpdateOnlineBetLevel(level);
        OnlineGameSelected?.Invoke();
    }
}
