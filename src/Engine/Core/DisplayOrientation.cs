namespace Engine;

/// <summary>Device orientations, numbered as the platform numbers them.</summary>
public enum DisplayOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}
