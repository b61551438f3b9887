/// <summary>
/// Developer review scenes, opened with --review NAME instead of the game: the toolkit demo, the effects, the card
/// faces, fans and peg boards, the peg board driven by hand, the table at a stage (TABLE_REVIEW_SEATS, TABLE_REVIEW_STAGE),
/// the shell's components that no screen opens, each dialog, the daily bonus and the slot machine's test bench,
/// the store's pages, the challenge views, the account dialog's pages, the online panel
/// and the lobby's steps.
/// </summary>
internal static class ReviewScenes
{
    public static readonly string Names = "toolkit, effects, cards, table, pegboard, " + ShellReview.Names + ", dialog-NAME (count, crib, explain, intro, joker, powerup, forfeit, reward, levelup, novideos, signedout, win, loss, disconnect, disconnect-ahead, disconnect-refused, draw), " + SlotReview.Names + ", store-PAGE (" + StoreReview.Names + "), challenge-VIEW-STATE (dialog, getnew, claim, banner, widget; active, long, complete, waiting), account-NAME (" + AccountReview.Names + "), online-panel, lobby-STEP (list, friends, name, waiting, tutorial, search, computer, failed)";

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
        "pegboard" => PegBoardSceneManager.Register,
        _ when SlotReview.IsKnown(name) => () => SlotReview.Register(name),
        _ when ShellReview.IsKnown(name) => () => ShellReview.Register(name),
        _ when name.StartsWith("store-", StringComparison.Ordinal) && StoreReview.IsKnown(name["store-".Length..]) => () => StoreReview.Register(name["store-".Length..]),
        _ when name.StartsWith("challenge-", StringComparison.Ordinal) && name.Length > "challenge-".Length => () => ChallengeReview.Register(name["challenge-".Length..]),
        _ when name.StartsWith("dialog-", StringComparison.Ordinal) && name.Length > "dialog-".Length => () => DialogReview.Register(name["dialog-".Length..]),
        _ when name.StartsWith("account-", StringComparison.Ordinal) && name.Length > "account-".Length => () => AccountReview.Register(name["account-".Length..]),
        "online-panel" => () => LobbyReview.Register("panel"),
        _ when name.StartsWith("lobby-", StringComparison.Ordinal) && LobbyReview.Steps.Contains(name["lobby-".Length..]) => () => LobbyReview.Register(name["lobby-".Length..]),
        _ => null,
    };
}
