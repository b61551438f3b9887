/*
 * Shows a newly reached level with its coin reward. Build makes the node tree with empty labels,
 * Open creates an instance from the template path, OnCreate finds its pop, and OnStart fills in
 * the figures and lays a StoreConfirmationAlert on top. Continue dismisses the pop, whose bump-out
 * ends in AlertDone; the opener is expected to destroy the dialog then, as DailyBonusAlert does.
 */
using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>Announces the level just reached and its coins, with the coin confirmation on top of it at first.</summary>
public class LevelUpAlert : Component
{
    public const string TemplatePath = "Dialogs/LevelUpAlert";

    public Label? levelLabel;
    public Label? currencyLabel;
    public Template? confirmationTemplate;

    private Pop pop = null!;

    public event Action? AlertDone;

    public static LevelUpAlert? Open(SceneObject parent) => DialogKit.Open<LevelUpAlert>(TemplatePath, parent);

    public void ContinueSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogKit.Dismiss(pop);
    }

    public void ShareSelected() => SoundManager.PlaySound(Sounds.ButtonTap);

    public static SceneObject Build()
    {
        var root = DialogKit.Root("LevelUpAlert", new Vector2(1000f, 820f), out var panel);
        var alert = root.AddComponent<LevelUpAlert>();
        DialogKit.Text(panel, "Title", "Level Up!", 72f, new Vector2(0f, 320f), new Vector2(900f, 100f), DialogKit.Heading);
        DialogKit.Picture(panel, "Star", DialogArt.Star, new Vector2(0f, 95f), new Vector2(320f, 320f));
        alert.levelLabel = DialogKit.Text(panel, "Level", string.Empty, 96f, new Vector2(0f, 85f), new Vector2(240f, 130f), new Color(0.48f, 0.32f, 0.03f));
        DialogKit.Text(panel, "Caption", "You reached a new level", 40f, new Vector2(0f, -110f), new Vector2(800f, 60f), DialogKit.Muted);
        DialogKit.Picture(panel, "Coin", DialogArt.Coin, new Vector2(-110f, -200f), new Vector2(90f, 90f));
        alert.currencyLabel = DialogKit.Text(panel, "Coins", string.Empty, 64f, new Vector2(60f, -200f), new Vector2(260f, 90f), DialogKit.Ink, TextAlignment.MiddleLeft);
        DialogKit.Button(panel, "Share", "Share", new Vector2(-200f, -320f), new Vector2(320f, 100f), "Blue", alert.ShareSelected);
        DialogKit.Button(panel, "Continue", "Continue", new Vector2(200f, -320f), new Vector2(320f, 100f), "Green", alert.ContinueSelected);
        alert.confirmationTemplate = Resources.LoadTemplate(StoreConfirmationAlert.TemplatePath);
        return root;
    }

    protected override void OnCreate()
    {
        // The pop must sit on the same object as this component: Continue hands it to Dismiss, and
        // AlertDone is raised only from its completion event.
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += DismissAnimationDone;
    }

    protected override void OnStart()
    {
        SoundManager.PlaySound(Sounds.LevelUp);
        // The level is read when the dialog starts and the coins follow from it: level 7 worth 50
        // coins would show "7" and "+50".
        var level = PlayerManager.GetCurrentLevel();
        var coins = PlayerManager.GetCoinsForLevel(level);
        levelLabel?.Text = level.ToString(CultureInfo.InvariantCulture);
        currencyLabel?.Text = "+" + coins.ToString(CultureInfo.InvariantCulture);

        var confirmation = confirmationTemplate?.Create(Owner)?.GetComponent<StoreConfirmationAlert>();
        // A missing template, a failed creation and a missing component all end up here as null.
        // The level-up dialog itself stays open and usable.
        if (confirmation == null)
        {
            Log.Error("LevelUpAlert: no coin confirmation");
            return;
        }

        confirmation.LoadCoinReward(coins);
        // Destroys only the confirmation, leaving this dialog underneath until Continue is tapped.
        confirmation.AlertDone += () => confirmation.Owner.Destroy();
    }

    private void DismissAnimationDone() => AlertDone?.Invoke();
}
