namespace Engine;

/// <summary>One piece of a sliced sprite: its edges in local coordinates (y up) and the part of the texture it shows.</summary>
public readonly record struct ImageSlice(float Left, float Bottom, float Right, float Top, Rect Uv);
