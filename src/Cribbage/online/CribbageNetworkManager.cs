/*
 * Translates between cribbage moves and room events, each a byte code with a string-keyed map.
 * SendMove picks the code from the move's type and Raise hands the map to the room client.
 * Incoming events pass through OnEvent, which checks code and sender, lets ReadMove pull the
 * values through a PayloadReader, and queues the move only once Check has accepted the whole
 * payload. Whoever plays the moves takes them from the front of the queue and can test them with
 * CheckReceivedMove. A refusal raises a flag that silences OnEvent until the next room is joined.
 */
using System.Collections;
using CardLibrary;
using Cribbage;
using Cribbage.Platform;
using Engine;

namespace Brisvane.Networking;

/// <summary>
/// The live session manager with the cribbage protocol: the host sends the configuration, the deck and the deals, each
/// side its own moves. Received events are checked on arrival (exact keys and types, strict card texts, the sender's
/// seat) and queued as moves, announced one frame later. A bad message changes nothing, is logged, and ends the match
/// as a lost connection does.
/// </summary>
public class CribbageNetworkManager : NetworkManager
{
    /// <summary>The variants an online match plays: two seats, one board.</summary>
    public static readonly IReadOnlyList<GameVariant> OnlineVariants = [GameVariant.Regular, GameVariant.Wild, GameVariant.Muggins, GameVariant.FiveCard];

    /// <summary>
    /// Set here only on the guest, when the host's configuration is accepted. While it is non-null
    /// a further configuration is refused; joining a room clears it.
    /// </summary>
    public GameConfiguration? configuration;
    /// <summary>
    /// Accepted moves in order of arrival, oldest at index 0.
    /// </summary>
    public List<CribbageMove> pendingMoves = [];
    /// <summary>
    /// Cleared by a forfeit from either side. It silences moveReceived but does not stop moves from
    /// being queued.
    /// </summary>
    public bool isActive = true;
    /// <summary>
    /// Decides which deck a received deal must contain, so the configuration has to be handled
    /// before the first deal.
    /// </summary>
    public GameVariant variant = GameVariant.Regular;

    // After a bad message nothing more is read from this room.
    private bool refusing;

    /// <summary>
    /// Raised inside OnEvent, after configuration, variant and isActive are set, so handlers can
    /// read all three.
    /// </summary>
    public event Action? configurationReceived;

    /// <summary>
    /// Raised once for each queued move while the match is active. It carries no move; the handler
    /// has to take it from the queue.
    /// </summary>
    public event Action? moveReceived;

    public event Action? forfeitReceived;

    /// <summary>The byte code of each event on the wire.</summary>
    public enum EventCodes : byte
    {
        Configuration = 0,
        Deck = 1,
        Initial = 2,
        Deal = 3,
        Cut = 4,
        Discard = 5,
        Play = 6,
        Score = 7,
        Mug = 8,
        Forfeit = 9,
        /// <summary>
        /// OnEvent uses this as the highest known code, so a code added after it also needs that
        /// bound moved.
        /// </summary>
        Powerup = 10,
    }

    public GameConfiguration? Configuration => configuration;

    /// <summary>This game refused a message of the other one and ended the match for it.</summary>
    public bool RefusedMessage => refusing;

    /// <summary>The seat of the other player, who sent the event: the host is seat 0.</summary>
    private int SenderSeat => IsHost ? 1 : 0;

    public bool HasPendingMoves => pendingMoves.Count > 0;

    public CribbageMove? PeekAtPendingMove() => pendingMoves.Count > 0 ? pendingMoves[0] : null;

    /// <summary>
    /// Takes the oldest move off the queue, or gives null and leaves the queue alone when it is
    /// empty.
    /// </summary>
    public CribbageMove? GetPendingMove()
    {
        var move = PeekAtPendingMove();
        if (move != null)
        {
            pendingMoves.RemoveAt(0);
        }

        return move;
    }

    /// <summary>
    /// On the guest this only sets the local state. The host also sends the variant's name, and
    /// nothing else of the configuration: the guest builds the rest itself in ReceiveConfiguration.
    /// </summary>
    public void SendConfiguration(GameConfiguration config)
    {
        isActive = true;
        variant = config.variant;
        if (IsHost)
        {
            Raise(EventCodes.Configuration, new() { ["Variant"] = config.variant.ToString() });
        }
    }

    /// <summary>
    /// Each case needs both the class and the moveType to match. A PlayMove whose moveType is
    /// Score, for example, reaches the default case, where it is logged and not sent. The keys
    /// written here must stay the ones ReadMove asks for.
    /// </summary>
    public void SendMove(CribbageMove move)
    {
        switch (move)
        {
            case InitialMove initial when move.moveType == MoveType.Initial:
                Raise(EventCodes.Initial, new()
                {
                    ["Player"] = initial.player,
                    ["Card"] = CardText(initial.selectedCard),
                    ["Outcome"] = initial.outcome.ToString(),
                });
                break;
            case DealMove deal when move.moveType == MoveType.Deal:
                Raise(EventCodes.Deal, new()
                {
                    ["Player"] = deal.player,
                    ["Dealer"] = deal.dealer,
                    ["Deck"] = deal.deck.ToShortString(),
                    ["Count"] = deal.handCount,
                });
                break;
            case DiscardMove discard when move.moveType == MoveType.Discard:
                Raise(EventCodes.Discard, new() { ["Player"] = discard.player, ["Cards"] = discard.cards.ToShortString() });
                break;
            case CutMove when move.moveType == MoveType.Cut:
                // Both sides compute the cut from the same deck; it never travels.
                Log.Warning("CribbageNetworkManager: the cut is not sent");
                break;
            case PlayMove play when move.moveType == MoveType.Play:
                Raise(EventCodes.Play, new()
                {
                    ["Player"] = play.player,
                    ["Card"] = CardText(play.card),
                    ["PlayType"] = play.playType.ToString(),
                });
                break;
            case ScoreMove score when move.moveType == MoveType.Score:
                Raise(EventCodes.Score, new() { ["Player"] = score.player, ["Points"] = score.points, ["ScoreMessage"] = score.scoreMessage });
                break;
            case MugginsMove muggins when move.moveType == MoveType.Muggins:
                var payload = new Dictionary<string, object>
                {
                    ["Player"] = muggins.player,
                    ["MugginsAction"] = muggins.mugginsAction.ToString(),
                    ["Points"] = muggins.pointsMugged,
                };
                // An empty message leaves the key out altogether; ReadMove reads it as optional
                // and turns its absence back into an empty string.
                if (!string.IsNullOrEmpty(muggins.message))
                {
                    payload["ScoreMessage"] = muggins.message;
                }

                Raise(EventCodes.Mug, payload);
                break;
            case PowerupMove powerup when move.moveType == MoveType.Joker:
                Raise(EventCodes.Powerup, new() { ["Player"] = powerup.player, ["Card"] = CardText(powerup.card) });
                break;
            case DeckMove deck when move.moveType == MoveType.Deck:
                Raise(EventCodes.Deck, new() { ["Deck"] = deck.deck.ToShortString() });
                break;
            default:
                Log.Error("Unknown move type!");
                break;
        }
    }

    public void SendForfeit()
    {
        // Cleared before sending, so moves still waiting for their announcement stay silent even
        // if the event cannot be sent.
        isActive = false;
        Raise(EventCodes.Forfeit, []);
    }

    /// <summary>
    /// Whether a received move fits the board that takes it: the stage, the seat to move and the cards that seat
    /// holds. Received cards are re-bound to the board's own. When it does not fit, the match ends as a lost connection does.
    /// </summary>
    public bool CheckReceivedMove(GameBoard board, CribbageMove move)
    {
        var problem = ReceivedMoveCheck.Problem(board, move);
        if (problem == null)
        {
            return true;
        }

        Refuse($"a {move.moveType} move does not fit the board ({problem})");
        return false;
    }

    /// <summary>Ends the match for a message this game cannot accept: logged, and nothing more is read from the room.</summary>
    public void Refuse(string what)
    {
        Log.Error("CribbageNetworkManager: " + what + "; ending the match");
        // Raised before disconnecting, so an event that arrives while the connection closes is
        // already ignored.
        refusing = true;
        Disconnect();
    }

    public override void OnEvent(RoomEvent roomEvent)
    {
        base.OnEvent(roomEvent);
        if (refusing)
        {
            return;
        }

        // An unknown code, such as 11, is skipped and the match goes on, whereas a known code with
        // a wrong sender or payload ends it. After this test the cast below gives a defined
        // EventCodes value.
        if (roomEvent.Code > (byte)EventCodes.Powerup)
        {
            Log.Warning($"CribbageNetworkManager: event code {roomEvent.Code} ignored");
            return;
        }

        var code = (EventCodes)roomEvent.Code;
        var problem = SenderProblem(code, roomEvent.Sender);
        if (problem != null)
        {
            Refuse($"{code} event refused: {problem}");
            return;
        }

        var reader = new PayloadReader(roomEvent.Payload);
        switch (code)
        {
            case EventCodes.Configuration:
                ReceiveConfiguration(reader);
                break;
            case EventCodes.Forfeit:
                // No key is read for a forfeit, because SendForfeit raises it with an empty map.
                if (Check(code, reader))
                {
                    isActive = false;
                    forfeitReceived?.Invoke();
                }

                break;
            default:
                var move = ReadMove(code, reader);
                // The move may hold placeholder values after a failed read, so it must not reach
                // the queue before Check has passed.
                if (move != null && Check(code, reader))
                {
                    pendingMoves.Add(move);
                    StartRoutine(Announce());
                }

                break;
        }
    }

    /// <summary>
    /// Lifting the refusal here lets a manager that ended one match read events again in the next.
    /// Moves left over are dropped, since they belong to another board.
    /// </summary>
    protected override void OnRoomJoined()
    {
        // A new match: nothing of an earlier one carries over.
        refusing = false;
        configuration = null;
        pendingMoves.Clear();
    }

    /// <summary>
    /// No card becomes empty text, which ReadMove accepts only for a play, where a go or a score
    /// has no card.
    /// </summary>
    private static string CardText(PlayingCard? card) => card?.ToShortString() ?? string.Empty;

    /// <summary>
    /// A missing client and a client that declines the event are treated alike: both end in
    /// FailedToSend.
    /// </summary>
    private void Raise(EventCodes code, Dictionary<string, object> payload)
    {
        if (Client == null || !Client.RaiseEvent((byte)code, payload))
        {
            FailedToSend();
        }
    }

    private string? SenderProblem(EventCodes code, int sender)
    {
        // Comparing with true also covers a missing client or room: the chain then gives null,
        // which counts as a wrong sender.
        if (Client?.CurrentRoom?.Players.Any(player => player.ActorNumber == sender && !player.IsLocal) != true)
        {
            return "the sender is not the other player of the room";
        }

        var hostOnly = code is EventCodes.Configuration or EventCodes.Deck or EventCodes.Deal;
        // On the host SenderSeat is 1, so a deck, deal or configuration arriving there is refused;
        // on the guest it is 0 and they pass.
        if (hostOnly && SenderSeat != 0)
        {
            return "only the host sends it";
        }

        return code == EventCodes.Cut ? "the cut never travels" : null;
    }

    /// <summary>
    /// All requirements are recorded first and judged once by Check, so a refused configuration
    /// leaves the variant, the game mode and the current configuration as they were.
    /// </summary>
    private void ReceiveConfiguration(PayloadReader reader)
    {
        var received = reader.Member<GameVariant>("Variant");
        reader.Require(OnlineVariants.Contains(received), "not an online variant");
        reader.Require(configuration == null, "a second configuration");
        if (!Check(EventCodes.Configuration, reader))
        {
            return;
        }

        // Only the host may send this event, so the receiver is the guest and plays seat 1.
        var config = new GameConfiguration(GameType.Online) { playerId = 1 };
        config.Difficulty = Difficulty.Easy;
        config.Variant = received;
        variant = received;
        GameAccessLayer.UpdateCurrentGameMode(received);
        configuration = config;
        isActive = true;
        configurationReceived?.Invoke();
    }

    /// <summary>
    /// Reading goes on after a failed requirement; the reader keeps the problem and Check gives the
    /// verdict later. The fallbacks for missing cards only keep the move buildable until then. Null
    /// means that the code carries no move.
    /// </summary>
    private CribbageMove? ReadMove(EventCodes code, PayloadReader reader)
    {
        switch (code)
        {
            case EventCodes.Deck:
                var deck = reader.Cards("Deck");
                reader.Require(WireCards.IsWholeDeck(deck, DeckType.Standard), "not a whole deck");
                return new DeckMove(deck, 0);
            case EventCodes.Initial:
                var drawer = OwnSeat(reader);
                var drawn = reader.Card("Card", allowEmpty: false);
                var outcome = reader.Member<InitialOutcome>("Outcome");
                return new InitialMove(drawn ?? new PlayingCard(), drawer) { outcome = outcome };
            case EventCodes.Deal:
                // The host sends the deals, so Player cannot be tied to the sender's seat as in
                // the other moves; either seat is accepted for it and for the dealer.
                var deal = new DealMove
                {
                    player = Seat(reader, "Player"),
                    dealer = Seat(reader, "Dealer"),
                    deck = reader.Cards("Deck"),
                    handCount = reader.Int("Count"),
                };
                // A wild game is dealt from the deck with jokers, so the same 52 cards that pass
                // in a regular game are refused there.
                reader.Require(WireCards.IsWholeDeck(deal.deck, variant == GameVariant.Wild ? DeckType.StandardJoker : DeckType.Standard), "not a whole deck");
                return deal;
            case EventCodes.Discard:
                var discard = new DiscardMove(OwnSeat(reader)) { cards = reader.Cards("Cards") };
                // This only limits the number. Whether the seat holds these cards is tested
                // against the board in CheckReceivedMove.
                reader.Require(discard.cards.Count <= 2, "too many cards");
                return discard;
            case EventCodes.Play:
                var player = OwnSeat(reader);
                var card = reader.Card("Card", allowEmpty: true);
                var playType = reader.Member<PlayType>("PlayType");
                reader.Require(playType is PlayType.Card or PlayType.Go or PlayType.Score, "not a pegging step");
                // Both sides must agree: a go with a card (true, false) and a card play without
                // one (false, true) are refused, while a go without a card passes.
                reader.Require((card != null) == (playType == PlayType.Card), "a card goes with a card play only");
                return new PlayMove(playType, player) { card = card };
            case EventCodes.Score:
                var score = new ScoreMove { player = OwnSeat(reader), points = reader.Int("Points") };
                score.scoreMessage = reader.Text("ScoreMessage");
                reader.Require(score.points >= 0, "negative points");
                return score;
            case EventCodes.Mug:
                var muggins = new MugginsMove(OwnSeat(reader))
                {
                    mugginsAction = reader.Member<MugginsAction>("MugginsAction"),
                    pointsMugged = reader.Int("Points"),
                };
                muggins.message = reader.OptionalText("ScoreMessage") ?? string.Empty;
                reader.Require(muggins.pointsMugged >= 0, "negative points");
                return muggins;
            case EventCodes.Powerup:
                var powerup = new PowerupMove(OwnSeat(reader));
                var joker = reader.Card("Card", allowEmpty: false);
                // The pattern also fails for a missing card, so null needs no test of its own.
                reader.Require(joker is { IsJoker: true, rank: 2 }, "not the power-up joker");
                powerup.card = joker ?? powerup.card;
                return powerup;
            default:
                return null;
        }
    }

    /// <summary>"Player" of a move only its own side sends: it must be the sender's seat.</summary>
    private int OwnSeat(PayloadReader reader)
    {
        // On the host the sender's seat is 1, so a move naming player 0 is refused. The value is
        // returned even then, and Check discards the move.
        var seat = reader.Int("Player");
        reader.Require(seat == SenderSeat, "the move names another seat than its sender's");
        return seat;
    }

    private static int Seat(PayloadReader reader, string key)
    {
        var seat = reader.Int(key);
        reader.Require(seat is 0 or 1, "not a seat");
        return seat;
    }

    /// <summary>
    /// Call this after the last read and requirement, since it closes the reader. A false result
    /// means that the match has already been ended, so the caller only has to return.
    /// </summary>
    private bool Check(EventCodes code, PayloadReader reader)
    {
        if (reader.Finish())
        {
            return true;
        }

        Refuse($"{code} event refused: {reader.Problem}");
        return false;
    }

    private IEnumerator Announce()
    {
        // The activity test comes after the one-frame wait, so a forfeit arriving in between
        // suppresses the announcement; the move itself stays in the queue.
        yield return null;
        if (moveReceived != null && isActive)
        {
            moveReceived.Invoke();
        }
    }
}
