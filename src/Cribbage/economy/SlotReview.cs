using System.Collections;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// A developer's review scene for the daily bonus, on a local store in memory. Names: daily-bonus (the free spin,
/// started after a second), daily-bonus-paid (the paid machine with its countdown, a paid spin started after a
/// second), slot-card and slot-card-timer (the menu card due, and counting down), slot-test (the slot machine's test
/// bench, its free spin started after a second).
/// </summary>
public class SlotReview : Component
{
    public const string Names = "daily-bonus, daily-bonus-paid, slot-card, slot-card-timer, slot-test";

    public string review = string.Empty;

    public static bool IsKnown(string name) => Names.Split(", ").Contains(name);

    public static void Register(string review) => Scenes.Register("SlotReview", scene => Build(scene, review));

    private static void Build(Scene scene, string review)
    {
        if (StorageManager.sharedManager == null)
        {
            new StorageManager().Awake();
        }

        if (PlayerManager.shared == null)
        {
            new PlayerManager().Awake();
        }

        new SlotManager().Awake();
        CurrencyManager.IsCurrencyUnlocked = true;
        CurrencyManager.IsChipsCurrencyUnlocked = true;
        StorageManager.SetLocalFlag(CurrencyManager.SlotIntroductionFlag, true);
        CurrencyManager.SetCurrency(120);
        if (review.EndsWith("paid", StringComparison.Ordinal) || review.EndsWith("timer", StringComparison.Ordinal))
        {
            CurrencyManager.StartDailyBonusCountDown();
        }

        Display.Background = new Color(0.09f, 0.31f, 0.2f);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Display.IsLandscape ? new Vector2(1920f, 1080f) : new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = Display.IsLandscape ? 0f : 1f;
        scene.Add(canvas);
        canvas.AddComponent<SlotReview>().review = review;
    }

    protected override void OnStart()
    {
        if (review.StartsWith("slot-card", StringComparison.Ordinal))
        {
            var portrait = !Display.IsLandscape;
            SlotMachineMenuCard.Create(Owner, MenuTemplates.BigCard(portrait)).Transform.AnchoredPosition = portrait ? new Vector2(0f, 300f) : new Vector2(-300f, 0f);
            SlotMachineMenuCard.Create(Owner, MenuTemplates.SmallCard(portrait)).Transform.AnchoredPosition = portrait ? new Vector2(0f, -300f) : new Vector2(300f, 0f);
            return;
        }

        if (review == "slot-test")
        {
            StartRoutine(Spin(SlotTestDialog.Create(Owner).slotMachine, daily: true));
            return;
        }

        var alert = DailyBonusAlert.Create(Owner);
        StartRoutine(Spin(alert.slotMachine, alert.isDailyBonus));
    }

    private IEnumerator Spin(SlotMachineController? machine, bool daily)
    {
        yield return Wait.Seconds(1f);
        if (daily)
        {
            machine?.DailySpinButtonTapped();
        }
        else
        {
            machine?.PaidSpinButtonTapped();
        }
    }
}
