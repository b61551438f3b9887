/*
 * Shows the result of a finished game and settles its rewards. Open makes the dialog from its
 * template and calls LoadGame or LoadSolitaireBoard, which set title, banner and photo and start a
 * routine that records experience and refreshes the level. RecordExperience and VideoAnswered set
 * levelUpNeeded when the level changes; UpdatePlayerInfo or ContinueSelected then opens the alert.
 * ContinueSelected leaves through NewGameEventHandler, after an account or rating alert if one is
 * due. OnCreate has to run before a load method, since it hides the Continue button and chip row
 * that loading may switch on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// Closes a game: the result with a photo collage, an online winner's chips, the game's experience recorded
/// 0.3 s after opening, a rewarded video that doubles it, a level-up alert, and Continue back to the menu.
/// </summary>
public class GameOverDialog : LayoutComponent
{
    public const string TemplatePath = "Dialogs/GameOverDialog";
    public const string CountKey = "GameOver.Count";
    public const string DisplayedFacebookEnableFlag = "GameOver.DisplayedFacebookEnable";

    private static readonly Vector2 LandscapePanel = new(1720f, 960f);
    private static readonly Vector2 PortraitPanel = new(1000f, 1840f);

    /// <summary>
    /// Remembers the board last shown, for both kinds of game. The reference is weak so that this
    /// static field doesn't keep a finished board in memory.
    /// </summary>
    internal static WeakReference<object>? shownBoard;

    public Sprite?[] photoColorSprites = [];
    public Sprite?[] photoSepiaSprites = [];
    public Image photoColorObject = null!;
    public Image[] photoSepiaObjects = [];
    public SceneObject[] photoGroupObjects = [];
    public SceneObject verticalElementsObject = null!;
    public Label xpLabel = null!;
    public Label levelLabel = null!;
    public SceneObject facebookButton = null!;
    public SceneObject chipsEarnedTransform = null!;
    public Label chipsEarnedLabel = null!;
    public SceneObject continueButton = null!;
    public Template? levelUpTemplate;
    public Template? earnedTemplate;
    public SceneObject videoButton = null!;
    public SceneObject[] wonTransforms = [];
    public SceneObject[] wonFxTransforms = [];
    public SceneObject gameOverTransform = null!;
    public SceneObject skunkTransform = null!;
    public SceneObject doubleSkunkTransform = null!;
    public SceneObject[] portraitDecos = [];
    public SceneObject[] landscapeDecos = [];
    public bool isTutorial;
    public bool shouldDisplayFacebook;
    public bool canDisplayRateUs = true;
    public bool hasLevelUp;
    public bool isWon;
    /// <summary>
    /// Amount of the one recording made for this game; VideoAnswered records it again to double it.
    /// </summary>
    public int xpEarned;
    /// <summary>
    /// Set when recorded experience changes the level, cleared by OnPlayerInfoLevelUp. While it is
    /// set, a tap on Continue opens the alert instead of leaving.
    /// </summary>
    public bool levelUpNeeded;
    /// <summary>
    /// Set before the recording starts, so that the routine and an early Continue tap don't both
    /// record the game.
    /// </summary>
    public bool xpRecorded;
    public GameBoard? board;

    private SceneObject panel = null!;
    /// <summary>
    /// True once Continue has got past the level-up step; later taps are then ignored. The
    /// parameter of the same name in the load methods is the board and hides this field.
    /// </summary>
    private bool finished;

    /// <summary>The player is done with the game-over screen.</summary>
    public event Action? NewGameEventHandler;

    /// <summary>
    /// Opens the dialog for a finished board under the opener, once per board: a second call for the same board
    /// (a forfeit during the last move's animation) is logged and opens nothing.
    /// </summary>
    public static GameOverDialog? Open(SceneObject parent, GameBoard finished) =>
        Open(parent, finished, dialog => dialog.LoadGame(finished));

    /// <summary>Opens the dialog for a finished solitaire board under the opener.</summary>
    public static GameOverDialog? Open(SceneObject parent, SolitaireBoard finished) =>
        Open(parent, finished, dialog => dialog.LoadSolitaireBoard(finished));

    private static GameOverDialog? Open(SceneObject parent, object finished, Action<GameOverDialog> load)
    {
        // Compares by identity: another board with equal contents opens normally. If the old board
        // has been collected, TryGetTarget returns false and the check passes.
        if (shownBoard != null && shownBoard.TryGetTarget(out var shown) && ReferenceEquals(shown, finished))
        {
            Log.Info("GameOverDialog: already shown for this game");
            return null;
        }

        var dialog = DialogKit.Open<GameOverDialog>(TemplatePath, parent);
        if (dialog != null)
        {
            // Noted only after the dialog exists, so a failed opening can be tried again with the
            // same board.
            shownBoard = new WeakReference<object>(finished);
            load(dialog);
        }

        return dialog;
    }

    public void LoadGame(GameBoard finished)
    {
        board = finished;
        isTutorial = finished.configuration.type == GameType.Tutorial;
        var count = CountGame();

        isWon = finished.winner == finished.TeamOf(finished.configuration.playerId);
        if (finished.configuration.type == GameType.Online && isWon)
        {
            // The prize depends on the stored online bet level. An amount of zero or less pays
            // nothing and leaves the chip row hidden, as OnCreate set it.
            var chips = CurrencyManager.ChipsWinningsForLevel(SettingsAccessLayer.GetOnlineBetLevel());
            if (chips > 0)
            {
                chipsEarnedTransform.SetActive(true);
                chipsEarnedLabel.Text = "+" + chips.ToString(CultureInfo.InvariantCulture);
                CurrencyManager.AddChips(chips, true);
                StatisticsAccessLayer.RecordWinnings(chips);
            }
        }

        // The check with 60 comes first and rules out the one with 90, so exactly one of the three
        // title plates, which share one spot, is on. A forfeit skips both checks and shows the
        // plain Game Over.
        var doubleSkunk = !finished.isForfeit && finished.CheckForSkunks(60);
        var skunk = !doubleSkunk && !finished.isForfeit && finished.CheckForSkunks(90);
        gameOverTransform.SetActive(!doubleSkunk && !skunk);
        skunkTransform.SetActive(skunk);
        doubleSkunkTransform.SetActive(doubleSkunk);

        SoundManager.PlaySound(isWon ? Sounds.Won : Sounds.Lost);
        if (isWon)
        {
            // A lost game doesn't get here, so when the third game is lost the offer waits for the
            // next win.
            OfferAccountConnect(count);
        }

        ShowBanner(isWon);
        xpLabel.Text = string.Empty;
        continueButton.SetActive(true);

        // Base 0 for a win or 6 for a loss, plus 2 for a skunk or 4 for a double skunk: a skunked
        // loss gives 6 + 2 = 8. The result is even in each case, so the odd, alternate pictures
        // aren't picked here. Too short an array gives no picture instead of an exception.
        var photo = (isWon ? 0 : 6) + (doubleSkunk ? 4 : skunk ? 2 : 0);
        photoColorObject.Sprite = photo < photoColorSprites.Length ? photoColorSprites[photo] : null;
        StartRoutine(ExperienceRoutine());
    }

    public void LoadSolitaireBoard(SolitaireBoard finished)
    {
        var count = CountGame();
        SoundManager.PlaySound(Sounds.Won);
        // Fixed to true, which also lets Continue ask for a rating. The board field stays null on
        // this path, as SolitaireExperienceRoutine records from its own argument.
        isWon = true;
        OfferAccountConnect(count);
        xpLabel.Text = string.Empty;

        // A solitaire game always ends won; its screen needs a title, a banner and a way out like any other.
        gameOverTransform.SetActive(true);
        skunkTransform.SetActive(false);
        doubleSkunkTransform.SetActive(false);
        ShowBanner(true);
        continueButton.SetActive(true);
        photoColorObject.Sprite = photoColorSprites.Length > 0 ? photoColorSprites[0] : null;
        StartRoutine(SolitaireExperienceRoutine(finished));
    }

    public void ContinueSelected()
    {
        // Leaves a second tap without effect; otherwise it could open a second alert or raise
        // NewGameEventHandler twice.
        if (finished)
        {
            return;
        }

        SoundManager.PlaySound(Sounds.ButtonTap);
        StorageManager.ClearSavedGame();
        if (isTutorial)
        {
            AnalyticsManager.LogFTUECompletedTutorial();
            GameAccessLayer.UpdateCurrentGame(GameType.Single);
        }

        // A tap within the first 0.3 s comes before the routine has recorded, so the experience is
        // booked here and the routine then finds xpRecorded set.
        if (!xpRecorded)
        {
            RecordExperience();
        }

        // Returns with finished still false: the player sees the level-up alert and must tap
        // Continue again to leave. On that tap canDisplayRateUs is false, so no rating is asked
        // for.
        if (levelUpNeeded)
        {
            OnPlayerInfoLevelUp();
            return;
        }

        finished = true;
        continueButton.GetComponent<Button>()?.Interactable = false;
        if (shouldDisplayFacebook)
        {
            // Opened from here, a connect pays the coin award.
            var account = PlayerProfileAlert.Create(Owner, PlayerProfileAlert.DefaultSource);
            // The alert was created with this dialog's Owner, so leaving has to wait until the
            // alert is done.
            account.AlertDone += () =>
            {
                account.Owner.Destroy();
                NewGameEventHandler?.Invoke();
            };
        }
        else if (isWon && ReviewManager.CheckForReview() && canDisplayRateUs)
        {
            canDisplayRateUs = false;
            var rate = RateUsAlert.Create(Owner);
            rate.AlertDone += () =>
            {
                AnalyticsManager.LogReviewRequest(ReviewManager.ReviewTrigger, rate.accepted);
                rate.Owner.Destroy();
                NewGameEventHandler?.Invoke();
            };
        }
        else
        {
            NewGameEventHandler?.Invoke();
        }
    }

    public void FacebookConnectTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        var account = PlayerProfileAlert.Create(Owner, PlayerProfileAlert.DefaultSource);
        account.AlertDone += () => account.Owner.Destroy();
    }

    public void VideoButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Hidden first, and not shown again if the video is left early, so a game gets one try at
        // doubling.
        videoButton.SetActive(false);
        AdvertisingManager.ShowIncentivizedVideo(VideoAnswered);
    }

    public void ShareButtonTapped() => SoundManager.PlaySound(Sounds.ButtonTap);

    /// <summary>The player panel's level-up: the alert opens once per dialog, and rate-us is no longer offered.</summary>
    public void OnPlayerInfoLevelUp()
    {
        canDisplayRateUs = false;
        // Cleared before the early returns, so that Continue isn't held back again when the alert
        // was already shown or its template is missing.
        levelUpNeeded = false;
        if (hasLevelUp)
        {
            return;
        }

        hasLevelUp = true;
        var alert = levelUpTemplate?.Create(Owner)?.GetComponent<LevelUpAlert>();
        if (alert == null)
        {
            Log.Error("GameOverDialog: no level-up alert");
            return;
        }

        alert.AlertDone += () => alert.Owner.Destroy();
    }

    public override void OnLayoutUpdated(bool animated)
    {
        var landscape = DialogKit.IsLandscape;
        foreach (var deco in portraitDecos)
        {
            deco.SetActive(!landscape);
        }

        foreach (var deco in landscapeDecos)
        {
            deco.SetActive(landscape);
        }

        foreach (var group in photoGroupObjects)
        {
            var scale = landscape ? 1f : 1.5f;
            // Only the sign of X is kept from the old scale, so repeated layout changes don't
            // multiply: a mirrored group goes from -1 to -1.5 in portrait and back to -1.
            var mirrored = group.Transform.LocalScale.X < 0f;
            group.Transform.LocalScale = new Vector3(mirrored ? -scale : scale, scale, 1f);
            group.Transform.LocalPosition = landscape ? new Vector3(-420f, 10f, 0f) : new Vector3(0f, 480f, 0f);
        }

        panel.Transform.Size = landscape ? LandscapePanel : PortraitPanel;
        verticalElementsObject.Transform.LocalPosition = landscape ? new Vector3(430f, 0f, 0f) : new Vector3(0f, -450f, 0f);
    }

    public static SceneObject Build()
    {
        var root = DialogKit.Root("GameOverDialog", LandscapePanel, out var panel);
        var dialog = root.AddComponent<GameOverDialog>();
        dialog.panel = panel;
        dialog.photoColorSprites = [.. Enumerable.Range(0, GameOverArt.ColorCount).Select(i => Resources.LoadSprite(GameOverArt.Color(i)))];
        dialog.photoSepiaSprites = [.. Enumerable.Range(0, GameOverArt.SepiaCount).Select(i => Resources.LoadSprite(GameOverArt.Sepia(i)))];

        var photos = DialogKit.Box(panel, "Photos", new Vector2(-420f, 10f), new Vector2(640f, 590f));
        // Four places round the centre for the sepia pictures. They start without a sprite;
        // OnStart picks theirs, while the load methods set the colour photo.
        Vector2[] spots = [new(-145f, 128f), new(145f, 145f), new(-153f, -136f), new(153f, -128f)];
        dialog.photoSepiaObjects = [.. spots.Select((spot, i) => DialogKit.Picture(photos, "Sepia" + i.ToString(CultureInfo.InvariantCulture), null, spot, new Vector2(340f, 272f)))];
        dialog.photoColorObject = DialogKit.Picture(photos, "Photo", null, Vector2.Zero, new Vector2(340f, 272f));
        dialog.photoColorObject.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1f);
        dialog.photoGroupObjects = [photos];

        var column = DialogKit.Box(panel, "Column", new Vector2(430f, 0f), new Vector2(760f, 900f));
        dialog.verticalElementsObject = column;
        dialog.gameOverTransform = TitlePlate(column, "GameOverTitle", "Game Over");
        dialog.skunkTransform = TitlePlate(column, "SkunkTitle", "Skunk!");
        dialog.doubleSkunkTransform = TitlePlate(column, "DoubleSkunkTitle", "Double Skunk!");

        // A win has stars that pulse at the ribbon's ends; a loss has no effect.
        var wonFx = DialogKit.Box(column, "WonFx", new Vector2(0f, 220f), new Vector2(720f, 160f));
        foreach (var side in new[] { -1f, 1f })
        {
            var star = DialogKit.Picture(wonFx, side < 0f ? "Left" : "Right", DialogArt.Star, new Vector2(side * 330f, 70f), new Vector2(96f, 96f));
            var bounce = star.Owner.AddComponent<Bouncer>();
            bounce.BounceMax = new Vector3(3f, 3f, 0f);
            bounce.BounceSpeed = 0.12f;
            bounce.BounceRestartDelay = 1.2f;
        }

        var lostFx = DialogKit.Box(column, "LostFx", new Vector2(0f, 220f), new Vector2(720f, 160f));
        // Index 0 is the win and 1 the loss in both arrays, the order ShowBanner relies on. lostFx
        // is an empty box, so that a loss needs no special case.
        dialog.wonFxTransforms = [wonFx, lostFx];
        dialog.wonTransforms = [Ribbon(column, "WonBanner", GameOverArt.WonRibbon, "You Won!"), Ribbon(column, "LostBanner", GameOverArt.LostRibbon, "You Lost")];

        var xp = DialogKit.Box(column, "Experience", new Vector2(0f, 60f), new Vector2(600f, 110f));
        DialogKit.Picture(xp, "Star", DialogArt.Star, new Vector2(-200f, 0f), new Vector2(100f, 100f));
        dialog.xpLabel = DialogKit.Text(xp, "Amount", string.Empty, 72f, new Vector2(-20f, 0f), new Vector2(220f, 100f), DialogKit.Ink, TextAlignment.MiddleRight);
        DialogKit.Text(xp, "Caption", "XP", 48f, new Vector2(210f, -4f), new Vector2(200f, 80f), DialogKit.Muted, TextAlignment.MiddleLeft);
        dialog.levelLabel = DialogKit.Text(column, "Level", string.Empty, 36f, new Vector2(0f, -10f), new Vector2(600f, 50f), DialogKit.Muted);

        dialog.chipsEarnedTransform = DialogKit.Box(column, "Chips", new Vector2(0f, -80f), new Vector2(500f, 90f));
        DialogKit.Picture(dialog.chipsEarnedTransform, "Chip", DialogArt.Chip, new Vector2(-120f, 0f), new Vector2(80f, 80f));
        dialog.chipsEarnedLabel = DialogKit.Text(dialog.chipsEarnedTransform, "Amount", string.Empty, 56f, new Vector2(60f, 0f), new Vector2(260f, 80f), DialogKit.Ink, TextAlignment.MiddleLeft);

        var video = DialogKit.Button(column, "Video", string.Empty, new Vector2(0f, -190f), new Vector2(520f, 110f), "Blue", dialog.VideoButtonTapped);
        DialogKit.Picture(video.Owner, "Film", DialogArt.Film, new Vector2(-190f, 3f), new Vector2(70f, 70f));
        DialogKit.Text(video.Owner, "Label", "Watch a video: 2x XP", 36f, new Vector2(40f, 3f), new Vector2(400f, 90f), DialogKit.Light);
        dialog.videoButton = video.Owner;
        dialog.facebookButton = DialogKit.Button(column, "Connect", "Connect", new Vector2(-245f, -330f), new Vector2(250f, 100f), "Blue", dialog.FacebookConnectTapped, 34f).Owner;
        dialog.continueButton = DialogKit.Button(column, "Continue", "Continue", new Vector2(0f, -330f), new Vector2(400f, 120f), "Green", dialog.ContinueSelected, 46f).Owner;

        dialog.landscapeDecos = [Decoration(panel, "LandscapeDeco", new Vector2(-420f, 420f))];
        dialog.portraitDecos = [Decoration(panel, "PortraitDeco", new Vector2(0f, -880f))];
        dialog.levelUpTemplate = Resources.LoadTemplate(LevelUpAlert.TemplatePath);
        dialog.earnedTemplate = Resources.LoadTemplate(StoreConfirmationAlert.TemplatePath);
        return root;
    }

    protected override void OnCreate()
    {
        continueButton.SetActive(false);
        chipsEarnedTransform.SetActive(false);
    }

    protected override void OnStart()
    {
        // The photos take sprites in rising order from a random start, one or more apart and back
        // to 0 past the end, so neighbours in the list don't show the same picture.
        var start = GameRandom.Range(0, photoSepiaSprites.Length);
        var sign = 1f;
        foreach (var image in photoSepiaObjects)
        {
            image.Sprite = start < photoSepiaSprites.Length ? photoSepiaSprites[start] : null;
            var position = image.Transform.LocalPosition;
            // sign flips per photo, so neighbours shift and tilt in opposite ways. With a shift
            // draw of 3 and a tilt draw of 2 the first photo moves by 24 and turns by 8; the same
            // draws would give the second -24 and -8.
            image.Transform.LocalPosition = position with { Y = position.Y + (8f * sign * GameRandom.Range(1, 11)) };
            image.Transform.Rotation = 4f * sign * GameRandom.Range(1, 5);
            var scale = GameRandom.Range(17, 20) * 0.05f;
            image.Transform.LocalScale = new Vector3(scale, scale, 1f);
            sign = -sign;
            start += GameRandom.Range(1, 3);
            if (start >= photoSepiaSprites.Length)
            {
                start = 0;
            }
        }

        videoButton.SetActive(AdvertisingManager.HasIncentivizedVideo());
        var connect = PlayerManager.GetAccountType() != PlayerManager.AccountType.Facebook;
        // The account button spans -370 to -120 and Continue, 400 wide at 135, starts at -65, so
        // the two don't overlap.
        facebookButton.SetActive(connect);

        // Beside the account button Continue moves right; alone it stands in the middle.
        continueButton.Transform.LocalPosition = new Vector3(connect ? 135f : 0f, -330f, 0f);
        base.OnStart();
    }

    private static SceneObject TitlePlate(SceneObject column, string name, string text)
    {
        var plate = DialogKit.Picture(column, name, GameOverArt.TitlePlate, new Vector2(0f, 380f), new Vector2(640f, 120f));
        DialogKit.Text(plate.Owner, "Label", text, 60f, new Vector2(0f, 2f), new Vector2(600f, 100f), new Color(1f, 0.87f, 0.5f));
        return plate.Owner;
    }

    private static SceneObject Ribbon(SceneObject column, string name, string sprite, string text)
    {
        var ribbon = DialogKit.Picture(column, name, sprite, new Vector2(0f, 220f), new Vector2(720f, 160f));
        // The label sits 16 above the middle because the band fills only 14 to 130 of the ribbon
        // sprite's 160, with the tails hanging out below.
        DialogKit.Text(ribbon.Owner, "Label", text, 66f, new Vector2(0f, 16f), new Vector2(560f, 110f), DialogKit.Light);
        return ribbon.Owner;
    }

    private static SceneObject Decoration(SceneObject panel, string name, Vector2 position)
    {
        var deco = DialogKit.Box(panel, name, position, new Vector2(600f, 60f));
        string[] suits = ["♠", "♥", "♦", "♣"];
        for (var i = 0; i < suits.Length; i++)
        {
            var red = i is 1 or 2;
            DialogKit.Text(deco, "Suit" + i.ToString(CultureInfo.InvariantCulture), suits[i], 44f, new Vector2(-150f + (i * 100f), 0f), new Vector2(80f, 60f), red ? new Color(0.78f, 0.12f, 0.17f) : DialogKit.Ink);
        }

        return deco;
    }

    /// <summary>Counts the finished game on this device; returns the new count.</summary>
    private static int CountGame()
    {
        var count = Preferences.Store.GetInt(CountKey, 0) + 1;
        Preferences.Store.SetInt(CountKey, count);
        return count;
    }

    /// <summary>From the third finished game on, a device not connected to the social network is offered the account connect once.</summary>
    private void OfferAccountConnect(int count)
    {
        if (count > 2 && !StorageManager.LocalFlag(DisplayedFacebookEnableFlag) && PlayerManager.GetAccountType() != PlayerManager.AccountType.Facebook)
        {
            // Stored when the offer is made, not when an account is connected, so a player who
            // declines isn't offered it again by Continue.
            StorageManager.SetLocalFlag(DisplayedFacebookEnableFlag, true);
            shouldDisplayFacebook = true;
        }
    }

    private void ShowBanner(bool won)
    {
        wonTransforms[0].SetActive(won);
        wonFxTransforms[0].SetActive(won);
        wonTransforms[1].SetActive(!won);
        wonFxTransforms[1].SetActive(!won);
    }

    private IEnumerator ExperienceRoutine()
    {
        // Recording waits 0.3 s and the refresh another 1.2 s, so the level on screen changes
        // about 1.5 s after loading. If Continue has already opened the level-up alert,
        // levelUpNeeded is false again and this refresh opens none.
        yield return Wait.Seconds(0.3f);
        if (!xpRecorded)
        {
            RecordExperience();
        }

        yield return Wait.Seconds(1.2f);
        UpdatePlayerInfo(animated: true);
    }

    private IEnumerator SolitaireExperienceRoutine(SolitaireBoard finished)
    {
        // Marks the game as recorded, so Continue doesn't try to record it too. The first refresh
        // shows the old level, the recording follows, and the new level and the amount appear 1.8
        // s later.
        xpRecorded = true;
        UpdatePlayerInfo(animated: false);
        xpEarned = finished.RecordExperience();
        yield return Wait.Seconds(1.8f);
        UpdatePlayerInfo(animated: true);
        xpLabel.Text = xpEarned.ToString(CultureInfo.InvariantCulture);
    }

    private void RecordExperience()
    {
        xpRecorded = true;
        if (board == null)
        {
            return;
        }

        // The level is read before and after the recording, and the label is refreshed before it,
        // so the old level stays until the animated refresh. Going from level 4 to 5 sets
        // levelUpNeeded while the label still reads Level 4.
        var level = PlayerManager.GetCurrentLevel();
        UpdatePlayerInfo(animated: false);
        xpEarned = board.RecordExperience();
        xpLabel.Text = xpEarned.ToString(CultureInfo.InvariantCulture);
        if (PlayerManager.GetCurrentLevel() != level)
        {
            levelUpNeeded = true;
        }
    }

    /// <summary>
    /// Stands in for the player panel: shows the level, and the animated refresh raises the level-up the panel's
    /// bar would raise when it passes a level.
    /// </summary>
    private void UpdatePlayerInfo(bool animated)
    {
        levelLabel.Text = "Level " + PlayerManager.GetCurrentLevel().ToString(CultureInfo.InvariantCulture);
        if (animated && levelUpNeeded)
        {
            OnPlayerInfoLevelUp();
        }
    }

    private void VideoAnswered(bool watched)
    {
        // The video may end after this dialog has gone, so the owner is checked before anything is
        // recorded or shown.
        if (!watched || Owner.IsDestroyed)
        {
            return;
        }

        var level = PlayerManager.GetCurrentLevel();
        // Records the same amount a second time, which makes the double. After 12 earned, the
        // label shows 24, while the confirmation gets the 12 just added.
        StatisticsAccessLayer.RecordExperience(xpEarned);
        // The |= keeps a level-up from the first recording that hasn't been shown yet; a plain
        // assignment could erase it.
        levelUpNeeded |= PlayerManager.GetCurrentLevel() != level;
        xpLabel.Text = (2 * xpEarned).ToString(CultureInfo.InvariantCulture);
        UpdatePlayerInfo(animated: true);
        var confirmation = earnedTemplate?.Create(Owner)?.GetComponent<StoreConfirmationAlert>();
        if (confirmation == null)
        {
            Log.Error("GameOverDialog: no experience confirmation");
            return;
        }

        confirmation.LoadXP(xpEarned);
        confirmation.AlertDone += () => confirmation.Owner.Destroy();
    }
}
