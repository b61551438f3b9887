/*
 * Opens a chosen component by itself so that its look and events can be checked. Register stores a
 * scene builder that prepares the storage and sample data and attaches this component; OnStart
 * then creates the component named by review and hooks its events to Show, which writes them to
 * the caption.
 */
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>
/// A developer's review scene for the shell's components that no screen opens, over the themed menu background
/// with a local store in memory. Names: configuration (the legacy difficulty screen), settings-dialog,
/// game-menu-dialog, game-type-cards (Regular and Five Card locked, Muggins with a record, Lowball not played).
/// A caption names the last event a component raised.
/// </summary>
public class ShellReview : Component
{
    /// <summary>
    /// IsKnown splits this text, so names must stay separated by a comma and one space, and each
    /// needs a matching case in OnStart.
    /// </summary>
    public const string Names = "configuration, settings-dialog, game-menu-dialog, game-type-cards";

    /// <summary>
    /// Has to be set before OnStart runs, which reads it once.
    /// </summary>
    public string review = string.Empty;

    private Label? caption;

    public static bool IsKnown(string name) => Names.Split(", ").Contains(name);

    /// <summary>
    /// Only registers the builder; the storage and sample data are prepared when the scene is
    /// built.
    /// </summary>
    public static void Register(string review) => Scenes.Register("ShellReview", scene =>
    {
        // An existing store is kept and used; a new one is made only when there is none, with
        // Awake called by hand.
        if (StorageManager.sharedManager == null)
        {
            new StorageManager().Awake();
        }

        if (review == "game-type-cards")
        {
            StorageManager.UnlocksObject[nameof(UnlockType.Muggins)] = true;
            StorageManager.UnlocksObject[nameof(UnlockType.Lowball)] = true;
            // Records three wins on Easy and one loss on Hard, giving the Muggins card a mixed
            // record.
            foreach (var won in new[] { true, true, false, true })
            {
                StatisticsAccessLayer.UpdateGameStatistics(GameVariant.Muggins, won ? Difficulty.Easy : Difficulty.Hard, won);
            }
        }

        var frame = ShellUi.AddFrame(scene, ThemePosition.Main);
        frame.Canvas.AddComponent<ShellReview>().review = review;
    });

    protected override void OnStart()
    {
        caption = MenuUi.Text(Owner, "Caption", "", 34f, MenuUi.Cream, new Vector2(0.5f, 0.06f), new Vector2(1200f, 50f));
        // A name without a case creates nothing and leaves just the empty caption.
        switch (review)
        {
            case "configuration":
                var screen = ConfigurationSceneScript.Create(Owner);
                screen.DialogStartGame += () => Show("DialogStartGame");
                screen.DialogCancelGame += () => Show("DialogCancelGame");
                break;
            case "settings-dialog":
                var settings = SettingsDialog.Create(Owner);
                settings.DialogDone += () =>
                {
                    // Does the listener's duty of removing the dialog, which only reports that it
                    // is done.
                    settings.Owner.Destroy();
                    Show("DialogDone");
                };
                break;
            case "game-menu-dialog":
                var menu = GameMenuDialog.Create(Owner);
                menu.CloseEventHandler += () => Show("CloseEventHandler");
                menu.ExitGameEventHandler += () => Show("ExitGameEventHandler");
                menu.RestartEventHandler += () => Show("RestartEventHandler");
                menu.StatisticsEventHandler += () => Show("StatisticsEventHandler");
                menu.InstructionsEventHandler += () => Show("InstructionsEventHandler");
                break;
            case "game-type-cards":
                var variants = new[] { GameVariant.Regular, GameVariant.Muggins, GameVariant.FiveCard, GameVariant.Lowball };
                for (var i = 0; i < variants.Length; i++)
                {
                    // Steps of 440 from -660 give centres at -660, -220, 220 and 660, symmetric
                    // about the middle.
                    GameTypeCard.Create(Owner, variants[i], new Vector2(-660f + (i * 440f), 20f));
                }

                break;
        }

        // The caption was created first, so it is moved to the end to be drawn over the component
        // under review.
        caption.Owner.SetAsLastSibling();
    }

    private void Show(string raised) => caption?.Text = "Raised " + raised;
}
