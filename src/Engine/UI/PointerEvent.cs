using System.Numerics;

namespace Engine;

/// <summary>A pointer event in world coordinates (screen pixels, y up, origin bottom left).</summary>
public sealed record PointerEvent(Vector2 Position, Vector2 PressPosition, Vector2 Delta, float Wheel = 0f);
