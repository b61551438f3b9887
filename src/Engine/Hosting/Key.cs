namespace Engine;

/// <summary>The keys the engine reads besides typed characters; held keys combine as flags.</summary>
[Flags]
public enum Key
{
    None = 0,

    /// <summary>The back key.</summary>
    Escape = 1,

    Backspace = 2,

    Tab = 4,

    /// <summary>Return or the keypad's Enter.</summary>
    Return = 8,
}
