namespace Engine;

/// <summary>The keys a test can press.</summary>
public enum Key
{
    /// <summary>The back key.</summary>
    Escape,

    /// <summary>Return (or the keypad's Enter).</summary>
    Return,

    Backspace,
}
