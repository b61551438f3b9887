namespace Engine;

/// <summary>What the tree walk hands down while drawing: the canvas groups' alpha and the masks' screen clip.</summary>
internal readonly record struct DrawState(float Alpha, Rect? Clip);
