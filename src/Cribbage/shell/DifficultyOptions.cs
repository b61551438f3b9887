/*
 * Fills a panel with one card per difficulty and turns a tap on a card or button into a stored
 * difficulty and an event. OnStart builds the cards from the single-game configuration, and
 * UpdateGameMode later moves them to another variant. An accepted start disables the buttons,
 * writes the difficulty and then raises StartGame, so subscribers find the choice already made.
 * Expert goes to DisplayExpertStore instead while it is not bought, and the panel then stays
 * usable.
 */
using Cribbage;
using Engine;

/// <summary>Reports a choice of the difficulty panel, with the panel as sender.</summary>
public delegate void ResumeGameEventHandler(DifficultyOptions sender);

/// <summary>Reports a new game started from the difficulty panel, with the panel as sender.</summary>
public delegate void StartGameEventHandler(DifficultyOptions sender);

/// <summary>The difficulty panel: four difficulty cards for the chosen variant, the back and resume buttons.</summary>
public class DifficultyOptions : Component
{
    public Action? CancelDifficulty;
    public Action? DisplayExpertStore;
    public bool portrait;
    public RectTransform? contentTransform;
    public ScrollView? scrollRect;
    public SceneObject? backButton;
    public List<DifficultyMenuCard> difficultyCards = [];

    /// <summary>
    /// Created by InitializeCards, and by CardTapped if it is still missing.
    /// </summary>
    private GameConfiguration? configuration;

    public event ResumeGameEventHandler? ResumeGame;

    public event StartGameEventHandler? StartGame;

    /// <summary>
    /// Call it once per panel: it appends to difficultyCards and to the content, so a second call
    /// would add a second set of cards.
    /// </summary>
    public void InitializeCards()
    {
        configuration = new GameConfiguration(GameType.Single);
        foreach (var difficulty in MenuRecords.Difficulties)
        {
            var card = MenuTemplates.DifficultyCard(portrait);
            card.Owner.Name = difficulty.ToString();
            card.UpdateGameMode(configuration.variant, difficulty);
            if (contentTransform != null)
            {
                card.Owner.SetParent(contentTransform.Owner, keepWorldPlacement: false);
            }

            // The difficulty is read from the card at the time of the tap, so it matches what the
            // card shows then.
            card.EventHandler += _ => CardTapped(card.Difficulty);
            difficultyCards.Add(card);
        }

        if (difficultyCards.Count > 3 && contentTransform != null && portrait)
        {
            var size = contentTransform.SizeDelta;
            // Allows 460 units a card and one card's height to spare, but at least 2400: four
            // cards come to 2300 and get 2400, five would get 2760. The width is kept.
            contentTransform.SizeDelta = size with { Y = Math.Max((difficultyCards.Count * 460f) + 460f, 2400f) };
        }

        if (portrait && scrollRect != null)
        {
            // Set after the content has its final height, since the position is a fraction of the
            // scrollable range.
            scrollRect.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>Passes the variant to every difficulty card of the panel.</summary>
    public void UpdateGameMode(GameVariant variant)
    {
        foreach (var card in difficultyCards)
        {
            card.UpdateGameMode(variant, card.Difficulty);
        }
    }

    public void CancelSelectionTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisableButtons();
        CancelDifficulty?.Invoke();
    }

    public void ResumeGameTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisableButtons();
        ResumeGame?.Invoke(this);
    }

    public void StartNewEasyGame() => StartNew(Difficulty.Easy);

    public void StartNewMediumGame() => StartNew(Difficulty.Medium);

    public void StartNewHardGame() => StartNew(Difficulty.Hard);

    /// <summary>
    /// Buttons stay enabled on the way to the store, because the player comes back to this panel
    /// without having started anything.
    /// </summary>
    public void StartNewExpertGame()
    {
        if (CurrencyManager.IsPurchaseUnlocked(UnlockType.Expert))
        {
            StartNew(Difficulty.Expert);
            return;
        }

        SoundManager.PlaySound(Sounds.ButtonTap);
        DisplayExpertStore?.Invoke();
    }

    /// <summary>
    /// Keeps a second tap from raising another event while the screen changes. Nothing in this
    /// class enables the buttons again.
    /// </summary>
    public void DisableButtons()
    {
        foreach (var button in GameTypeOptions.Buttons(Owner))
        {
            button.Interactable = false;
        }
    }

    protected override void OnStart()
    {
        InitializeCards();
        // The resume card shows whenever a game is saved; without it the back button stands alone in the middle.
        if (GameAccessLayer.SavedGame(GameType.Single) == null && backButton != null)
        {
            // Only X changes: both anchors take the old minimum's Y, so the button keeps its
            // height on the panel.
            backButton.Transform.AnchorMin = backButton.Transform.AnchorMax = backButton.Transform.AnchorMin with { X = 0.5f };
        }
    }

    private void StartNew(Difficulty difficulty)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisableButtons();
        // The configuration object is dropped at once, so the choice lasts only through what the
        // Difficulty setter does with it. It must come before StartGame, whose subscribers may
        // read the setting.
        new GameConfiguration(GameType.Single).Difficulty = difficulty;
        StartGame?.Invoke(this);
    }

    /// <summary>
    /// Checks the purchase itself rather than the card's isLocked, so the answer is current at the
    /// moment of the tap.
    /// </summary>
    private void CardTapped(Difficulty difficulty)
    {
        if (difficulty == Difficulty.Expert && !CurrencyManager.IsPurchaseUnlocked(UnlockType.Expert))
        {
            DisplayExpertStore?.Invoke();
            return;
        }

        DisableButtons();
        (configuration ??= new GameConfiguration(GameType.Single)).Difficulty = difficulty;
        StartGame?.Invoke(this);
    }
}
