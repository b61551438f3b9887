using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// The slot machine on screen: loads a machine whose outcome is drawn, offers the free daily spin or the paid and
/// video spins, runs the reels onto the drawn symbols and shows the winnings once the last reel has settled.
/// </summary>
public class SlotMachineController : Component
{
    public const int ReelCount = 3;
    public const float ReelSpacing = 212f;
    public static readonly Vector2 ReelWindow = new(196f, 576f);

    public List<SlotReelController> reels = [];
    public Button? dailySpinButton;
    public Button? paidSpinButton;
    public Button? freeSpinButton;
    public SceneObject? spinButtons;
    public SceneObject? winningsTransform;
    public SceneObject? coinTransform;
    public Label? coinLabel;
    public SceneObject? chipsTransform;
    public Label? chipsLabel;
    public SceneObject? xpTransform;
    public Label? xpLabel;

    /// <summary>One symbol template per <see cref="SlotItemType"/>, by value.</summary>
    public List<Template> symbolTemplates = [];

    /// <summary>Reel speed in units per second.</summary>
    public int spinSpeed = 4800;

    /// <summary>Steps of the first reel before it is lengthened onto its target.</summary>
    public int spinTotal = 10;

    /// <summary>Extra steps of each reel over the one before it.</summary>
    public int spinStagger = 3;

    private SlotConfiguration? config;
    private SlotReelController? listened;

    public event Action? SlotSpinStarting;

    public event Action? SlotSpinDone;

    public event Action? DisplayNoVideosAlert;

    public event Action? DisplayCoinStore;

    public SlotConfiguration? Config => config;

    /// <summary>
    /// Builds the machine (reels on a frame, the spin buttons below) under <paramref name="parent"/> and its winnings
    /// panel under <paramref name="winningsParent"/>.
    /// </summary>
    public static SlotMachineController Create(SceneObject parent, SceneObject winningsParent)
    {
        var root = DialogKit.Box(parent, "SlotMachine", Vector2.Zero, new Vector2(720f, 860f));
        var machine = root.AddComponent<SlotMachineController>();
        machine.symbolTemplates = [.. Enum.GetValues<SlotItemType>().OrderBy(type => (int)type).Select(SlotItemController.TemplateFor)];

        var frame = MenuUi.Picture(root, "Frame", MenuArt.Panel, new Vector2(0.5f, 0.5f), new Vector2(700f, 660f), new Vector2(0f, 90f));
        frame.Type = ImageType.Sliced;
        for (var i = 0; i < ReelCount; i++)
        {
            machine.reels.Add(SlotReelController.Create(frame.Owner, "Reel" + i, new Vector2((i - 1) * ReelSpacing, 0f), ReelWindow));
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var marker = MenuUi.Picture(frame.Owner, side < 0 ? "PayLineLeft" : "PayLineRight", MenuArt.Round, new Vector2(0.5f, 0.5f), new Vector2(26f, 26f), new Vector2(side * 332f, 0f));
            marker.Color = MenuUi.Gold;
        }

        machine.spinButtons = DialogKit.Box(root, "SpinButtons", new Vector2(0f, -340f), new Vector2(720f, 120f));
        machine.dailySpinButton = DialogKit.Button(machine.spinButtons, "DailySpin", "Free Spin!", Vector2.Zero, new Vector2(440f, 116f), "Green", machine.DailySpinButtonTapped, 48f);
        machine.paidSpinButton = DialogKit.Button(machine.spinButtons, "PaidSpin", "Spin x2", new Vector2(-180f, 0f), new Vector2(340f, 116f), "Gold", machine.PaidSpinButtonTapped, 40f);
        CostLine(machine.paidSpinButton.Owner);
        machine.freeSpinButton = DialogKit.Button(machine.spinButtons, "FreeSpin", "Watch Video", new Vector2(180f, 0f), new Vector2(340f, 116f), "Blue", machine.FreeSpinButtonTapped, 38f);

        machine.BuildWinnings(winningsParent);
        machine.winningsTransform?.SetActive(false);
        machine.ShowSpinButtons();
        return machine;
    }

    /// <summary>Shows the machine: one symbol view per strip item on each reel, the winnings prepared but hidden.</summary>
    public void LoadConfiguration(SlotConfiguration machine)
    {
        config = machine;
        if (machine.reels.Count != reels.Count)
        {
            Log.Warning($"SlotMachineController: a machine of {machine.reels.Count} reels on a view of {reels.Count}");
        }

        for (var i = 0; i < reels.Count && i < machine.reels.Count; i++)
        {
            var views = new List<SlotItemController>();
            foreach (var item in machine.reels[i].items)
            {
                var template = symbolTemplates.ElementAtOrDefault((int)item.Type) ?? symbolTemplates.FirstOrDefault();
                if (template?.Create(reels[i].Owner)?.GetComponent<SlotItemController>() is { } view)
                {
                    view.LoadItem(item);
                    views.Add(view);
                }
            }

            reels[i].LoadSlotReel(machine.reels[i], views, false);
        }

        UpdateWinnings();
        ShowSpinButtons();
        SetButtonsInteractable(true);
        spinButtons?.SetActive(true);
    }

    public void PlayPresentSound() => SoundManager.PlaySound(Sounds.SlotPresent);

    public void DailySpinButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SpinWheels(SlotSpin.Daily);
    }

    /// <summary>A bought spin: 10 coins for a doubled payout; short of coins, the coin store instead.</summary>
    public void PaidSpinButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (config == null)
        {
            return;
        }

        if (!CurrencyManager.HasSufficientFunds(SlotConfiguration.PaidSpinCost))
        {
            DisplayCoinStore?.Invoke();
            return;
        }

        SpinWheels(SlotSpin.Bought);
    }

    /// <summary>A spin earned by watching a rewarded video to the end.</summary>
    public void FreeSpinButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (!AdvertisingManager.HasIncentivizedVideo())
        {
            DisplayNoVideosAlert?.Invoke();
            return;
        }

        SetButtonsInteractable(false);
        AdvertisingManager.ShowIncentivizedVideo(watched =>
        {
            if (Owner.IsDestroyed)
            {
                return;
            }

            if (!watched || !SpinWheels(SlotSpin.Video))
            {
                SetButtonsInteractable(true);
            }
        });
    }

    /// <summary>
    /// Announces the spin, settles it (paid and stored before anything moves), then starts the reels left to right,
    /// each running at least <see cref="spinStagger"/> steps more than the last. False when the machine refuses the spin.
    /// </summary>
    public bool SpinWheels(SlotSpin kind)
    {
        if (config == null || !config.CanSpin(kind))
        {
            return false;
        }

        SoundManager.PlaySound(Sounds.SlotSpin);
        SlotSpinStarting?.Invoke();
        config.StartSpin(kind);
        UpdateWinnings();
        SetButtonsInteractable(false);
        var steps = spinTotal;
        foreach (var reel in reels)
        {
            steps = reel.PrepSpin(steps + spinStagger + GameRandom.Range(0, spinStagger), spinSpeed);
        }

        return true;
    }

    protected override void OnStart()
    {
        listened = reels.LastOrDefault();
        listened?.ReelSpinDone += LastReelDone;
    }

    protected override void OnDestroy()
    {
        listened?.ReelSpinDone -= LastReelDone;
        listened = null;
    }

    private static void CostLine(SceneObject button)
    {
        var label = button.FindChild("Label")!.GetComponent<Label>()!;
        label.Transform.LocalPosition = new Vector3(0f, 18f, 0f);
        var cost = DialogKit.Box(button, "Cost", new Vector2(0f, -30f), new Vector2(200f, 40f));
        DialogKit.Picture(cost, "Coin", DialogArt.Coin, new Vector2(-36f, 0f), new Vector2(36f, 36f));
        DialogKit.Text(cost, "Amount", SlotConfiguration.PaidSpinCost.ToString(CultureInfo.InvariantCulture), 32f, new Vector2(20f, 0f), new Vector2(70f, 40f), DialogKit.Light, TextAlignment.MiddleLeft);
    }

    private void LastReelDone()
    {
        SoundManager.StopSound(Sounds.SlotSpin);
        SlotSpinDone?.Invoke();
        winningsTransform?.SetActive(true);
        SoundManager.PlaySound(Sounds.CoinShower);
        SoundManager.PlaySound(Sounds.SlotAlert);
    }

    /// <summary>The daily button for the free machine (or, before one is loaded, while the free spin is due); else the paid and video buttons.</summary>
    private void ShowSpinButtons()
    {
        var daily = config?.dailySpin ?? CurrencyManager.ShouldDisplayDailyBonus();
        dailySpinButton?.Owner.SetActive(daily);
        paidSpinButton?.Owner.SetActive(!daily);
        freeSpinButton?.Owner.SetActive(!daily);
    }

    private void SetButtonsInteractable(bool interactable)
    {
        foreach (var button in new[] { dailySpinButton, paidSpinButton, freeSpinButton })
        {
            button?.Interactable = interactable;
        }
    }

    /// <summary>Each kind won shows the sum of its symbols times the multiplier; the panel itself waits for the spin's end.</summary>
    private void UpdateWinnings()
    {
        winningsTransform?.SetActive(false);
        var kinds = new (SlotItemType Type, SceneObject? Panel, Label? Label)[]
        {
            (SlotItemType.Coins, coinTransform, coinLabel),
            (SlotItemType.Chips, chipsTransform, chipsLabel),
            (SlotItemType.Experience, xpTransform, xpLabel),
        };
        var shown = new List<SceneObject>();
        foreach (var (type, panel, label) in kinds)
        {
            var won = config?.rewards.Where(reward => reward.Type == type).ToList() ?? [];
            panel?.SetActive(won.Count > 0);
            if (won.Count > 0)
            {
                var total = won.Sum(reward => (long)reward.quantity * config!.multiplier);
                label?.Text = total.ToString(CultureInfo.InvariantCulture);
                if (panel != null)
                {
                    shown.Add(panel);
                }
            }
        }

        // The kinds won sit side by side around the middle of the panel.
        for (var i = 0; i < shown.Count; i++)
        {
            shown[i].Transform.LocalPosition = new Vector3((i - ((shown.Count - 1) / 2f)) * 190f, -25f, 0f);
        }

        winningsTransform?.FindChild("NoWin")?.SetActive(config == null || config.rewards.Count == 0);
    }

    private void BuildWinnings(SceneObject parent)
    {
        var panel = DialogKit.Box(parent, "Winnings", Vector2.Zero, new Vector2(600f, 170f));
        var face = panel.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(DialogArt.Inset);
        face.Type = ImageType.Sliced;
        face.RaycastTarget = false;
        winningsTransform = panel;
        DialogKit.Text(panel, "Title", "You won", 36f, new Vector2(0f, 50f), new Vector2(560f, 50f), MenuUi.Gold);
        DialogKit.Text(panel, "NoWin", "No win this time", 40f, new Vector2(0f, -25f), new Vector2(560f, 60f), MenuUi.Cream);
        (coinTransform, coinLabel) = Kind(panel, "Coins", DialogArt.Coin, -190f);
        (chipsTransform, chipsLabel) = Kind(panel, "Chips", DialogArt.Chip, 0f);
        (xpTransform, xpLabel) = Kind(panel, "Experience", DialogArt.Star, 190f);
    }

    private static (SceneObject Panel, Label Label) Kind(SceneObject parent, string name, string icon, float x)
    {
        var kind = DialogKit.Box(parent, name, new Vector2(x, -25f), new Vector2(180f, 70f));
        DialogKit.Picture(kind, "Icon", icon, new Vector2(-55f, 0f), new Vector2(62f, 62f));
        var label = DialogKit.Text(kind, "Amount", string.Empty, 44f, new Vector2(35f, 0f), new Vector2(120f, 64f), MenuUi.Cream, TextAlignment.MiddleLeft);
        return (kind, label);
    }
}
