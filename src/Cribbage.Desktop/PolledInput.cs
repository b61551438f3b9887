using System.Numerics;
using System.Text;
using Engine;
using Raylib_cs;

/// <summary>
/// Raylib's input, read after every poll and gathered for the next frame: each change of the left button reaches
/// a frame of its own, so a press and release between two frames is still a click; keys pressed, wheel turns and
/// typed characters since the last frame are all kept.
/// </summary>
public sealed class PolledInput
{
    private const int MaxQueuedChanges = 8;

    private readonly Queue<(bool Down, Vector2 Position)> buttonChanges = new();
    private readonly StringBuilder typed = new();
    private bool sampledDown;
    private bool queuedDown;
    private Vector2 position;
    private bool back;
    private float wheel;
    private Key held;

    /// <summary>F2 went down since the last frame.</summary>
    public bool TurnPressed { get; private set; }

    /// <summary>F12 went down since the last frame.</summary>
    public bool ScreenshotPressed { get; private set; }

    /// <summary>Reads the state of the last poll.</summary>
    public void Sample()
    {
        // Mouse positions are in window units; the screen is the framebuffer, which can be larger.
        var scale = new Vector2(
            Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth()),
            Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight()));
        position = Raylib.GetMousePosition() * scale;
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (MouseButtonEvents.Listening)
        {
            foreach (var pressed in MouseButtonEvents.Take())
            {
                Queue(pressed);
            }
        }
        else
        {
            Queue(down);
        }

        sampledDown = down;
        back |= Raylib.IsKeyPressed(KeyboardKey.Escape);
        wheel += Raylib.GetMouseWheelMove();
        TurnPressed |= Raylib.IsKeyPressed(KeyboardKey.F2);
        ScreenshotPressed |= Raylib.IsKeyPressed(KeyboardKey.F12);
        held |= HeldKeys();
        for (var code = Raylib.GetCharPressed(); code > 0; code = Raylib.GetCharPressed())
        {
            if (code <= 0x10FFFF && (code < 0xD800 || code > 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(code));
            }
        }
    }

    /// <summary>Keeps a change of the button for a frame of its own.</summary>
    private void Queue(bool down)
    {
        if (down != queuedDown && buttonChanges.Count < MaxQueuedChanges)
        {
            buttonChanges.Enqueue((down, position));
            queuedDown = down;
        }
    }

    /// <summary>The input for the next frame: the oldest button change not yet shown, else the button as it is now.</summary>
    public InputState Take()
    {
        var (down, at) = buttonChanges.Count > 0 ? buttonChanges.Dequeue() : (sampledDown, position);
        var state = new InputState(at, down, back, wheel, held | HeldKeys(), typed.Length > 0 ? typed.ToString() : null);
        back = false;
        wheel = 0f;
        held = Key.None;
        typed.Clear();
        TurnPressed = false;
        ScreenshotPressed = false;
        return state;
    }

    private static Key HeldKeys()
    {
        var keys = Key.None;
        if (Raylib.IsKeyDown(KeyboardKey.Backspace))
        {
            keys |= Key.Backspace;
        }

        if (Raylib.IsKeyDown(KeyboardKey.Tab))
        {
            keys |= Key.Tab;
        }

        if (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter))
        {
            keys |= Key.Return;
        }

        return keys;
    }
}
