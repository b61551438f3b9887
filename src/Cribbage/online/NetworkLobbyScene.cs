/*
 * Drives the online lobby as a state machine over currentState: a menu, a name entry for friends'
 * matches, and a search panel. Menu choices end in a request to NetworkManager, whose events come
 * back through Subscribe and change the state or the message. MatchReady is the common exit to the
 * table, reached from the network, from a bot roll in OnFixedStep or from the computer button.
 * Create must build the layout before Prepare hides its panels, and OnStart subscribes only after
 * leaving an old room.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brisvane.Networking;
using Cribbage;
using Engine;

/// <summary>
/// The online lobby. For a random match it lists the variants and searches for 30 s, during which a bot may
/// stand in for the missing opponent at three moments; after that it offers the computer. For a friend's match
/// it creates or joins a room by a shared name. A ready match takes the stake and opens the table.
/// </summary>
public class NetworkLobbyScene : Component
{
    public const string DisplayedTutorialFlag = "NetworkLobby.DisplayedFTUE";
    public const string DisplayedInfoFlag = "NetworkLobby.DisplayedOnlineInfo";
    public const float SearchSeconds = 30f;
    /// <summary>
    /// Compared with the seconds left, not the seconds elapsed: 25 of 30 puts the first bot roll 5
    /// s into the search.
    /// </summary>
    public const float FirstBotCheck = 25f;

    public const string JoiningText = "Joining Match...";
    public const string CreatingText = "Creating Match...";
    public const string WaitingText = "Waiting for Opponent...";
    public const string JoinedText = "Match Joined. Starting game...";
    public const string ReadyText = "Match is ready!";
    public const string DisconnectingText = "Disconnecting...";
    public const string ConnectionFailedText = "Network Connection Failed. Fix connection and try again.";
    public const string NotFoundText = "Match not Found, Game does not exist. Try again.";
    public const string UnableToJoinText = "Unable to Join Match. Try again.";
    public const string UnableToCreateText = "Unable to Create Match. ";

    public PlayerInfoNode? playerInfo;
    public SceneObject? scrollSurface;
    public SceneObject? gamePanel;
    public SceneObject? friendsPanel;
    public Label? stakesLabel;
    public RectTransform? stakesTransform;
    public SceneObject? onlineLabel;
    public SceneObject? backButton;
    public Image? gameVariantImage;
    public Sprite?[] gameVariantSprites = [];
    public Label? gamePanelLabel;
    public SceneObject? spendChipsEffect;
    public Label? spendChipsLabel;
    public SceneObject? cpuButton;
    public Label? namePanelLabel;
    public SceneObject? friendPanelSection;
    public Image? friendVariantImage;
    public Sprite? onlineSprite;
    public Button? confirmButton;
    public Label? confirmLabel;
    public TextField? gameNameField;

    public OnlineGameVariantOptions? currentMenu;
    /// <summary>
    /// Also filters late network events: ConnectionLost acts only in Joining, MatchStopped only in
    /// Joining or Match, and LayoutUpdated rebuilds a menu only in GameList.
    /// </summary>
    public LobbyState currentState = LobbyState.GameList;
    /// <summary>
    /// Set by the variant list and cleared by the tutorial and the search panel; LayoutUpdated
    /// reads it to know which of the two menus to rebuild.
    /// </summary>
    public bool isVariant;
    public bool infoPopupActive;
    /// <summary>
    /// Only GameModeSelected turns this on, so a friend's match gets no bot rolls and no computer
    /// button.
    /// </summary>
    public bool timerActive;
    public float timeLeft = SearchSeconds;
    /// <summary>
    /// Steps through 25, 20, 10 and then -10; a value that is not above zero means no roll is left.
    /// </summary>
    public float nextBotCheck = FirstBotCheck;
    /// <summary>
    /// Whether the name field had focus when the previous frame was checked; OnFrame needs it to
    /// accept the Return key.
    /// </summary>
    public bool allowEnter;
    /// <summary>
    /// Chooses in OnInputSubmit between creating a room and joining one under the typed name.
    /// </summary>
    public bool creatingFriendGame;
    /// <summary>
    /// Makes MatchJoinFailed report an unknown room name instead of a failed random search.
    /// </summary>
    public bool joiningFriendGame;

    /// <summary>The match-ready steps ran: the stake is taken once, whatever asks again before the scene changes.</summary>
    public bool matchStarting;

    private UIManager? layoutSource;
    /// <summary>
    /// The manager whose events are hooked now, kept so that Subscribe unhooks that same one even
    /// if NetworkManager.Instance has changed since.
    /// </summary>
    private NetworkManager? subscribed;
    /// <summary>
    /// The latest menu build; StartMenuRoutine stops it before starting another, so two requests in
    /// one frame build one menu.
    /// </summary>
    private Routine? menuRoutine;

    public enum LobbyState
    {
        GameList = 0,
        Searching = 1,
        Creating = 2,
        Joining = 3,
        Match = 4,
        Name = 5,
    }

    private static NetworkManager? Network => NetworkManager.Instance;

    /// <summary>
    /// Each access makes a new GameConfiguration, so the choice lasts only because the
    /// configuration keeps it outside the instance. Nothing is cached here, and the table can read
    /// the same value after the scene change.
    /// </summary>
    private static GameVariant CurrentVariant
    {
        get => new GameConfiguration(GameType.Online).variant;
        set => new GameConfiguration(GameType.Online).Variant = value;
    }

    /// <summary>
    /// Worked out from the stored bet level at each read; MatchReady copies it once so that the
    /// amount checked, shown and spent is the same.
    /// </summary>
    private static int Bet => CurrencyManager.ChipsBetForLevel(SettingsAccessLayer.GetOnlineBetLevel());

    /// <summary>Builds the lobby's screen on the scene's content canvas.</summary>
    public static NetworkLobbyScene Create(SceneFrame frame)
    {
        var root = MenuUi.Fill(frame.Canvas, "Lobby");
        var lobby = root.AddComponent<NetworkLobbyScene>();
        NetworkLobbyLayout.Build(lobby, root);
        // Needs the panels that Build has just assigned; run earlier, the null-conditional calls
        // would hide nothing.
        lobby.Prepare();
        lobby.layoutSource = frame.UI;
        frame.UI.LayoutUpdated += lobby.LayoutUpdated;
        return lobby;
    }

    public void BackButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Name entry is one step below the list, so back returns there and keeps the connection;
        // from elsewhere it leaves the lobby and disconnects.
        if (currentState == LobbyState.Name)
        {
            ShowGameList();
            return;
        }

        ReturnToMainMenu();
    }

    public void MenuButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        var menu = GameMenuScene.Create(Owner, fromMainMenu: true);
        menu.DialogDone += () => menu.Owner.Destroy();
    }

    public void CancelMatchTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (Network is { IsConnected: true } network)
        {
            SetMessage(DisconnectingText);
            // Set before LeaveGame, since its events may arrive during the call: in Match,
            // ConnectionLost leaves the message alone and MatchStopped brings the list back once
            // the room is left.
            currentState = LobbyState.Match;
            network.LeaveGame();
            AnalyticsManager.LogOnlineGameCancelled(creatingFriendGame || joiningFriendGame);
            return;
        }

        // Without a finished connection there is no room to wait for, so the pending search is
        // dropped and the list returns at once.
        Network?.CancelGame();
        ShowGameList();
    }

    public void ComputerButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Gives up the room first, so that no human opponent can enter it while the table opens
        // against the computer.
        Network?.LeaveGame();
        MatchReady();
    }

    public void OnInputValueChanged(string text) => confirmButton?.Interactable = HasName(text);

    public void OnInputSubmit()
    {
        // Trimmed here, so " room 7 " and "room 7" ask for the same room, and a name of spaces
        // alone is rejected below.
        var name = gameNameField?.Text.Trim() ?? string.Empty;
        if (!HasName(name))
        {
            return;
        }

        SoundManager.PlaySound(Sounds.ButtonTap);
        if (creatingFriendGame)
        {
            CreateFriendGameSelected(name);
        }
        else
        {
            JoinFriendGameSelected(name);
        }
    }

    public void LayoutUpdated(bool animated)
    {
        onlineLabel?.SetActive(UIManager.IsLandscape);
        NetworkLobbyLayout.Place(this);
        if (currentState == LobbyState.GameList)
        {
            // The menu templates depend on orientation, so an open menu is built anew rather than
            // moved. Other states keep their panels, which Place has already arranged.
            StartMenuRoutine(isVariant ? GameListRoutine() : TutorialRoutine());
        }
    }

    /// <summary>A random search for the variant.</summary>
    public void GameModeSelected(GameVariant variant)
    {
        // Checked before searching, and again in MatchReady because the balance can change in
        // between.
        if (!CurrencyManager.HasSufficientChips(Bet))
        {
            OpenChipStore(backToList: true);
            return;
        }

        isVariant = false;
        backButton?.SetActive(false);
        DestroyCurrentMenu();
        // Stored before the request, because MatchJoinFailed and MatchCreated read the variant
        // back from the configuration.
        CurrentVariant = variant;
        MenuUi.SetSprite(gameVariantImage, gameVariantSprites, (int)variant);
        SetMessage(JoiningText);
        // Must precede the request: JoinGame can fail during the call, and MatchJoinFailed and
        // ConnectionLost show their messages only in Joining.
        currentState = LobbyState.Joining;
        joiningFriendGame = false;
        friendPanelSection?.SetActive(false);
        friendsPanel?.SetActive(false);
        gamePanel?.SetActive(true);
        cpuButton?.SetActive(false);
        // All three timer fields are reset together; a value left from an earlier search would
        // skip bot rolls or offer the computer too early.
        timeLeft = SearchSeconds;
        nextBotCheck = FirstBotCheck;
        timerActive = true;
        // A locked variant may still be joined in someone else's room but not hosted; when no room
        // is found, the failure leads to the unlock store.
        var canCreate = OnlineGameMenuCard.IsUnlocked(variant);
        if (Network is { } network)
        {
            network.JoinGame(variant.ToString(), canCreate);
        }
        else
        {
            Log.Error("NetworkLobbyScene: no network manager");
            MatchJoinFailed();
        }
    }

    /// <summary>A variant chosen for a friend's match: the name entry, to create it.</summary>
    public void OnlineFriendModeSelected(GameVariant variant)
    {
        DestroyCurrentMenu();
        creatingFriendGame = true;
        CurrentVariant = variant;
        // The number makes equal player names less likely to collide as room names, for example
        // "Guest-417". The player can edit it before confirming.
        var name = PlayerManager.GetPlayerName() + "-" + GameRandom.Range(0, 1000).ToString(CultureInfo.InvariantCulture);
        ShowNameEntry(name, gameVariantSprites.ElementAtOrDefault((int)variant), "Create Match");
    }

    public void JoinFriendlyMatch()
    {
        DestroyCurrentMenu();
        // Makes OnInputSubmit take the join branch; the field starts empty because the name must
        // be the one the host chose.
        creatingFriendGame = false;
        ShowNameEntry(string.Empty, onlineSprite, "Join Match");
    }

    public void CreateFriendGameSelected(string name)
    {
        var variant = CurrentVariant;
        // The panel comes first so that the state is already Creating when the manager reports
        // back, possibly within the call below.
        ShowSearchPanel(name, gameVariantSprites.ElementAtOrDefault((int)variant), CreatingText, LobbyState.Creating);
        joiningFriendGame = false;
        if (Network is { } network)
        {
            network.CreateFriendlyGame(variant.ToString(), name);
        }
        else
        {
            MatchCreationFailed("No network manager.");
        }
    }

    public void JoinFriendGameSelected(string name)
    {
        ShowSearchPanel(name, onlineSprite, JoiningText, LobbyState.Joining);
        // No variant is chosen on this path; the room supplies it through MatchJoinVariant.
        joiningFriendGame = true;
        if (Network is { } network)
        {
            network.JoinFriendlyGame(name);
        }
        else
        {
            MatchJoinFailed();
        }
    }

    public void LaunchLastFriendlyMatch()
    {
        if (!GameAccessLayer.HasFriendlyGame())
        {
            return;
        }

        var name = GameAccessLayer.GetFriendlyGameName();
        if (GameAccessLayer.GetFriendlyGameCreated())
        {
            // Only the creator restores the variant, because the room is made from it; a joiner
            // takes the variant from the room.
            CurrentVariant = GameAccessLayer.GetFriendlyGameVariant();
            CreateFriendGameSelected(name);
        }
        else
        {
            JoinFriendGameSelected(name);
        }
    }

    /// <summary>The match starts: the stake is taken and the table opens. Runs once per lobby.</summary>
    public void MatchReady()
    {
        if (matchStarting)
        {
            return;
        }

        // Stopped on both paths below, so that no further bot roll can call this method again.
        timerActive = false;
        var bet = Bet;
        if (!CurrencyManager.HasSufficientChips(bet))
        {
            // The balance fell below the stake while searching: no match without the stake.
            Log.Warning("NetworkLobbyScene: too few chips for the stake; the match is left");
            Network?.LeaveGame();
            OpenChipStore(backToList: true);
            return;
        }

        // Set before the stake is spent. The room's own event, a bot roll and the computer button
        // can each ask for the start, and MatchStopped and ConnectionLost also use this flag to
        // ignore the disconnect that follows leaving a room.
        matchStarting = true;
        spendChipsLabel?.Text = "-" + bet.ToString(CultureInfo.InvariantCulture);
        spendChipsEffect?.SetActive(true);
        CurrencyManager.SpendChips(bet, true);
        SetMessage(ReadyText);
        cpuButton?.SetActive(false);
        // Records the match as an online one before the table scene loads.
        GameAccessLayer.UpdateCurrentGame(GameType.Online);
        UIManager.TransitionToScene(ShellScenes.GameScene, animated: false, displayAd: false);
    }

    public void MatchCreated()
    {
        AnalyticsManager.LogOnlineGameCreated(creatingFriendGame || joiningFriendGame, CurrentVariant);
        // The search clock keeps running while the room waits, so a random match can still get a
        // bot or the computer button from here.
        currentState = LobbyState.Match;
        SetMessage(WaitingText);
    }

    public void MatchJoined()
    {
        AnalyticsManager.LogOnlineGameJoined(creatingFriendGame || joiningFriendGame);
        currentState = LobbyState.Match;
        SetMessage(JoinedText);
    }

    public void MatchStopped()
    {
        // The pattern groups first: (Joining or Match) and not matchStarting. Once the match is
        // starting, a closing room must not bring the list back over the scene change.
        if (currentState is LobbyState.Joining or LobbyState.Match && !matchStarting)
        {
            ShowGameList();
        }
    }

    public void OpponentLeft() => MatchStopped();

    public void ConnectionLost()
    {
        // On a lost random search the manager raises matchJoinFailed first and connectionLost
        // second, so this text replaces the general one. In Match, a message such as "Match not
        // Found" stays.
        if (currentState == LobbyState.Joining && !matchStarting)
        {
            SetMessage(ConnectionFailedText);
        }
    }

    public void MatchJoinVariant(string variant)
    {
        // The name comes from the other player's room, so it must both parse and be among the
        // online variants; otherwise the stored variant stays as it was.
        if (Enums.TryParse(variant, GameVariant.Regular, out var parsed) && CribbageNetworkManager.OnlineVariants.Contains(parsed))
        {
            CurrentVariant = parsed;
        }
        else
        {
            Log.Warning("NetworkLobbyScene: the room's variant is not one an online match plays");
        }
    }

    public void MatchJoinFailed()
    {
        // Three outcomes in order: an unknown friend's room, a locked variant that could not be
        // hosted, and a plain failure. The friend's case comes first because the stored variant
        // says nothing about the room that was asked for.
        var variant = CurrentVariant;
        var locked = variant is GameVariant.Muggins or GameVariant.FiveCard or GameVariant.ThreePlayers or GameVariant.TeamPlay or GameVariant.Lowball
            && !OnlineGameMenuCard.IsUnlocked(variant);
        if (currentState == LobbyState.Joining && joiningFriendGame)
        {
            SetMessage(NotFoundText);
            // Leaving Joining before LeaveGame keeps ConnectionLost from overwriting the message
            // just set.
            currentState = LobbyState.Match;
            Network?.LeaveGame();
            return;
        }

        if (locked)
        {
            var store = StoreManager.Create(Owner);
            // The unlock values are taken to sit one below the variant numbers, so variant 3 opens
            // unlock 2. Reordering either enum would open the wrong page; OpenUnlockStore uses the
            // same offset.
            store.LoadUnlockStore((UnlockType)((int)variant - 1));
            store.AlertDone += () =>
            {
                store.Owner.Destroy();
                ShowGameList();
            };
            return;
        }

        if (currentState == LobbyState.Joining)
        {
            SetMessage(UnableToJoinText);
        }
    }

    public void MatchCreationFailed(string message)
    {
        SetMessage(UnableToCreateText + message);
        // The state is still Creating on a refused room, so the disconnect this causes does not
        // replace the message.
        Network?.LeaveGame();
    }

    /// <summary>The lobby's state before it starts, once its layout is built.</summary>
    private void Prepare()
    {
        spendChipsEffect?.SetActive(false);
        onlineLabel?.SetActive(false);
        gamePanel?.SetActive(false);
        friendsPanel?.SetActive(false);
    }

    protected override void OnStart()
    {
        BackKey.Listen(this);

        // A finished match leaves both players in its room, where no new search can start: leave it first.
        if (Network?.Client?.InRoom == true)
        {
            Network.LeaveGame();
        }

        Network?.Connect();
        // Hooked after the leave and connect calls, so events raised within them do not reach this
        // lobby. A later matchStopped from the old room is ignored because the state is GameList.
        Subscribe(Network);
        if (playerInfo != null)
        {
            playerInfo.PlayerInfoSelected += DisplayStatistics;
            playerInfo.PlayerInfoChipsStoreSelected += () => OpenChipStore(backToList: false);
        }

        var online = GameAccessLayer.GetCurrentGame() == GameType.Online;
        stakesLabel?.Text = Bet.ToString(CultureInfo.InvariantCulture);
        stakesTransform?.Owner.SetActive(online);
        AnalyticsManager.LogReachedOnlineLobby(SettingsAccessLayer.GetOnlineBetLevel());
        // The tutorial is for online play that has not shown it yet; a friend's match goes
        // straight to the list.
        isVariant = !online || StorageManager.LocalFlag(DisplayedTutorialFlag);
        StartMenuRoutine(isVariant ? GameListRoutine() : TutorialRoutine());
    }

    protected override void OnFrame()
    {
        if (currentState == LobbyState.Name && gameNameField != null)
        {
            // Return counts only if the field had focus on the frame before, since the key press
            // itself may take the focus away. With focus on frame 1 and Return on frame 2 the name
            // is submitted; clearing the flag stops a second submit.
            if (allowEnter && HasName(gameNameField.Text) && Input.KeyPressed(Key.Return))
            {
                allowEnter = false;
                OnInputSubmit();
            }
            else
            {
                allowEnter = gameNameField.IsFocused;
            }
        }

        if (BackKey.Take(this))
        {
            // The order matters: the search panel hides the back button, and a running search must
            // be cancelled rather than abandoned. The tutorial hides it too, so its own back step
            // comes last.
            if (gamePanel is { ActiveSelf: true })
            {
                CancelMatchTapped();
            }
            else if (backButton is { ActiveSelf: true } || currentState == LobbyState.Name)
            {
                BackButtonTapped();
            }
            else if (currentMenu is { isFirstTime: true } tutorial)
            {
                tutorial.BackButtonTapped();
            }
        }
    }

    protected override void OnFixedStep()
    {
        if (!timerActive)
        {
            return;
        }

        timeLeft -= Clock.FixedDeltaTime;
        // Each mark is used once, because the next one is set before the roll is judged.
        if (timeLeft <= nextBotCheck && nextBotCheck > 0f)
        {
            // The chances are 25, 35 and 60 in 100 at 25, 20 and 10 s left. Missing all three is
            // about 0.75 x 0.65 x 0.40 = 0.195, so some four in five unanswered searches end with
            // a bot.
            var chance = nextBotCheck == 20f ? 35 : nextBotCheck == 10f ? 60 : 25;
            var roll = GameRandom.Range(0, 100);
            // Comparing floats for equality works because the field only holds these exact
            // literals. Changing FirstBotCheck alone would break the chain: any other start takes
            // the 25 chance and then jumps to -10.
            nextBotCheck = nextBotCheck == 25f ? 20f : nextBotCheck == 20f ? 10f : -10f;
            if (roll < chance)
            {
                timerActive = false;
                // The bot is named before the room is left; LeaveGame does not clear that mark, so
                // the table still finds a bot opponent.
                Network?.CreateBotOpponent();
                Network?.LeaveGame();
                MatchReady();
                return;
            }
        }

        if (timeLeft <= 0f)
        {
            timerActive = false;
            // Only the offer changes here: the room or search stays open, and a human opponent can
            // still start the match.
            cpuButton?.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        BackKey.Release(this);
        NotificationManager.RemoveObserver(this);
        // The manager outlives this scene, so hooks left on it would keep calling a destroyed
        // lobby.
        Subscribe(null);
        if (layoutSource != null)
        {
            layoutSource.LayoutUpdated -= LayoutUpdated;
        }
    }

    private static bool HasName(string? text) => !string.IsNullOrWhiteSpace(text);

    private IEnumerator GameListRoutine()
    {
        // Waits one frame, which lets StartMenuRoutine drop this build if another is asked for
        // meanwhile. The state also changes only after the wait.
        yield return null;
        currentState = LobbyState.GameList;
        backButton?.SetActive(true);
        DestroyCurrentMenu();
        isVariant = true;
        gamePanel?.SetActive(false);
        friendsPanel?.SetActive(false);
        timerActive = false;
        // Fixed for this menu and captured by the handler below: online play searches at once, and
        // otherwise a variant leads to the name entry.
        var type = GameAccessLayer.GetCurrentGame() == GameType.Online ? GameType.Online : GameType.Friendly;
        var menu = OnlineMenuTemplates.VariantPanel(!UIManager.IsLandscape);
        ShowMenu(menu, scrollSurface);
        menu.LoadMenuCards(type);
        menu.GameModeSelected += variant =>
        {
            if (type == GameType.Online)
            {
                GameModeSelected(variant);
            }
            else
            {
                OnlineFriendModeSelected(variant);
            }
        };
        menu.DisplayStore += OpenUnlockStore;
        menu.JoinSelected += JoinFriendlyMatch;
        menu.LastMatchSelected += LaunchLastFriendlyMatch;
        if (!StorageManager.LocalFlag(DisplayedInfoFlag))
        {
            ShowInfoPopup();
        }
    }

    private IEnumerator TutorialRoutine()
    {
        yield return null;
        currentState = LobbyState.GameList;
        backButton?.SetActive(false);
        DestroyCurrentMenu();
        isVariant = false;
        gamePanel?.SetActive(false);
        timerActive = false;
        var menu = OnlineMenuTemplates.VariantTutorial(!UIManager.IsLandscape);
        ShowMenu(menu, Owner);
        menu.GameModeSelected += variant =>
        {
            // Saved when a variant is picked; skipping the tutorial or leaving it does not mark it
            // as seen here.
            StorageManager.SetLocalFlag(DisplayedTutorialFlag, true);
            GameModeSelected(variant);
        };
        menu.CancelSelected += ReturnToMainMenu;
        menu.SkipTutorial += ShowGameList;
    }

    private void ShowGameList() => StartMenuRoutine(GameListRoutine());

    private void StartMenuRoutine(IEnumerator routine)
    {
        if (menuRoutine != null)
        {
            StopRoutine(menuRoutine);
        }

        menuRoutine = StartRoutine(routine);
    }

    private void ShowMenu(OnlineGameVariantOptions menu, SceneObject? parent)
    {
        // A missing parent falls back to the lobby itself, but only an explicit Owner, as the
        // tutorial passes, changes the drawing order below.
        menu.Owner.SetParent(parent ?? Owner, keepWorldPlacement: false);
        if (parent == Owner)
        {
            // The tutorial goes above the fixed parts but below the panels and dialogs.
            menu.Owner.SetSiblingIndex((scrollSurface?.SiblingIndex ?? 0) + 1);
        }

        currentMenu = menu;
    }

    private void DestroyCurrentMenu()
    {
        currentMenu?.Owner.Destroy();
        currentMenu = null;
    }

    private void ShowInfoPopup()
    {
        // Never reset, so the popup opens at most once per lobby even if the list is rebuilt
        // before it closes. The lasting flag is written only on closing.
        if (infoPopupActive)
        {
            return;
        }

        infoPopupActive = true;
        var popup = OnlineIntroDialog.Create(Owner);
        popup.AlertDone += () =>
        {
            StorageManager.SetLocalFlag(DisplayedInfoFlag, true);
            popup.Owner.Destroy();
        };
    }

    private void ShowNameEntry(string name, Sprite? picture, string confirmCaption)
    {
        // Leaving GameList keeps a layout change from building the list behind the name entry.
        currentState = LobbyState.Name;
        friendsPanel?.SetActive(true);
        if (friendVariantImage != null)
        {
            friendVariantImage.Sprite = picture;
            friendVariantImage.Enabled = picture != null;
        }

        confirmLabel?.Text = confirmCaption;
        gameNameField?.Text = name;
        gameNameField?.Focus();
        // Set here as well as in OnInputValueChanged, so the button is right even if assigning the
        // text raises no change event.
        confirmButton?.Interactable = HasName(name);
    }

    private void ShowSearchPanel(string name, Sprite? picture, string message, LobbyState state)
    {
        isVariant = false;
        backButton?.SetActive(false);
        DestroyCurrentMenu();
        if (gameVariantImage != null)
        {
            gameVariantImage.Sprite = picture;
            gameVariantImage.Enabled = picture != null;
        }

        SetMessage(message);
        currentState = state;
        gameNameField?.Blur();
        friendsPanel?.SetActive(false);
        namePanelLabel?.Text = name;
        friendPanelSection?.SetActive(true);
        gamePanel?.SetActive(true);
        cpuButton?.SetActive(false);
    }

    private void SetMessage(string message) => gamePanelLabel?.Text = message;

    private void ReturnToMainMenu()
    {
        // Closes the session before the scene changes. The resulting events find the state in
        // GameList or Name and are ignored.
        Network?.Disconnect();
        UIManager.TransitionToScene(ShellScenes.MainMenuScene, animated: true, displayAd: false);
    }

    private void DisplayStatistics()
    {
        var dialog = StatisticsDialog.Create(Owner);
        dialog.DialogDone += () => dialog.Owner.Destroy();
    }

    /// <summary>The chips store; when it was opened for a missing stake, the list comes back once it closes.</summary>
    private void OpenChipStore(bool backToList)
    {
        var store = StoreManager.Create(Owner);
        store.LoadStore(StorePageType.Chips);
        store.AlertDone += () =>
        {
            store.Owner.Destroy();
            // Opened from the player panel, the store covers a menu that is still there; after a
            // missing stake the menu may be gone and must be rebuilt.
            if (backToList)
            {
                ShowGameList();
            }
        };
    }

    private void OpenUnlockStore(GameVariant variant)
    {
        // Variants outside these four open the Muggins page, so the offset is never applied to a
        // variant without its own unlock.
        var unlock = variant is GameVariant.FiveCard or GameVariant.ThreePlayers or GameVariant.TeamPlay or GameVariant.Lowball
            ? (UnlockType)((int)variant - 1)
            : UnlockType.Muggins;
        var store = StoreManager.Create(Owner);
        store.LoadUnlockStore(unlock);
        store.AlertDone += () => store.Owner.Destroy();
    }

    private void Subscribe(NetworkManager? network)
    {
        // Unhooks before hooking, so repeated calls never leave a handler attached twice; null
        // only unhooks. Both lists must name the same events.
        if (subscribed != null)
        {
            subscribed.connectionLost -= ConnectionLost;
            subscribed.opponentLeft -= OpponentLeft;
            subscribed.matchJoinFailed -= MatchJoinFailed;
            subscribed.matchCreated -= MatchCreated;
            subscribed.matchJoined -= MatchJoined;
            subscribed.matchReady -= MatchReady;
            subscribed.matchStopped -= MatchStopped;
            subscribed.matchJoinVariant -= MatchJoinVariant;
            subscribed.matchCreationFailed -= MatchCreationFailed;
        }

        subscribed = network;
        if (network == null)
        {
            return;
        }

        network.connectionLost += ConnectionLost;
        network.opponentLeft += OpponentLeft;
        network.matchJoinFailed += MatchJoinFailed;
        network.matchCreated += MatchCreated;
        network.matchJoined += MatchJoined;
        network.matchReady += MatchReady;
        network.matchStopped += MatchStopped;
        network.matchJoinVariant += MatchJoinVariant;
        network.matchCreationFailed += MatchCreationFailed;
    }
}
