/*
 * Runs a slot-machine dialog from opening to dismissal. Create assembles the node tree and wires
 * the closing buttons; OnStart draws a configuration, hands it to the payout table and the
 * machine, and subscribes to the events of the machine and the player panel. From then on the
 * machine drives the flow: SpinStarting locks the dialog, SpinDone unlocks it and starts the
 * reward showers and Reload, and Reload swaps in the next configuration. These steps share config
 * and isDailyBonus. Closing goes through DoneButtonTapped to the pop's bump-out and ends in
 * AlertDone.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The daily-bonus dialog: the slot machine with its payout table, the player panel and the countdown to the next
/// free spin. Opened on the free spin it cannot be closed before spinning; after it, the paid machine stays until
/// closed, and the free one comes back when the next free spin falls due.
/// </summary>
public class DailyBonusAlert : LayoutDialog
{
    /// <summary>
    /// Seconds from the end of a spin to the next machine. It is half a second longer than
    /// RainTime, so the showers started in SpinDone are hidden again before the machine is
    /// replaced.
    /// </summary>
    public const float ReloadDelay = 3f;
    public const float RainTime = 2.5f;

    public SlotMachineController? slotMachine;
    /// <summary>
    /// Null when no machine could be drawn at the start, which LoadConfigPayouts and SpinDone allow
    /// for. A failed draw in Reload leaves the previous one in place.
    /// </summary>
    public SlotConfiguration? config;
    /// <summary>
    /// True while a free spin is waiting. OnCreate sets a first value, OnStart prefers the
    /// configuration's own flag, SpinStarting clears it, and Reload, which runs only after a spin,
    /// sets it from the new configuration.
    /// </summary>
    public bool isDailyBonus;

    /// <summary>When set, the first spin also introduces coins and chips.</summary>
    public bool isTutorial;

    public Label? smallCoinLabel;
    public Label? mediumCoinLabel;
    public Label? largeCoinLabel;
    public Label? smallChipLabel;
    public Label? mediumChipLabel;
    public Label? largeChipLabel;
    public Label? smallXpLabel;
    public Label? mediumXpLabel;
    public Label? largeXpLabel;
    public SceneObject? rainCoins;
    public SceneObject? rainChips;
    public SceneObject? rainXp;
    public PlayerInfoNode? playerInfo;
    public Button? doneButton;
    public Button? fadeButton;
    public SceneObject? freeSpinTransform;
    public Label? timerLabel;
    public SceneObject? panel;
    public SceneObject? machineTransform;
    public SceneObject? sideTransform;

    /// <summary>
    /// Assigned in Create. Without it DoneButtonTapped skips the animation and raises AlertDone
    /// directly.
    /// </summary>
    private Pop? pop;

    public event Action? AlertDone;

    /// <summary>Builds the dialog under the parent; it loads its machine when it starts.</summary>
    public static DailyBonusAlert Create(SceneObject parent)
    {
        var (root, panel, pop) = MenuUi.Dialog(parent, nameof(DailyBonusAlert), new Vector2(1840f, 1020f));
        var alert = root.AddComponent<DailyBonusAlert>();
        alert.pop = pop;
        alert.panel = panel;
        pop.bumpOutComplete += alert.DismissAnimationDone;

        alert.fadeButton = root.FindChild("Backdrop")!.AddComponent<Button>();
        // The backdrop shares the close button's handler, which tests doneButton and not
        // fadeButton, so a backdrop tap counts only while the close button is shown and enabled.
        alert.fadeButton.Clicked += alert.DoneButtonTapped;
        alert.doneButton = MenuUi.IconButton(panel, "Close", "Close", new Vector2(1f, 1f), 96f, alert.DoneButtonTapped, new Vector2(-70f, -66f));

        alert.playerInfo = PlayerInfoNode.Create(panel, new Vector2(0.5f, 0.5f));
        alert.playerInfo.animatedUpdates = true;
        alert.playerInfo.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);

        alert.machineTransform = DialogKit.Box(panel, "Machine", Vector2.Zero, new Vector2(720f, 860f));
        alert.sideTransform = DialogKit.Box(panel, "Side", Vector2.Zero, new Vector2(640f, 900f));
        DialogKit.Text(alert.sideTransform, "Title", "Daily Bonus", 64f, new Vector2(0f, 400f), new Vector2(620f, 90f), MenuUi.Gold);
        alert.BuildPayouts(DialogKit.Box(alert.sideTransform, "Payouts", new Vector2(0f, 140f), new Vector2(620f, 400f)));
        var winnings = DialogKit.Box(alert.sideTransform, "WinningsArea", new Vector2(0f, -175f), new Vector2(600f, 170f));
        alert.slotMachine = SlotMachineController.Create(alert.machineTransform, winnings);
        alert.BuildCountdown(DialogKit.Box(alert.sideTransform, "FreeSpin", new Vector2(0f, -365f), new Vector2(600f, 150f)));

        alert.rainCoins = Rain(panel, "RainCoins", DialogArt.Coin);
        alert.rainChips = Rain(panel, "RainChips", DialogArt.Chip);
        alert.rainXp = Rain(panel, "RainXp", DialogArt.Star);
        return alert;
    }

    /// <summary>Writes each symbol's amount into the table cell of its kind and size; later symbols win.</summary>
    public void LoadConfigPayouts()
    {
        // Sizes 0, 1 and 2 stand for the small, medium and large columns. A Chips symbol of size 1
        // and quantity 50 writes "50" into mediumChipLabel; a symbol whose kind and size have no
        // entry is skipped.
        var cells = new Dictionary<(SlotItemType, int), Label?>
        {
            [(SlotItemType.Coins, 0)] = smallCoinLabel,
            [(SlotItemType.Coins, 1)] = mediumCoinLabel,
            [(SlotItemType.Coins, 2)] = largeCoinLabel,
            [(SlotItemType.Chips, 0)] = smallChipLabel,
            [(SlotItemType.Chips, 1)] = mediumChipLabel,
            [(SlotItemType.Chips, 2)] = largeChipLabel,
            [(SlotItemType.Experience, 0)] = smallXpLabel,
            [(SlotItemType.Experience, 1)] = mediumXpLabel,
            [(SlotItemType.Experience, 2)] = largeXpLabel,
        };
        // With no configuration the loop has nothing to run over. A cell that no symbol matches
        // keeps its text, which is "0" from PayoutRow at first.
        foreach (var item in config?.reels.SelectMany(reel => reel.items) ?? [])
        {
            if (cells.TryGetValue((item.Type, item.size), out var label))
            {
                label?.Text = item.quantity.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public void DoneButtonTapped()
    {
        // The close button, the backdrop and the back key all arrive here, so this one test holds
        // the dialog open while the free spin waits (button hidden) and while the reels turn
        // (button disabled).
        if (doneButton == null || !doneButton.Owner.ActiveInHierarchy || !doneButton.Interactable)
        {
            return;
        }

        SoundManager.PlaySound(Sounds.ButtonTap);
        // Disabled before the animation starts, so that a second tap during the bump-out fails the
        // test above and cannot start another.
        doneButton.Interactable = false;
        fadeButton?.Interactable = false;
        if (pop != null)
        {
            pop.BumpOut();
        }
        else
        {
            DismissAnimationDone();
        }
    }

    /// <summary>Places the machine and the side column for the screen's orientation.</summary>
    public override void OnLayoutUpdated(bool animated)
    {
        // Landscape sets the machine left of the side column; portrait stacks it above the column
        // in a narrower, taller panel.
        var landscape = DialogKit.IsLandscape;
        panel?.Transform.SizeDelta = landscape ? new Vector2(1840f, 1020f) : new Vector2(1040f, 1860f);
        playerInfo?.Transform.AnchoredPosition = landscape ? new Vector2(-420f, 395f) : new Vector2(-40f, 820f);
        doneButton?.Transform.AnchoredPosition = landscape ? new Vector2(-70f, -66f) : new Vector2(-62f, -62f);
        machineTransform?.Transform.LocalPosition = landscape ? new Vector3(-420f, -60f, 0f) : new Vector3(0f, 300f, 0f);
        // At 0.9 the 720 by 860 machine box takes up 648 by 774, which leaves height for the
        // player panel at y 395.
        machineTransform?.Transform.LocalScale = landscape ? new Vector3(0.9f, 0.9f, 1f) : Vector3.One;
        sideTransform?.Transform.LocalPosition = landscape ? new Vector3(500f, 0f, 0f) : new Vector3(0f, -470f, 0f);
        // In portrait the title would land at y -70 (-470 + 400), inside the machine's box, which
        // reaches down to -130 (300 - 430), so it is shown in landscape only.
        sideTransform?.FindChild("Title")?.SetActive(landscape);
    }

    protected override void OnCreate()
    {
        // A first answer from the currency manager; it stands only if OnStart gets no
        // configuration.
        isDailyBonus = CurrencyManager.ShouldDisplayDailyBonus();
        // Opening the dialog is enough to unlock chips, whatever the spin pays. The setter runs
        // only when the flag would change.
        if (!CurrencyManager.IsChipsCurrencyUnlocked)
        {
            CurrencyManager.IsChipsCurrencyUnlocked = true;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();

        config = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 1);
        isDailyBonus = config?.dailySpin ?? isDailyBonus;
        // The null test matters when a free spin is due but no machine was drawn: SpinDone, which
        // brings the close button back, could then never run and the player would be stuck.
        var closable = !isDailyBonus || config == null;
        freeSpinTransform?.SetActive(!isDailyBonus);
        doneButton?.Owner.SetActive(closable);
        fadeButton?.Owner.SetActive(true);
        // The backdrop's node stays active either way and only its taps are switched off, while
        // the close button is hidden outright.
        fadeButton?.Interactable = closable;

        if (slotMachine != null)
        {
            // Attached once: Reload loads later configurations into this same machine, so the
            // handlers stay valid and must not be added again.
            slotMachine.SlotSpinStarting += SpinStarting;
            slotMachine.SlotSpinDone += SpinDone;
            slotMachine.DisplayNoVideosAlert += OpenNoVideosAlert;
            slotMachine.DisplayCoinStore += OpenStore;
        }

        if (playerInfo != null)
        {
            playerInfo.PlayerInfoChipsStoreSelected += OpenStore;
            playerInfo.PlayerInfoStoreSelected += OpenStore;
            playerInfo.PlayerInfoLevelUp += OpenLevelUpAlert;
        }

        if (config == null)
        {
            // Without machines there is nothing to spin; the player can still leave.
            slotMachine?.spinButtons?.SetActive(false);
            return;
        }

        LoadConfigPayouts();
        slotMachine?.LoadConfiguration(config);
        slotMachine?.PlayPresentSound();
    }

    protected override void OnFrame()
    {
        if (!isDailyBonus)
        {
            timerLabel?.Text = CurrencyManager.TimeLeftForDailyBonus();
        }

        base.OnFrame();
    }

    protected override void BackPressed() => DoneButtonTapped();

    /// <summary>A shower of one reward's pictures falling over the panel, hidden until a win shows it.</summary>
    public static SceneObject Rain(SceneObject parent, string name, string sprite)
    {
        // At y 560 the strip lies 50 above the top edge of the landscape panel, whose half height
        // is 510, and the mover's downward direction and gravity carry the pictures across it.
        var rain = DialogKit.Box(parent, name, new Vector2(0f, 560f), new Vector2(1600f, 60f));
        var party = rain.AddComponent<Party>();
        party.Parent = rain;
        party.Creator.SpriteImage = [Resources.LoadSprite(sprite)];
        party.Creator.MaxParticles = 30;
        party.Mover.Speed = 120f;
        party.Mover.RandomSpeed = true;
        party.Mover.Delta = new Vector2(0f, -1f);
        party.Mover.RandomDelta = false;
        party.Mover.Gravity = new Vector2(0f, -900f);
        party.Shaper.ScaleMin = 0.3f;
        party.Shaper.ScaleMax = 0.55f;
        party.Fader.FadeDelay = 1.2f;
        party.Fader.FadeOut = 0.6f;
        party.Fader.RandomFadeOut = true;
        rain.SetActive(false);
        return rain;
    }

    /// <summary>
    /// Rows lie 110 apart (60, -50, -160) and are 100 high, leaving a gap of 10. Each returns its
    /// labels in the order small, medium, large, which must match the sizes used as keys in
    /// LoadConfigPayouts.
    /// </summary>
    private void BuildPayouts(SceneObject table)
    {
        var face = table.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(DialogArt.Inset);
        face.Type = ImageType.Sliced;
        face.RaycastTarget = false;
        DialogKit.Text(table, "Heading", "Payouts", 36f, new Vector2(0f, 165f), new Vector2(560f, 50f), MenuUi.Gold);
        (smallCoinLabel, mediumCoinLabel, largeCoinLabel) = PayoutRow(table, SlotItemType.Coins, 60f);
        (smallChipLabel, mediumChipLabel, largeChipLabel) = PayoutRow(table, SlotItemType.Chips, -50f);
        (smallXpLabel, mediumXpLabel, largeXpLabel) = PayoutRow(table, SlotItemType.Experience, -160f);
    }

    private static (Label Small, Label Medium, Label Large) PayoutRow(SceneObject table, SlotItemType type, float y)
    {
        var row = DialogKit.Box(table, type.ToString(), new Vector2(0f, y), new Vector2(600f, 100f));
        var cells = new Label[3];
        for (var size = 0; size < 3; size++)
        {
            // Columns are centred at -200, 0 and 200, with the symbol left and the amount right of
            // the centre. For size 2 the symbol sits at 155 and the amount at 248, its right edge
            // at 298, just inside the row's half width of 300.
            var x = -200f + (size * 200f);
            DialogKit.Picture(row, "Symbol" + size, SlotArt.Symbol(type, size), new Vector2(x - 45f, 0f), new Vector2(92f, 92f));
            cells[size] = DialogKit.Text(row, "Amount" + size, "0", 38f, new Vector2(x + 48f, 0f), new Vector2(100f, 60f), MenuUi.Cream, TextAlignment.MiddleLeft);
        }

        return (cells[0], cells[1], cells[2]);
    }

    private void BuildCountdown(SceneObject box)
    {
        // Kept so that OnStart and Reload can show or hide the whole countdown; it stays hidden
        // until one of them decides.
        freeSpinTransform = box;
        var face = box.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(DialogArt.Inset);
        face.Type = ImageType.Sliced;
        face.RaycastTarget = false;
        DialogKit.Text(box, "Caption", "Next free spin in", 34f, new Vector2(0f, 38f), new Vector2(560f, 50f), MenuUi.Gold);
        DialogKit.Picture(box, "Clock", DialogArt.Clock, new Vector2(-130f, -28f), new Vector2(60f, 60f));
        timerLabel = DialogKit.Text(box, "Timer", "00:00:00", 52f, new Vector2(40f, -28f), new Vector2(280f, 66f), MenuUi.Cream);
        box.SetActive(false);
    }

    /// <summary>The spin is paid as it starts (a daily one restarts the countdown); the panel shows the winnings when the reels stop.</summary>
    private void SpinStarting()
    {
        // Both ways out are disabled for the length of the spin; SpinDone must follow to enable
        // them again.
        doneButton?.Interactable = false;
        fadeButton?.Interactable = false;
        playerInfo?.HoldUpdates = true;
        // Clearing the flag lets OnFrame refresh the timer text at once, though after a free spin
        // its box stays hidden until Reload shows it.
        isDailyBonus = false;
    }

    private void SpinDone()
    {
        playerInfo?.HoldUpdates = false;
        // Before a free spin the close button was hidden and not merely disabled, so it needs both
        // activating and enabling. Reload does not hide it again, even when it draws another free
        // spin.
        doneButton?.Owner.SetActive(true);
        doneButton?.Interactable = true;
        fadeButton?.Owner.SetActive(true);
        fadeButton?.Interactable = true;
        if (config == null)
        {
            return;
        }

        if (isTutorial)
        {
            CurrencyManager.IsCurrencyUnlocked = true;
            CurrencyManager.IsChipsCurrencyUnlocked = true;
        }

        // Each reward starts its own shower side by side with the others; a type without pictures
        // gives null and is passed over.
        foreach (var reward in config.rewards)
        {
            var rain = reward.Type switch
            {
                SlotItemType.Coins => rainCoins,
                SlotItemType.Chips => rainChips,
                SlotItemType.Experience => rainXp,
                _ => null,
            };
            if (rain != null)
            {
                StartRoutine(ShowRain(rain));
            }
        }

        StartRoutine(Reload());
    }

    private IEnumerator ShowRain(SceneObject rain)
    {
        // Switching off and on gives the node a fresh activation even if it is still showing from
        // an earlier reward of the same kind.
        rain.SetActive(false);
        rain.SetActive(true);
        yield return Wait.Seconds(RainTime);
        rain.SetActive(false);
    }

    /// <summary>
    /// After a spin: a newly drawn machine to play on, the paid one with its countdown, or the free one again once the
    /// next free spin has fallen due.
    /// </summary>
    private IEnumerator Reload()
    {
        yield return Wait.Seconds(ReloadDelay);
        var next = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 0);
        // With no machine to offer, the countdown is shown and the spin buttons go. The old reels
        // and payouts stay, and the player can still leave because SpinDone has enabled the close
        // button.
        if (next == null)
        {
            freeSpinTransform?.SetActive(true);
            slotMachine?.spinButtons?.SetActive(false);
            yield break;
        }

        // The field must be replaced before LoadConfigPayouts runs, since that method reads config
        // and takes no argument.
        config = next;
        isDailyBonus = next.dailySpin;
        freeSpinTransform?.SetActive(!isDailyBonus);
        slotMachine?.LoadConfiguration(config);
        LoadConfigPayouts();
    }

    private void OpenNoVideosAlert()
    {
        var alert = NoVideosAlert.Open(Owner);
        // The alert only reports that it is done, so the opener destroys it. The null-conditional
        // covers an Open that returns nothing.
        alert?.AlertDone += () => alert.Owner.Destroy();
    }

    /// <summary>
    /// Reached from the machine's coin store request and from both store events of the player
    /// panel; all three open the Chips page.
    /// </summary>
    private void OpenStore()
    {
        var store = StoreManager.Create(Owner);
        store.LoadStore(StorePageType.Chips);
        store.AlertDone += () => store.Owner.Destroy();
    }

    private void OpenLevelUpAlert()
    {
        var alert = LevelUpAlert.Open(Owner);
        alert?.AlertDone += () => alert.Owner.Destroy();
    }

    private void DismissAnimationDone() => AlertDone?.Invoke();
}
