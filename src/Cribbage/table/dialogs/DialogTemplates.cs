/*
 * Ties each template path to the code that builds its dialog, so that DialogKit.Open can create a
 * dialog from a path alone. Register has to run before a dialog is opened, as DialogReview does
 * before it registers its scene. Builders that need no arguments are passed directly, while those
 * that take sizes or wording are wrapped in lambdas that supply them here.
 */
using Engine;

/// <summary>Registers the pictures and templates of the in-game dialogs and the reward alerts.</summary>
public static class DialogTemplates
{
    /// <summary>
    /// The rules are written out as plain text, so 121 and 31 here do not follow a change made in
    /// the game's scoring. IntroDialog.Build receives the entries in this order.
    /// </summary>
    private static readonly (string Heading, string Picture, string Text)[] TutorialPages =
    [
        ("Welcome to Cribbage", DialogArt.Star, "Be the first to peg 121 points. You score by playing cards in turn and by counting your hand and the crib."),
        ("The Discard", DialogArt.Joker, "Each hand starts with a discard: lay away cards to the crib, which scores for the dealer."),
        ("The Play", DialogArt.Coin, "Play cards in turn without passing 31. Fifteens, pairs, runs and the last card score as you go."),
        ("The Show", DialogArt.Chip, "After the play, hands and then the crib are counted with the starter card. Good luck!"),
    ];

    private static readonly (string Heading, string Picture, string Text)[] WildPages =
    [
        ("Wild Cribbage", DialogArt.Joker, "Two jokers join the deck. A joker in your hand stands for any card you choose."),
        ("Make it Count", DialogArt.Star, "Pick the card that scores the most for your hand. Jokers are worth nothing in the play."),
    ];

    public static void Register()
    {
        // Art is registered ahead of the templates because builders load sprites from Resources
        // while they run, as DialogKit.Root does for the panel.
        DialogArt.Register();
        GameOverArt.Register();
        // The row's inner layout follows from these two numbers: at 1260 by 160 the fan is centred
        // at -630 + 190 = -440 and the description gets 820 by 150.
        Resources.RegisterTemplate(HandExplanationAlert.RowTemplatePath, () => ExplanationRow.Build(1260f, 160f));
        Resources.RegisterTemplate(HandCountAlert.TemplatePath, HandCountAlert.Build);
        Resources.RegisterTemplate(HandExplanationAlert.TemplatePath, HandExplanationAlert.Build);
        Resources.RegisterTemplate(IntroDialog.TutorialTemplatePath, () => IntroDialog.Build("TutorialIntro", TutorialPages));
        Resources.RegisterTemplate(IntroDialog.WildTemplatePath, () => IntroDialog.Build("WildIntro", WildPages));
        Resources.RegisterTemplate(JokerIntroAlert.TemplatePath, JokerIntroAlert.Build);
        // Both powerup paths share one builder and differ in the name and wording passed; this one
        // compares the free joker with those already in the deck.
        Resources.RegisterTemplate(PowerupIntroDialog.WildTemplatePath, () => PowerupIntroDialog.Build("PowerupIntroWild", "Here is a free joker for your hand. Like the jokers in the deck it counts 0, ranks just below the ace in a run and pairs only with a joker."));
        Resources.RegisterTemplate(PowerupIntroDialog.FullTemplatePath, () => PowerupIntroDialog.Build("PowerupIntroFull", "Here is a free joker for your hand. A joker counts 0, ranks just below the ace in a run and pairs only with a joker."));
        Resources.RegisterTemplate(ForfeitAlertDialog.TemplatePath, ForfeitAlertDialog.Build);
        Resources.RegisterTemplate(RestartAlertDialog.TemplatePath, RestartAlertDialog.Build);
        Resources.RegisterTemplate(DisconnectAlertDialog.TemplatePath, DisconnectAlertDialog.Build);
        Resources.RegisterTemplate(DrawNotification.TemplatePath, DrawNotification.Build);
        Resources.RegisterTemplate(StoreConfirmationAlert.TemplatePath, StoreConfirmationAlert.Build);
        Resources.RegisterTemplate(LevelUpAlert.TemplatePath, LevelUpAlert.Build);
        Resources.RegisterTemplate(NoVideosAlert.TemplatePath, NoVideosAlert.Build);
        Resources.RegisterTemplate(SignedOutAlert.TemplatePath, SignedOutAlert.Build);
        Resources.RegisterTemplate(GameOverDialog.TemplatePath, GameOverDialog.Build);
    }
}
