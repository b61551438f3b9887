/*
 * Selects the transform value a tween writes and which tween it replaces.
 */
namespace Engine;

internal enum TweenProperty
{
    Position,
    Scale,
    Rotation,
}
