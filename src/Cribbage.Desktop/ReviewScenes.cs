/// <summary>
/// Developer review scenes, opened with --review NAME instead of the game: the toolkit demo, the effects, the card
/// faces, fans and peg boards, the table at a stage (TABLE_REVIEW_SEATS, TABLE_REVIEW_STAGE), each dialog, and
/// the online panel and the lobby's steps.
/// </summary>
internal static class ReviewScenes
{
    public const string Names = "toolkit, effects, cards, table, dialog-NAME (count, crib, explain, intro, joker, powerup, forfeit, reward, levelup, novideos, win, loss), online-panel, lobby-STEP (list, friends, name, tutorial, search, computer, failed)";

    public static bool IsKnown(string name) => Registration(name) != null;

    /// <summary>Registers the chosen review scene first, so that it opens at start, then everything the game registers.</summary>
    public static void Register(string name)
    {
        Registration(name)!();
        GameStartup.Register();
    }

    private static Action? Registration(string name) => name switch
    {
        "toolkit" => DemoScene.Register,
        "effects" => EffectsDemo.Register,
        "cards" => TableKitReview.Register,
        "table" => TableViewReview.Register,
        _ when name.StartsWith("dialog-", StringComparison.Ordinal) && name.Length > "dialog-".Length => () => DialogReview.Register(name["dialog-".Length..]),
        "online-panel" => () => LobbyReview.Register("panel"),
        _ when name.StartsWith("lobby-", StringComparison.Ordinal) && LobbyReview.Steps.Contains(name["lobby-".Length..]) => () => LobbyReview.Register(name["lobby-".Length..]),
        _ => null,
    };
}
