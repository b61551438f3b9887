namespace Engine;

/// <summary>Reads a picture's RGBA pixels from where they are kept into the target, which holds exactly all of them.</summary>
public delegate void PixelReader(Span<byte> target);
