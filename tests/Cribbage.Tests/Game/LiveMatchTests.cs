/*
 * Plays online matches in one process between the table in the scene and a scripted far side, each
 * with its own session on a shared in-memory room service. Every test begins with StartMatch,
 * which creates both sessions, lets them meet and opens the scene; the fields it fills are null
 * before that. Play then lets the far side and the person act in turn until a condition holds,
 * while a wait that calls far.Act in its condition moves the far side alone. The host sits in seat
 * 0 and the guest in seat 1, so expected winners and score indexes depend on who hosts.
 */
using Brisvane.Networking;
using CardLibrary;
using Cribbage.Platform;
using Engine;

namespace Cribbage.Tests.Games;

/// <summary>
/// A live match at the table over the in-memory room service: the table's session is the network manager, the
/// other device is a second session played by a script.
/// </summary>
public sealed class LiveMatchTests : GameSceneTest
{
    /// <summary>
    /// Both clients come from this one service, which is how the two sessions can find the same
    /// room.
    /// </summary>
    private readonly MemoryRoomService service = new();
    private CribbageNetworkManager session = null!;
    private FarSide far = null!;
    private TablePerson person = null!;

    /// <summary>
    /// The main thread queue is static and is handed to both clients, so work still waiting in it
    /// is dropped before the base class tears the host down and cannot run in a later test.
    /// </summary>
    public override void Dispose()
    {
        NetworkManager.Instance = null;
        MainThreadQueue.Main.Clear();
        ChallengeManager.activeChallenge = null;
        base.Dispose();
    }

    public static TheoryData<bool> Seats => new() { true, false };

    [Theory]
    [MemberData(nameof(Seats))]
    public void AWholeHandCrossesBothWaysThroughTheTable(bool tableHosts)
    {
        StartMatch(tableHosts);
        var table = TableBoard;
        var firstDealer = -1;

        // The second hand is recognised by the change of dealer: if seat 0 dealt first, the
        // condition can hold only once seat 1 deals.
        Assert.True(Play(() =>
        {
            if (firstDealer < 0 && table.dealer >= 0)
            {
                firstDealer = table.dealer;
            }

            // Both boards at the same point of the second hand's play: nothing is on its way between them.
            var other = far.Board!;
            // The comparisons run from left to right, so the far board is not read until the
            // table's dealer has changed.
            return firstDealer >= 0 && table.dealer != firstDealer && other.dealer == table.dealer &&
                table.stage == GameStage.Play && other.stage == GameStage.Play && table.currentPlayer == other.currentPlayer &&
                Played(table) == Played(other) && table.playScore == other.playScore;
        }, 600f), "the second hand did not reach its play on both boards");

        var other = far.Board!;
        Assert.Equal(tableHosts ? 0 : 1, table.configuration.playerId);
        Assert.Equal("Ann", table.players[1 - table.configuration.playerId].name);
        Assert.Equal(other.teamScores.Select(score => score.currentScore), table.teamScores.Select(score => score.currentScore));
        // Equal scores alone would also pass at nil all, so some points must have been counted.
        Assert.True(table.teamScores.Sum(score => score.currentScore) > 0);
        // Each side has its own card objects, so cards are compared by their short text; hands and
        // crib are sorted first because their order may differ between the boards.
        Assert.Equal(Text(other.topCard!), Text(table.topCard!));
        Assert.Equal(other.cribHand.Cards.Select(Text).Order(), table.cribHand.Cards.Select(Text).Order());
        for (var seat = 0; seat < 2; seat++)
        {
            Assert.Equal(other.playerHands[seat].Cards.Select(Text).Order(), table.playerHands[seat].Cards.Select(Text).Order());
        }

        // The person's moves of every kind went out, and every received card is the table's own.
        Assert.Superset(new HashSet<MoveType> { MoveType.Initial, MoveType.Discard, MoveType.Play, MoveType.Score }, far.Received.Select(move => move.moveType).ToHashSet());
        // The deck and the deal come from the host: the far side receives both when the table
        // hosts and neither when the table is the guest.
        Assert.Equal((tableHosts, tableHosts), (far.Received.Any(move => move.moveType == MoveType.Deck), far.Received.Any(move => move.moveType == MoveType.Deal)));
        Assert.True(Script.isConnectionActive);
        Assert.Same(session, Script.networkSession);
    }

    [Fact]
    public void AGuestWhoseConfigurationCameEarlyStartsAtOnce()
    {
        StartMatch(tableHosts: false);

        Assert.Equal(far.Board!.configuration.variant, TableBoard.configuration.variant);
        Assert.Equal(1, TableBoard.configuration.playerId);
        Assert.False(Script.moveTimeActive);
        // The table gets no help from the person here; only the far side acts until the cut is
        // reached.
        Assert.True(Host.RunUntil(() => { far.Act(); return TableBoard.stage == GameStage.Initial; }, 10f));
    }

    /// <summary>
    /// These texts select the case in the switch below. The joker text is handled by the default
    /// branch, so a new text without its own case would run the joker move.
    /// </summary>
    public static TheoryData<string> RefusedMoves => new() { "a card of the person's hand", "a play at the discard", "a second discard", "a joker after its discard" };

    [Theory]
    [MemberData(nameof(RefusedMoves))]
    public void AReceivedMoveThatDoesNotFitIsRefusedWithoutChangingTheBoard(string what)
    {
        StartMatch(tableHosts: true);
        // The far side is held at the discard so that the test can send that move itself, with
        // cards of its choice.
        far.HoldAt = GameStage.Discard;
        Assert.True(Play(() => TableBoard.stage == GameStage.Discard, 120f));
        // The table can reach the discard before the far board does, so the far side acts on until
        // its own hand is there to be read.
        Assert.True(Host.RunUntil(() => { far.Act(); return far.Board!.stage == GameStage.Discard; }, 5f));
        var table = TableBoard;
        var farCards = far.Board!.playerHands[1].Cards;
        switch (what)
        {
            case "a card of the person's hand":
                // SendDiscard always names player 1, so these cards from seat 0 arrive as a
                // discard by a player who does not hold them.
                SendDiscard(table.playerHands[0].Cards[0], table.playerHands[0].Cards[1]);
                break;
            case "a play at the discard":
                far.Session.SendMove(new PlayMove(farCards[0], 1));
                break;
            case "a second discard":
                SendDiscard(farCards[0], farCards[1]);
                // The first discard is valid and must have arrived before the second is sent. It
                // is either already taken from the hand, leaving four cards, or held in
                // pendingDiscardMove.
                Host.RunUntil(() => table.playerHands[1].Count == 4 || Script.pendingDiscardMove != null, 5f);
                SendDiscard(farCards[2], farCards[3]);
                break;
            default:
                SendDiscard(farCards[0], farCards[1]);
                Host.RunUntil(() => table.playerHands[1].Count == 4 || Script.pendingDiscardMove != null, 5f);
                far.Session.SendMove(new PowerupMove(1) { card = new PlayingCard(2, PlayingCardSuit.Jokers) });
                break;
        }

        // No frame runs between the last send and this snapshot, so it includes whatever the valid
        // first discard had changed by then and serves as the state the refused move must leave
        // alone.
        var hands = Hands(table);
        var stage = table.stage;
        Assert.True(Host.RunUntil(() => Dialog != null, 5f), "the refused move did not end the match");

        Assert.Equal(hands, Hands(table));
        Assert.Equal(stage, table.stage);
        Assert.True(table.powerupEnabled);
        // A refused move ends the match as a lost connection does: the table lets go of its
        // session and shows the disconnect dialog, with a message of its own.
        Assert.Null(Script.networkSession);
        Assert.False(Script.isConnectionActive);
        Assert.Equal(DisconnectAlertDialog.RefusedMoveMessage.Replace("[Player]", "Ann"), Dialog!.infoLabel.Text);
    }

    [Fact]
    public void AMoveThatCameBeforeTheOpponentLeftIsPlayedBeforeTheDialogOpens()
    {
        StartMatch(tableHosts: true);
        far.HoldAt = GameStage.Discard;
        Assert.True(Play(() => TableBoard.stage == GameStage.Discard, 120f));
        Assert.True(Host.RunUntil(() => { far.Act(); return far.Board!.stage == GameStage.Discard; }, 5f));
        var table = TableBoard;
        var farCards = far.Board!.playerHands[1].Cards;

        Assert.True(person.PlayUntil(() => table.playerHands[0].Count == 4, 10f), "the person did not discard");
        // The person's discard must still be on display, so that the far side's move arrives while
        // the table is busy.
        Assert.True(Script.MoveOnDisplay, "the person's discard is not on display");
        SendDiscard(farCards[0], farCards[1]);
        // The far side leaves without a frame in between, so the table has both the move and the
        // departure to deal with.
        far.Session.LeaveGame();

        Assert.True(Host.RunUntil(() => Dialog != null, 5f), "no disconnect dialog");
        Assert.Equal(4, table.playerHands[1].Count);
        // Two cards from each side make four in the crib, which shows that the far side's discard
        // was played despite its leaving.
        Assert.Equal(4, table.cribHand.Count);
        Assert.False(Script.isConnectionActive);
    }

    [Fact]
    public void TheMoveTimerPlaysForThePersonAndSendsTheMove()
    {
        StartMatch(tableHosts: true);
        var table = TableBoard;
        Assert.True(Play(() => table.stage == GameStage.Play && table.currentPlayer == 0 && Script.moveTimeActive, 300f));
        Assert.Equal(30f, Script.moveTimeLeft, 1f);
        // The count before the wait is also the index of the next move to arrive, which is read
        // below as the automatic one.
        var sent = far.Received.Count;

        // Only the far side acts, so the move must come from the timer; 32 seconds leaves a little
        // room beyond its 30.
        Assert.True(Host.RunUntil(() => { far.Act(); return far.Received.Count > sent; }, 32f), "the play timer made no move");

        var automatic = Assert.IsType<PlayMove>(far.Received[sent]);
        Assert.Equal(0, automatic.player);
        // A play without a card has nothing to look up. Otherwise the card sent must also be
        // marked as played in the table's own hand.
        if (automatic.playType == PlayType.Card)
        {
            Assert.Contains(table.playerHands[0].Cards, card => card.played && Text(card) == Text(automatic.card!));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AForfeitEndsTheGameOnBothSides(bool received)
    {
        var farForfeits = 0;
        StartMatch(tableHosts: false);
        // The far session exists only after StartMatch, so the subscription has to follow it. The
        // count later shows that the person's forfeit arrived exactly once.
        far.Session.forfeitReceived += () => farForfeits++;
        Assert.True(Play(() => TableBoard.stage == GameStage.Discard, 120f));

        if (received)
        {
            far.Session.SendForfeit();
            Assert.True(Host.RunUntil(() => GameOver != null, 5f));
        }
        else
        {
            Host.Tap("Canvas/GameScene/MenuButton");
            Host.Seconds(0.5f);
            Host.Tap("Canvas/GameScene/GameMenu/Panel/Forfeit");
            Host.Seconds(0.5f);
            TapAt(Script.Owner.GetComponentInChildren<ForfeitAlertDialog>()!.Owner, "Forfeit");
            Assert.True(Host.RunUntil(() => GameOver != null && farForfeits == 1, 5f));
        }

        // Won by the one who did not give up, without skunk; the other side leaving afterwards changes nothing.
        Assert.Equal((GameStage.GameOver, received ? 1 : 0, true), (TableBoard.stage, TableBoard.winner, TableBoard.isForfeit));
        // The table is the guest in seat 1, so it wins with 1 when the forfeit is received and
        // loses to 0 when the person gives up.
        Assert.False(TableBoard.IsSkunk);
        far.Session.LeaveGame();
        Host.Seconds(1f);
        Assert.Null(Dialog);
    }

    /// <summary>
    /// Each row gives how the match is lost, the person's score, the far side's score and the
    /// button to press. For example, 40 to 12 goes with claiming the win and 12 to 40 with
    /// accepting the loss, while a draw is taken at 3 to 1 as well as at 0 to 0.
    /// </summary>
    public static TheoryData<string, int, int, DisconnectAlertDialog.OutcomeType> Disconnects => new()
    {
        { "left", 0, 0, DisconnectAlertDialog.OutcomeType.Continue },
        { "lost", 0, 0, DisconnectAlertDialog.OutcomeType.Continue },
        { "lost", 40, 12, DisconnectAlertDialog.OutcomeType.Win },
        { "left", 12, 40, DisconnectAlertDialog.OutcomeType.Lose },
        { "left", 3, 1, DisconnectAlertDialog.OutcomeType.Draw },
        { "lost", 0, 0, DisconnectAlertDialog.OutcomeType.Draw },
    };

    [Theory]
    [MemberData(nameof(Disconnects))]
    public void ALostMatchEndsAsThePersonChooses(string how, int mine, int theirs, DisconnectAlertDialog.OutcomeType choice)
    {
        SettingsAccessLayer.UpdateOnlineBetLevel(1);
        StartMatch(tableHosts: false);
        far.HoldAt = GameStage.Discard;
        Assert.True(Play(() => TableBoard.stage == GameStage.Discard, 120f));
        var table = TableBoard;
        // The person is the guest here, so their score belongs at index 1 and the far side's at
        // index 0.
        table.teamScores[1].currentScore = mine;
        table.teamScores[0].currentScore = theirs;
        // The balance is read while the match is running. Continuing must leave it unchanged, and
        // a draw must raise it by the bet of level 1, which was set before the match started.
        var chips = CurrencyManager.CurrentChipsBalance;

        // "left" has the far side leave the room, while the other case drops the table's own
        // client; both must lead to the same dialog.
        if (how == "left")
        {
            far.Session.LeaveGame();
        }
        else
        {
            ((MemoryRoomClient)session.Client!).Drop();
        }

        Assert.True(Host.RunUntil(() => Dialog != null, 5f), "no disconnect dialog");
        Host.Seconds(1f);
        // After another second there must still be just one dialog, however many signals of the
        // loss have come in.
        Assert.Single(Script.Owner.Children, child => child.GetComponent<DisconnectAlertDialog>() != null);
        Assert.Null(Script.networkSession);
        // The buttons carry the names of the outcomes, so the enum value's text finds the one to
        // tap.
        TapAt(Dialog!.Owner, choice.ToString());
        Assert.True(Host.RunUntil(() => Dialog == null, 3f));

        switch (choice)
        {
            case DisconnectAlertDialog.OutcomeType.Continue:
                // The far side's seat 0 passes to the computer at Hard, although Prepare stored
                // Easy.
                Assert.Equal(PlayerType.Phone, table.players[0].type);
                Assert.Equal(Difficulty.Hard, table.configuration.difficulty);
                Assert.Equal(Difficulty.Hard, Script.computerPlayer!.Difficulty);

                // The computer makes the other seat's discard here, and the game goes on.
                Assert.True(person.PlayUntil(() => table.stage == GameStage.Play && table.playCards.Count > 0, 120f));
                Assert.True(table.playerHands[0].Count <= 4);
                Assert.Equal(chips, CurrencyManager.CurrentChipsBalance);
                break;
            case DisconnectAlertDialog.OutcomeType.Draw:
                // A draw goes straight back to the main menu, whereas a win or a loss first shows
                // the game over dialog.
                Assert.True(Host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 5f));
                Assert.Equal(chips + CurrencyManager.ChipsBetForLevel(1), CurrencyManager.CurrentChipsBalance);
                break;
            default:
                Assert.True(Host.RunUntil(() => GameOver != null, 5f));
                var won = choice == DisconnectAlertDialog.OutcomeType.Win;
                Assert.Equal((GameStage.GameOver, won ? 1 : 0, true), (table.stage, table.winner, table.isForfeit));
                break;
        }

        Assert.Contains(analytics.Events, logged => logged.Name == "Online_ConnectionLost" && logged.Parameters.Contains(new("outcome", choice.ToString())));
    }

    [Fact]
    public void AfterContinuingAgainstTheComputerTheGameWaitsForThePersonWithoutATimer()
    {
        StartMatch(tableHosts: false);
        far.HoldAt = GameStage.Discard;
        Assert.True(Play(() => TableBoard.stage == GameStage.Discard, 120f));
        far.Session.LeaveGame();
        Assert.True(Host.RunUntil(() => Dialog != null, 5f), "no disconnect dialog");
        Host.Seconds(1f);
        TapAt(Dialog!.Owner, "Continue");
        Assert.True(Host.RunUntil(() => Dialog == null, 3f));

        var hand = TableBoard.playerHands[TableBoard.configuration.playerId];
        var held = hand.Count;
        // Ninety seconds is longer than an online discard timer runs, so an unchanged hand shows
        // that nobody moved for the person.
        Host.Seconds(90f);
        Assert.False(Script.moveTimeActive);
        Assert.Equal(held, hand.Count);
        Assert.True(person.PlayUntil(() => TableBoard.stage == GameStage.Play, 120f), "the game did not go on");
    }

    [Fact]
    public void APlayerWhoMinimisedTheWindowIsToldSoAndCannotClaimTheWin()
    {
        StartMatch(tableHosts: false);
        far.HoldAt = GameStage.Discard;
        Assert.True(Play(() => TableBoard.stage == GameStage.Discard, 120f));
        // The person leads 60 to 40, so the missing win button below cannot be put down to the
        // score.
        TableBoard.teamScores[1].currentScore = 60;
        TableBoard.teamScores[0].currentScore = 40;

        // The pause has to come before the connection drops, because the dialog's message and
        // buttons depend on the session already having noted it.
        Host.Pause(true);
        Host.Frames(2);
        Host.Pause(false);
        Assert.True(session.UserBackgrounded);
        ((MemoryRoomClient)session.Client!).Drop();

        Assert.True(Host.RunUntil(() => Dialog != null, 5f), "no disconnect dialog");
        Assert.Equal(DisconnectAlertDialog.BackgroundedMessage, Dialog!.infoLabel.Text);
        // Of these three buttons only the one for losing is shown.
        Assert.Equal((true, false, false), (Dialog.loseButton.ActiveSelf, Dialog.winButton.ActiveSelf, Dialog.drawButton.ActiveSelf));
    }

    [Fact]
    public void AGuestWithoutConfigurationGetsTheDialogAfterAMinuteAndCanPlayOn()
    {
        StartMatch(tableHosts: false, configure: false);
        // Without a configuration the guest has no board, yet the timer already runs and limits
        // the wait. The opponent has a general name instead of Ann.
        Assert.Null(Script.board);
        Assert.True(Script.moveTimeActive);
        Assert.Equal("Opponent", Script.gameView!.playerScores[1].playerName);

        Host.Seconds(59f);
        Assert.Null(Dialog);
        // No dialog at 59 seconds and one by 61 places the end of the wait at about a minute.
        Assert.True(Host.RunUntil(() => Dialog != null, 2f), "no dialog after the wait");
        Assert.Equal(GameType.Online, TableBoard.configuration.type);
        Host.Seconds(1f);

        TapAt(Dialog!.Owner, "Continue");
        Assert.True(person.PlayUntil(() => TableBoard.stage == GameStage.Discard && TableBoard.playerHands[0].Count == 6, 120f), "the game did not go on against the computer");
        // The board made without the far side's configuration has the person in seat 0 and the
        // computer in seat 1, unlike the other matches where the table is the guest.
        Assert.Equal(PlayerType.Phone, TableBoard.players[1].type);
    }

    /// <summary>Two sessions meet in a random room; the host is the one that asked first. Then the table opens.</summary>
    private void StartMatch(bool tableHosts, bool configure = true)
    {
        Prepare(GameVariant.Regular);
        // Instance is static, so it is emptied before each session is placed. The table's session
        // comes last and is the one the table then uses.
        NetworkManager.Instance = null;
        var farSession = Place("FarSession", "Ann");
        NetworkManager.Instance = null;
        session = Place("TableSession", "Me");
        far = new FarSide(farSession);
        Host.Frames(2);

        var (first, second) = tableHosts ? (session, farSession) : (farSession, session);
        // The first to ask opens the room and becomes the host; the frames in between let that
        // happen before the second one joins it.
        first.JoinGame("Regular", true);
        Host.Frames(5);
        second.JoinGame("Regular", true);
        Assert.True(Host.RunUntil(() => session.IsGameActive && farSession.IsGameActive, 5f), "the sessions did not meet");
        Assert.Equal(tableHosts, session.IsHost);
        if (!tableHosts && configure)
        {
            // The configuration is sent before the play scene is loaded, so it reaches the session
            // while there is no table yet to receive it.
            far.Configure();
            Host.Frames(3);
        }

        GameAccessLayer.UpdateCurrentGame(GameType.Online);
        GameAccessLayer.loadSavedGame = false;
        // OpenTable is not used because it waits for a board, and here the board may need the far
        // side to act or may not come at all. The wait below is for the visible game view instead.
        Scenes.Load(ShellScenes.GameScene);
        Assert.True(Host.RunUntil(() => SceneName == ShellScenes.GameScene && SceneObject.Find("Canvas/GameScene") != null && Script.gameView!.Owner.ActiveInHierarchy, 5f));
        Host.Frames(2);
        person = new TablePerson(this, Host, () => Script);
        CloseBanner();
        if (configure)
        {
            // The far side has to act during this wait, since the board can depend on its
            // messages.
            Assert.True(Host.RunUntil(() => { far.Act(); return Script.board != null; }, 5f), "the table made no board");
        }
    }

    private CribbageNetworkManager Place(string name, string nick)
    {
        var node = new SceneObject(name);
        var manager = node.AddComponent<CribbageNetworkManager>();
        // The client is set before the node joins the scene, so the manager already has it when
        // frames begin to run.
        manager.Client = service.CreateClient(MainThreadQueue.Main);
        Scenes.Active.Add(node);
        manager.profileName = () => nick;
        return manager;
    }

    /// <summary>The person and the far side play until the condition holds.</summary>
    private bool Play(Func<bool> done, float maxSeconds)
    {
        // The limit is in the host's time, not real time. The loop runs no frames itself and
        // relies on the two Act calls to move that time on. The condition is tested first, so one
        // that already holds returns true without a move.
        var end = Host.Runtime.Time + maxSeconds;
        while (!done())
        {
            if (Host.Runtime.Time >= end)
            {
                return false;
            }

            far.Act();
            person.Act();
        }

        return true;
    }

    /// <summary>
    /// Raises the raw event on the client instead of using the session's SendMove, which lets a
    /// test send cards the far side does not hold. The player is fixed at 1, so it fits only
    /// matches in which the table hosts.
    /// </summary>
    private void SendDiscard(params PlayingCard[] cards) =>
        ((MemoryRoomClient)far.Session.Client!).RaiseEvent(5, new Dictionary<string, object> { ["Player"] = 1, ["Cards"] = new CardCollection { cards = [.. cards] }.ToShortString() });

    /// <summary>
    /// Looked up anew on each use, and null once the scene has changed to the main menu, so waits
    /// can use it for both the opening and the closing of the dialog.
    /// </summary>
    private DisconnectAlertDialog? Dialog => SceneObject.Find("Canvas/GameScene")?.GetComponentInChildren<DisconnectAlertDialog>();

    private static string Text(PlayingCard card) => card.ToShortString();

    private static int Played(GameBoard board) => board.playerHands.Sum(hand => hand.Cards.Count(card => card.played));

    /// <summary>
    /// The separators keep the hands apart, so a card that moves from one hand to another or into
    /// the crib changes the text even when the set of cards stays the same.
    /// </summary>
    private static string Hands(GameBoard board) => string.Join("|", board.playerHands.Select(hand => hand.ToShortString())) + "|" + board.cribHand.ToShortString();
}
