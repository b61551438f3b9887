/*
 * Shows the player's profile and balances on a panel that Create builds from code. OnStart draws
 * the first state without animation and subscribes to the profile event and the balance
 * notification; from then on each report passes the hold check and reaches UpdatePlayerInfo or
 * UpdateCurrency. UpdatePlayerInfo reads PlayerManager afresh, redraws name, picture and overlay,
 * and compares level and fill with currentLevel and currentFill to decide between nothing, a snap,
 * a fill animation or a level-up. Those two fields hold what has been shown, so a routine sets
 * them only once its animation has run.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The player panel: picture and name, a status overlay while the profile loads or is offline, the level with a
/// progress bar, and the coin and chip balances. It follows the profile and the balances by itself.
/// </summary>
public class PlayerInfoNode : Component
{
    public const string LoadingOverlay = "Player/OfflineCameoTimer";
    public const string OfflineOverlay = "Player/ConnectionLost";
    public const string BalanceNotification = "cmBalanceUpdated";

    public Image? playerImage;
    public Label? nameLabel;
    public Label? levelLabel;
    public Image? fillImage;
    public Image? overlayImage;
    public SceneObject? currencyElement;
    public Label? currencyLabel;
    public SceneObject? chipsElement;
    public Label? chipsLabel;
    /// <summary>
    /// Applies to reports from the profile event; the first draw in OnStart passes false whatever
    /// this says.
    /// </summary>
    public bool animatedUpdates;
    /// <summary>
    /// Read once, in OnStart, so it has to be set before the component starts; a later change
    /// neither adds nor removes the subscription.
    /// </summary>
    public bool applyUpdatesAutomatically = true;
    /// <summary>
    /// Starts at -1 so that the first real level counts as a change and gets written to the label.
    /// </summary>
    public int currentLevel = -1;
    /// <summary>
    /// The last fill shown, as a fraction: 0 is an empty bar and 1 a full one.
    /// </summary>
    public float currentFill;

    /// <summary>
    /// True only between OnStart and OnDestroy, and only with automatic updates; HoldUpdates also
    /// uses it to decide whether to refresh the profile.
    /// </summary>
    private bool subscribed;
    private bool holdUpdates;

    // A level-up on display, and whether the profile reported again meanwhile: its level is announced once.
    private Routine? levelUp;
    /// <summary>
    /// Set by UpdatePlayerInfo while a level-up runs and consumed at the end of AnimateLevelUp, so
    /// several reports collapse into one follow-up.
    /// </summary>
    private bool reportedDuringLevelUp;

    public event Action? PlayerInfoSelected;

    /// <summary>
    /// Raised in the middle of the level-up animation, when the bar is full and the label already
    /// shows the new level.
    /// </summary>
    public event Action? PlayerInfoLevelUp;

    public event Action? PlayerInfoStoreSelected;

    public event Action? PlayerInfoChipsStoreSelected;

    /// <summary>Builds the panel (980 × 190) under the parent; its own object is the picture-and-name button.</summary>
    public static PlayerInfoNode Create(SceneObject parent, Vector2 anchor, Vector2 offset = default)
    {
        var root = MenuUi.Node(parent, "PlayerInfo", anchor, new Vector2(980f, 190f), offset);
        var face = root.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        face.Type = ImageType.Sliced;
        var node = root.AddComponent<PlayerInfoNode>();
        root.AddComponent<Button>().Clicked += node.PlayerInfoTapped;

        node.playerImage = MenuUi.Picture(root, "Picture", PlayerManager.DefaultCameo, new Vector2(0f, 0.5f), new Vector2(150f, 150f), new Vector2(100f, 0f));
        node.overlayImage = MenuUi.Picture(root, "Overlay", LoadingOverlay, new Vector2(0f, 0.5f), new Vector2(150f, 150f), new Vector2(100f, 0f));
        node.overlayImage.Owner.SetActive(false);
        node.nameLabel = MenuUi.Text(root, "Name", "", 44f, MenuUi.Cream, new Vector2(0f, 0.5f), new Vector2(420f, 60f), new Vector2(400f, 38f), TextAlignment.MiddleLeft);
        node.levelLabel = MenuUi.Text(root, "Level", "", 32f, MenuUi.Gold, new Vector2(0f, 0.5f), new Vector2(140f, 44f), new Vector2(260f, -34f), TextAlignment.MiddleLeft);
        var track = MenuUi.Picture(root, "LevelBar", MenuArt.Bar, new Vector2(0f, 0.5f), new Vector2(250f, 28f), new Vector2(465f, -34f));
        track.Color = Color.FromBytes(0, 0, 0, 110);
        // Inset in the track, so that even a sliver of progress lies inside the track's rounded ends.
        var fill = MenuUi.Picture(track.Owner, "Fill", MenuArt.Bar, new Vector2(0f, 0.5f), new Vector2(240f, 18f), new Vector2(5f, 0f));
        // With the pivot on the left edge, scaling X makes the bar grow to the right; a centred
        // pivot would make it spread both ways. The 240 wide fill starts 5 units into the 250 wide
        // track, leaving 5 at the far end.
        fill.Transform.Pivot = new Vector2(0f, 0.5f);
        fill.Color = MenuUi.Gold;
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        fill.Enabled = false;
        node.fillImage = fill;

        (node.currencyElement, node.currencyLabel) = Balance(root, "Coins", "Coin", new Vector2(-125f, 38f), node.CurrencyButtonTapped);
        (node.chipsElement, node.chipsLabel) = Balance(root, "Chips", "Chip", new Vector2(-125f, -38f), node.ChipsButtonTapped);
        return node;
    }

    /// <summary>
    /// Safe to call repeatedly: with unchanged level and fill it only refreshes name, picture and
    /// overlay. A change is snapped, or animated if asked for.
    /// </summary>
    public void UpdatePlayerInfo(bool animated)
    {
        if (nameLabel == null)
        {
            return;
        }

        var state = PlayerManager.GetCurrentState();
        if (state == PlayerManager.State.Started)
        {
            nameLabel.Text = "Loading...";
            SetPicture(PlayerManager.GetPlayerImage());
            ShowOverlay(LoadingOverlay);
            PlayerManager.Initialize(() =>
            {
                // The callback can come after the panel has been destroyed. Requiring SignedIn
                // also stops a profile still in Started from calling Initialize again in a loop.
                if (!Owner.IsDestroyed && PlayerManager.GetCurrentState() == PlayerManager.State.SignedIn)
                {
                    UpdatePlayerInfo(animated);
                }
            });
            return;
        }

        // Without an account the panel keeps whatever it showed before.
        if (PlayerManager.GetAccountType() == PlayerManager.AccountType.None)
        {
            return;
        }

        nameLabel.Text = PlayerManager.GetPlayerName() ?? "";
        SetPicture(PlayerManager.GetPlayerImage());
        var level = PlayerManager.GetCurrentLevel();
        var fill = PlayerManager.GetLevelCompletionPercent();
        var animator = Owner.GetComponentInChildren<Animator>();
        if (state == PlayerManager.State.Loading)
        {
            ShowOverlay(LoadingOverlay);
            animator?.SetBool("start", true);
        }
        else
        {
            if (state == PlayerManager.State.Offline)
            {
                ShowOverlay(OfflineOverlay);
            }
            else
            {
                overlayImage?.Owner.SetActive(false);
            }

            animator?.SetBool("start", false);
            // Puts the panel upright again once the loading animation is told to stop, whatever
            // angle it had reached.
            Transform.Rotation = 0f;
        }

        // Exact float comparison works here because currentFill is a stored copy of an earlier
        // reading, not a computed value.
        if (level == currentLevel && fill == currentFill)
        {
            return;
        }

        if (animated)
        {
            // A second routine would fight over the same bar and announce the level twice, so the
            // report is only noted.
            if (levelUp is { IsDone: false })
            {
                reportedDuringLevelUp = true;
            }
            else if (level != currentLevel)
            {
                // Any difference in level lands here, including one from the initial -1.
                levelUp = StartRoutine(AnimateLevelUp());
            }
            else
            {
                StartRoutine(AnimateToFill(fill));
            }

            return;
        }

        SetLevelText(level);
        SetFill(fill);
        currentFill = fill;
        currentLevel = level;
    }

    /// <summary>
    /// While set, changes of the balances and the profile wait; clearing it shows them at once (winnings already paid
    /// are shown when the reels stop).
    /// </summary>
    public bool HoldUpdates
    {
        get => holdUpdates;
        set
        {
            // Stored before the refresh below, because OnPlayerInfoUpdated does nothing while the
            // field is still true.
            holdUpdates = value;
            if (!value)
            {
                UpdateCurrency(null);
                if (subscribed)
                {
                    OnPlayerInfoUpdated();
                }
            }
        }
    }

    /// <summary>
    /// The notification's content is not used: both balances are read from CurrencyManager, which
    /// is why callers may pass null. A currency that is still locked has its element hidden.
    /// </summary>
    public void UpdateCurrency(Notification? notification)
    {
        if (currencyElement != null)
        {
            currencyElement.SetActive(CurrencyManager.IsCurrencyUnlocked);
            currencyLabel?.Text = CurrencyManager.CurrentBalance.ToString(CultureInfo.InvariantCulture);
        }

        if (chipsElement != null)
        {
            chipsElement.SetActive(CurrencyManager.IsChipsCurrencyUnlocked);
            chipsLabel?.Text = CurrencyManager.CurrentChipsBalance.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void PlayerInfoTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PlayerInfoSelected?.Invoke();
    }

    public void CurrencyButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PlayerInfoStoreSelected?.Invoke();
    }

    public void ChipsButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PlayerInfoChipsStoreSelected?.Invoke();
    }

    protected override void OnStart()
    {
        if (applyUpdatesAutomatically)
        {
            UpdatePlayerInfo(false);
            PlayerManager.PlayerInfoUpdated += OnPlayerInfoUpdated;
            subscribed = true;
        }

        UpdateCurrency(null);
        NotificationManager.AddObserver(BalanceNotification, OnBalanceUpdated);
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            // The event is static and would otherwise keep calling a destroyed panel.
            PlayerManager.PlayerInfoUpdated -= OnPlayerInfoUpdated;
            subscribed = false;
        }

        NotificationManager.RemoveObserver(this);
    }

    private static (SceneObject Element, Label Label) Balance(SceneObject root, string name, string icon, Vector2 offset, Action tapped)
    {
        var element = MenuUi.Button(root, name, MenuArt.Bar, new Vector2(1f, 0.5f), new Vector2(230f, 62f), tapped, offset).Owner;
        element.GetComponent<Image>()!.Color = Color.FromBytes(0, 0, 0, 90);
        MenuUi.Picture(element, "Icon", MenuArt.Icon(icon), new Vector2(0f, 0.5f), new Vector2(54f, 54f), new Vector2(34f, 0f));
        var label = MenuUi.Text(element, "Amount", "0", 36f, MenuUi.Cream, new Vector2(0f, 0.5f), new Vector2(160f, 56f), new Vector2(145f, 0f), TextAlignment.MiddleLeft);
        return (element, label);
    }

    private void OnPlayerInfoUpdated()
    {
        if (!holdUpdates)
        {
            UpdatePlayerInfo(animatedUpdates);
        }
    }

    private void OnBalanceUpdated(Notification notification)
    {
        if (!holdUpdates)
        {
            UpdateCurrency(notification);
        }
    }

    /// <summary>
    /// A null picture falls back to the default cameo.
    /// </summary>
    private void SetPicture(Sprite? picture)
    {
        if (playerImage != null)
        {
            playerImage.Sprite = picture ?? Resources.LoadSprite(PlayerManager.DefaultCameo);
        }
    }

    private void ShowOverlay(string path)
    {
        if (overlayImage == null)
        {
            return;
        }

        overlayImage.Sprite = Resources.LoadSprite(path);
        overlayImage.Owner.SetActive(true);
    }

    private void SetLevelText(int level) => levelLabel?.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);

    private void SetFill(float fill)
    {
        if (fillImage != null)
        {
            fillImage.Transform.LocalScale = new Vector3(fill, 1f, 1f);
            // At zero the image is switched off rather than drawn with no width.
            fillImage.Enabled = fill > 0f;
        }
    }

    /// <summary>
    /// Takes one second; the wait must match the tween's time, since currentFill and the waiting
    /// AnimateLevelUp both treat its end as the end of the movement.
    /// </summary>
    private IEnumerator AnimateToFill(float fill)
    {
        if (fillImage != null)
        {
            // SetFill may have switched the image off at zero, which would hide the growth.
            fillImage.Enabled = true;
            Tween.ScaleTo(fillImage.Owner, Tween.Hash("x", fill, "time", 1f, "isLocal", true));
        }

        yield return Wait.Seconds(1f);
        currentFill = fill;
    }

    /// <summary>
    /// Going from level 4 at 0.8 to level 5 at 0.1, the bar fills from 0.8 to 1 in a second, the
    /// label turns to "Level 5" and the event is raised, then the bar restarts at 0.01 and grows to
    /// 0.1 in another second.
    /// </summary>
    private IEnumerator AnimateLevelUp()
    {
        yield return StartRoutine(AnimateToFill(1f));
        // Read after the first fill, so a level gained during that second is already included.
        var level = PlayerManager.GetCurrentLevel();
        SetLevelText(level);
        PlayerInfoLevelUp?.Invoke();
        fillImage?.Transform.LocalScale = new Vector3(0.01f, 1f, 1f);
        yield return StartRoutine(AnimateToFill(PlayerManager.GetLevelCompletionPercent()));
        currentLevel = level;
        // Must be cleared before the call below: this routine is not done yet, so UpdatePlayerInfo
        // would otherwise just set the flag again and the change would not be shown.
        levelUp = null;
        if (reportedDuringLevelUp)
        {
            // Whatever changed meanwhile (more progress, or a further level) follows now.
            reportedDuringLevelUp = false;
            UpdatePlayerInfo(true);
        }
    }
}
