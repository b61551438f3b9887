using System.Numerics;
using CardLibrary;
using Engine;

namespace Cribbage.Tests.TableView;

/// <summary>
/// A headless table: a scaled canvas, the UI manager that lays it out and a view for the seats, with the moves
/// and completions it reports. Boards are scripted by the tests.
/// </summary>
public sealed class TableViewFixture : IDisposable
{
    public const float FrameTime = 0.01f;

    private readonly IPreferenceStore previousStore = Preferences.Store;

    public TableViewFixture(int seats = 2, int width = 1920, int height = 1080)
    {
        Preferences.Store = new MemoryPreferenceStore();
        ResetStatics();
        Host = new HeadlessHost(width, height);
        Host.Clock.FrameTime = FrameTime;
        Host.Start();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920f, 1080f);
        Scenes.Active.Add(canvas);
        var manager = new SceneObject("UIManager");
        var ui = manager.AddComponent<UIManager>();
        Scenes.Active.Add(manager);
        View = GameTable.Build(canvas, ui, seats);
        View.ApplyPlayerMove += (_, move) => Moves.Add(move);
        View.GameViewMoveCompleted += () => Completions.Add(Clock.Time);
        Host.Frames(3);
    }

    public HeadlessHost Host { get; }

    public GameView View { get; }

    public List<CribbageMove> Moves { get; } = [];

    /// <summary>The clock time of each completion event.</summary>
    public List<float> Completions { get; } = [];

    /// <summary>A board of the variant, played forward to the stage.</summary>
    public static GameBoard Board(GameStage stage, GameVariant variant = GameVariant.Regular, int plays = 0, int localSeat = 0)
    {
        var board = new GameBoard(new GameConfiguration { type = GameType.Single, variant = variant, playerId = localSeat });
        TableViewReview.AdvanceTo(board, stage, plays);
        return board;
    }

    /// <summary>Loads the board and lets a frame pass.</summary>
    public GameBoard Load(GameBoard board)
    {
        View.LoadGame(board);
        Host.Frame();
        return board;
    }

    /// <summary>Where a card's centre is on the screen (origin top left, y down).</summary>
    public Vector2 ScreenPoint(CardController card)
    {
        var world = card.Transform.TransformPoint(card.Transform.Rect.Center);
        return new Vector2(world.X, Host.Runtime.ScreenHeight - world.Y);
    }

    public Vector2 ScreenPoint(SceneObject node)
    {
        var world = node.Transform.TransformPoint(node.Transform.Rect.Center);
        return new Vector2(world.X, Host.Runtime.ScreenHeight - world.Y);
    }

    /// <summary>Presses and releases at a screen point without moving.</summary>
    public void TapAt(Vector2 screen)
    {
        Host.Input = new InputState(screen, PointerDown: true);
        Host.Frame();
        Host.Input = new InputState(screen, PointerDown: false);
        Host.Frame();
    }

    public void Tap(CardController card) => TapAt(ScreenPoint(card));

    /// <summary>Drags a card by a distance in screen pixels (x right, y down).</summary>
    public void Drag(CardController card, Vector2 distance) => Host.Drag(ScreenPoint(card), distance);

    /// <summary>Runs frames until a completion event or the limit; the seconds it took, or null.</summary>
    public float? SecondsToCompletion(Action start, float limit = 8f)
    {
        var before = Completions.Count;
        var started = Clock.Time;
        start();
        Host.RunUntil(() => Completions.Count > before, limit);
        return Completions.Count > before ? Completions[before] - started : null;
    }

    public CardController ViewOf(PlayingCard card) => View.ViewFor(card)!;

    public void Dispose()
    {
        ResetStatics();
        Preferences.Store = previousStore;
        Host.Dispose();
    }

    private static void ResetStatics()
    {
        CardFactory.shared = null;
        TextBoxManager.instance = null;
        SoundManager.shared = null;
        UIManager.instance = null;
        UIManager.orientation = 0;
    }
}
