namespace Engine;

public enum StackAxis
{
    /// <summary>Children from the top down.</summary>
    Vertical,

    /// <summary>Children from the left to the right.</summary>
    Horizontal,
}
