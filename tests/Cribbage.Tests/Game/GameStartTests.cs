/*
 * Drives the start of a game on the headless host and reads the result from the board, the scene
 * script and the scene tree. Each test calls Prepare first, then sets the static state that
 * selects the kind of game, and only then opens the scene. That order is needed because Prepare
 * ends by choosing a single game, which would undo an earlier choice of tutorial or online game.
 * The online tests place a NetworkManager marked as a bot opponent in the static Instance before
 * the table opens.
 */
using Brisvane.Networking;
using Engine;

namespace Cribbage.Tests.Games;

/// <summary>How the table starts a game: the tutorial's intro first, and an online game against the lobby's bot with its move timers.</summary>
public sealed class GameStartTests : GameSceneTest
{
    /// <summary>
    /// The network manager and the active challenge are static and outlive the test object, so they
    /// are emptied here; otherwise a later test could start with this one's opponent or banner.
    /// </summary>
    public override void Dispose()
    {
        NetworkManager.Instance = null;
        ChallengeManager.activeChallenge = null;
        base.Dispose();
    }

    [Fact]
    public void ATutorialShowsItsIntroOnceBeforeTheFirstCut()
    {
        Prepare(GameVariant.Regular);
        GameAccessLayer.UpdateCurrentGame(GameType.Tutorial);
        OpenTable(GameVariant.Regular, closeBanner: false);
        Host.Seconds(1f);

        // The intro holds the game back: the stage is still None after a second. The flag is
        // already stored while the intro is open, so it does not depend on the person closing it.
        Assert.NotNull(Script.Owner.GetComponentInChildren<IntroDialog>());
        Assert.Equal(GameStage.None, TableBoard.stage);
        Assert.True(StorageManager.LocalFlag(GameSceneScript.GameIntroDisplayedFlag));

        var person = new TablePerson(this, Host, () => Script);
        Assert.True(person.PlayUntil(() => TableBoard.stage == GameStage.Initial && Script.gameView!.touchEnabled, 30f));
        Assert.Null(Script.Owner.GetComponentInChildren<IntroDialog>());

        // With the flag set the next tutorial starts at once.
        Scenes.Load(ShellScenes.MainMenuScene);
        // Going through the menu matters, because OpenTable's wait checks the scene name and a
        // board, and the old table would satisfy both at once.
        Host.Frames(2);
        GameAccessLayer.UpdateCurrentGame(GameType.Tutorial);
        OpenTable(GameVariant.Regular, closeBanner: false);
        Assert.True(Host.RunUntil(() => TableBoard.stage == GameStage.Initial, 3f));
        Assert.Null(Script.Owner.GetComponentInChildren<IntroDialog>());
    }

    [Fact]
    public void AnActiveChallengeIsShownInABannerAtTheStart()
    {
        Prepare(GameVariant.Regular);
        ChallengeManager.ChallengesUnlocked = true;
        ChallengeManager.activeChallenge = new Challenge
        {
            description = "Win 2 games against the computer",
            state = ChallengeState.Active,
            challengeEndTime = DateTime.Now.AddHours(5).ToBinary(),
        };
        OpenTable(GameVariant.Regular, closeBanner: false);
        Host.Seconds(0.5f);

        // Only the beginning is compared, so text that follows the description does not matter
        // here.
        Assert.StartsWith("Win 2 games against the computer", Host.TextOf("Canvas/GameScene/ChallengeBanner/Panel/Description"));
        Host.Tap("Canvas/GameScene/ChallengeBanner/Panel/Close");
        Assert.True(Host.RunUntil(() => SceneObject.Find("Canvas/GameScene/ChallengeBanner") == null, 2f));

        // An expired challenge shows nothing.
        ChallengeManager.activeChallenge.challengeEndTime = DateTime.Now.AddHours(-1).ToBinary();
        // The method is called directly once the first banner is gone, so a banner found
        // afterwards could only come from this call.
        Script.DisplayChallengeNotification();
        Host.Frame();
        Assert.Null(SceneObject.Find("Canvas/GameScene/ChallengeBanner"));
    }

    [Fact]
    public void AGameAgainstTheLobbysBotIsPlayedHereWithTheMoveTimers()
    {
        Prepare(GameVariant.Regular, jokersUnlocked: false);
        NetworkManager.Instance = new NetworkManager { IsBotOpponent = true, OpponentName = "Ann" };
        GameAccessLayer.UpdateCurrentGame(GameType.Online);
        OpenTable(GameVariant.Regular, closeBanner: false);

        // The game keeps the type Online although the computer plays seat 1, and it is Hard
        // although Prepare stored Easy.
        Assert.Equal(GameType.Online, TableBoard.configuration.type);
        Assert.Equal(PlayerType.Phone, TableBoard.players[1].type);
        Assert.Equal("Ann", TableBoard.players[1].name);
        Assert.Equal(Difficulty.Hard, TableBoard.configuration.difficulty);
        Assert.False(Script.isConnectionActive);

        // Jokers locked: the joker introduction gives two and shows the button.
        var intro = Script.Owner.GetComponentInChildren<JokerIntroAlert>();
        Assert.NotNull(intro);
        // Nobody taps here, so the introduction has to leave by itself within these five seconds.
        Host.Seconds(5f);
        Assert.Null(Script.Owner.GetComponentInChildren<JokerIntroAlert>());
        Assert.True(CurrencyManager.IsJokerUnlocked);
        Assert.Equal(2, CurrencyManager.CurrentJokerBalance);

        // The person waits: the cut and then the discard are made when their timers run out.
        Assert.True(Host.RunUntil(() => TableBoard.stage == GameStage.Discard && TableBoard.currentPlayer == 0 && Script.moveTimeActive, 60f));
        Assert.Equal(60f, Script.moveTimeLeft, 1f);
        // The wait is slightly longer than the 60 seconds on the timer. Nobody plays for the
        // person, so only the timer can bring the hand from six cards to four.
        Assert.True(Host.RunUntil(() => TableBoard.playerHands[0].Count == 4, 65f), "the discard timer did not discard");
        Assert.Null(StorageManager.SavedGame());
    }

    /// <summary>
    /// False leaves the jokers locked, so the joker introduction covers the table; true unlocks
    /// them and sets a running challenge, so the banner does.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCutTimerWaitsWhileTheJokerIntroductionOrTheChallengeBannerCoversTheTable(bool banner)
    {
        Prepare(GameVariant.Regular, jokersUnlocked: banner);
        if (banner)
        {
            ChallengeManager.ChallengesUnlocked = true;
            ChallengeManager.activeChallenge = new Challenge
            {
                description = "Win 2 games against the computer",
                state = ChallengeState.Active,
                challengeEndTime = DateTime.Now.AddHours(5).ToBinary(),
            };
        }

        StartBotGame();
        Assert.True(Host.RunUntil(() => TableBoard.stage == GameStage.Initial && Script.moveTimeActive, 3f));
        Assert.True(Covered());
        var left = Script.moveTimeLeft;
        Host.Seconds(1.5f);
        // The values must be exactly equal, so even one counted frame under the cover fails the
        // test.
        Assert.Equal(left, Script.moveTimeLeft);

        // Once the cover is gone the timer counts on from where it stopped.
        Assert.True(Host.RunUntil(() => !Covered(), 8f));
        Host.Seconds(1f);
        // With 40 seconds left, for example, one second after the cover goes the timer must show
        // between 38.5 and 39.5. A timer that had also counted the covered time would fall below
        // that.
        Assert.InRange(Script.moveTimeLeft, left - 1.5f, left - 0.5f);
        Assert.Equal(GameStage.Initial, TableBoard.stage);

        bool Covered() => Script.Owner.GetComponentInChildren<JokerIntroAlert>() != null || SceneObject.Find("Canvas/GameScene/ChallengeBanner") != null;
    }

    [Fact]
    public void TheDiscardTimerWaitsWhileTheMenuAndTheForfeitConfirmationAreOpen()
    {
        Prepare(GameVariant.Regular);
        StartBotGame();
        Assert.True(Host.RunUntil(() => TableBoard.stage == GameStage.Discard && TableBoard.currentPlayer == 0 && Script.moveTimeActive, 60f));
        var left = Script.moveTimeLeft;

        Host.Tap("Canvas/GameScene/MenuButton");
        Host.Seconds(0.5f);
        Host.Tap("Canvas/GameScene/GameMenu/Panel/Forfeit");
        Host.Seconds(0.5f);
        var paused = Script.moveTimeLeft;
        Assert.InRange(paused, left - 0.5f, left);
        // Seventy seconds is more than the whole discard time, so a timer still running behind the
        // dialog would have discarded, and the hand would no longer hold six cards.
        Host.Seconds(70f);
        Assert.Equal(paused, Script.moveTimeLeft);
        Assert.Equal(6, TableBoard.playerHands[0].Count);

        TapAt(Script.Owner.GetComponentInChildren<ForfeitAlertDialog>()!.Owner, "Cancel");
        Assert.True(Host.RunUntil(() => Script.Owner.GetComponentInChildren<ForfeitAlertDialog>() == null, 2f));
        Host.Seconds(1f);
        Assert.True(Script.moveTimeLeft < paused);
    }

    /// <summary>
    /// Call it after Prepare, which resets the game type to Single. The banner is left open because
    /// the cut timer test needs it as a cover.
    /// </summary>
    private void StartBotGame()
    {
        NetworkManager.Instance = new NetworkManager { IsBotOpponent = true, OpponentName = "Ann" };
        GameAccessLayer.UpdateCurrentGame(GameType.Online);
        OpenTable(GameVariant.Regular, closeBanner: false);
    }
}
