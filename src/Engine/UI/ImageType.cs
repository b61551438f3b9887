namespace Engine;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>The sprite's border kept at its size, the middle and edges stretched.</summary>
    Sliced,
}
