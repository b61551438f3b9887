/*
 * Builds and runs a popup that announces one reward. Build lays out a panel per reward kind, in
 * the same spot, and keeps their amount labels in fields; OnCreate hides them all, and a Load
 * method then fills one label and shows its panel. A Load that ran before OnCreate would therefore
 * be hidden again. Closing takes two steps: the continue tap starts the dismissal through Pop, and
 * AlertDone follows once Pop reports that its animation is complete.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// Shows a reward that has already been granted: one panel for coins, chips, a theme, jokers, an unlock or
/// experience. Its continue button appears after a second, so a tap meant for the screen below cannot close it.
/// </summary>
public class StoreConfirmationAlert : Component
{
    public const string TemplatePath = "Dialogs/StoreConfirmationAlert";

    public SceneObject continueButton = null!;
    public SceneObject connectButton = null!;
    /// <summary>
    /// Filled by RewardPanel while the dialog is built. Load indexes it directly, so a reward type
    /// without an entry throws instead of showing nothing.
    /// </summary>
    public Dictionary<StoreRewardType, SceneObject> rewardAlerts = [];
    public Label textCoins = null!;
    public Label textChips = null!;
    public Label textJokers = null!;
    public Label textUnlock = null!;
    public Label textTheme = null!;
    public Label textXp = null!;
    /// <summary>
    /// Turns true when the continue button is revealed. If it is already true when the one-second
    /// wait ends, ShowContinue leaves the button as it is.
    /// </summary>
    public bool initialized;

    private Pop pop = null!;

    /// <summary>
    /// Raised from Pop's bumpOutComplete, not from the tap itself, so listeners run after the
    /// closing animation.
    /// </summary>
    public event Action? AlertDone;

    public static StoreConfirmationAlert? Open(SceneObject parent) => DialogKit.Open<StoreConfirmationAlert>(TemplatePath, parent);

    public void LoadCoinReward(int coins) => Load(StoreRewardType.Coins, textCoins, Amount(coins));

    public void LoadChipReward(int chips) => Load(StoreRewardType.Chips, textChips, Amount(chips));

    public void LoadJokerReward(int jokers) => Load(StoreRewardType.Jokers, textJokers, Amount(jokers));

    public void LoadUnlock(UnlockType type) => Load(StoreRewardType.Unlocks, textUnlock, UnlockName(type));

    /// <summary>
    /// A theme id without a configuration, or one without a name, gives an empty text; the panel
    /// still appears with its icon and caption.
    /// </summary>
    public void LoadTheme(string themeId) => Load(StoreRewardType.Themes, textTheme, ThemeManager.GetConfigurationForTheme(themeId)?.name ?? string.Empty);

    public void LoadXP(int xpEarned) => Load(StoreRewardType.Experience, textXp, Amount(xpEarned));

    public void OkSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogKit.Dismiss(pop);
    }

    /// <summary>Opens the account dialog over the reward; once the player is no longer a guest the offer goes.</summary>
    public void ProfileButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        var account = PlayerProfileAlert.Create(Owner, "StoreConfirmation");
        account.UpdateCurrency(false);
        account.AlertDone += () =>
        {
            account.Owner.Destroy();
            // The account type is read again because the player may have signed in while the
            // account dialog was open; if still a guest, the button stays.
            connectButton.SetActive(PlayerManager.GetAccountType() == PlayerManager.AccountType.Guest);
        };
    }

    public static SceneObject Build()
    {
        var root = DialogKit.Root("StoreConfirmationAlert", new Vector2(820f, 680f), out var panel);
        var alert = root.AddComponent<StoreConfirmationAlert>();
        DialogKit.Text(panel, "Title", "You Received", 56f, new Vector2(0f, 265f), new Vector2(800f, 90f), DialogKit.Heading);
        alert.textCoins = RewardPanel(alert, panel, StoreRewardType.Coins, DialogArt.Coin, "Coins");
        alert.textChips = RewardPanel(alert, panel, StoreRewardType.Chips, DialogArt.Chip, "Chips");
        alert.textTheme = RewardPanel(alert, panel, StoreRewardType.Themes, DialogArt.Palette, "New Theme");
        alert.textJokers = RewardPanel(alert, panel, StoreRewardType.Jokers, DialogArt.Joker, "Jokers");
        alert.textUnlock = RewardPanel(alert, panel, StoreRewardType.Unlocks, DialogArt.Lock, "Unlocked");
        alert.textXp = RewardPanel(alert, panel, StoreRewardType.Experience, DialogArt.Star, "Bonus XP");
        alert.continueButton = DialogKit.Button(panel, "Continue", "Continue", new Vector2(0f, -130f), new Vector2(360f, 110f), "Green", alert.OkSelected).Owner;
        alert.connectButton = DialogKit.Button(panel, "Connect", "Save your progress", new Vector2(0f, -265f), new Vector2(460f, 80f), "Blue", alert.ProfileButtonTapped, 32f).Owner;
        return root;
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += DismissAnimationDone;
        continueButton.SetActive(false);
        connectButton.SetActive(PlayerManager.GetAccountType() == PlayerManager.AccountType.Guest);
        // Starts with every reward hidden, so that only the kind passed to a Load method becomes
        // visible.
        foreach (var panel in rewardAlerts.Values)
        {
            panel.SetActive(false);
        }
    }

    protected override void OnStart() => StartRoutine(ShowContinue());

    /// <summary>
    /// The invariant culture keeps the digits the same in every locale, without group separators:
    /// 1500 is shown as "1500".
    /// </summary>
    private static string Amount(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>An unlocked variant by the name the menus give it; Expert by its own.</summary>
    private static string UnlockName(UnlockType type) =>
        Enum.TryParse<GameVariant>(type.ToString(), out var variant) ? MenuArt.VariantName(variant) : type.ToString();

    /// <summary>
    /// Registers the panel under its type as a side effect and returns just the amount label, since
    /// the icon and caption stay fixed after building.
    /// </summary>
    private static Label RewardPanel(StoreConfirmationAlert alert, SceneObject panel, StoreRewardType type, string icon, string caption)
    {
        var reward = DialogKit.Box(panel, "Reward" + type, new Vector2(0f, 70f), new Vector2(700f, 240f));
        DialogKit.Picture(reward, "Icon", icon, new Vector2(-180f, 0f), new Vector2(200f, 200f));
        var amount = DialogKit.Text(reward, "Amount", string.Empty, 80f, new Vector2(130f, 35f), new Vector2(420f, 110f), DialogKit.Ink, TextAlignment.MiddleLeft);
        DialogKit.Text(reward, "Caption", caption, 40f, new Vector2(130f, -60f), new Vector2(420f, 60f), DialogKit.Muted, TextAlignment.MiddleLeft);
        alert.rewardAlerts[type] = reward;
        return amount;
    }

    /// <summary>
    /// Shows one panel without hiding the others; as they share a position, loading two kinds into
    /// the same alert would draw them over each other.
    /// </summary>
    private void Load(StoreRewardType type, Label label, string text)
    {
        label.Text = text;
        rewardAlerts[type].SetActive(true);
    }

    /// <summary>
    /// The second is counted from OnStart, not from the Load call.
    /// </summary>
    private IEnumerator ShowContinue()
    {
        yield return Wait.Seconds(1f);
        if (!initialized)
        {
            initialized = true;
            continueButton.SetActive(true);
        }
    }

    private void DismissAnimationDone() => AlertDone?.Invoke();
}
