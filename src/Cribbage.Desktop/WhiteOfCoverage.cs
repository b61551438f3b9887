using System.Runtime.InteropServices;

/// <summary>
/// Makes a one-channel texture read as white with its channel as the opacity, through OpenGL's texture swizzle,
/// which Raylib leaves out: Raylib shows such a texture as grey, opaque.
/// </summary>
public sealed unsafe class WhiteOfCoverage
{
    private const uint Texture2D = 0x0DE1;
    private const uint TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private readonly delegate* unmanaged<uint, uint, void> bindTexture;
    private readonly delegate* unmanaged<uint, uint, int*, void> textureParameters;

    private WhiteOfCoverage(nint bindTexture, nint textureParameters)
    {
        this.bindTexture = (delegate* unmanaged<uint, uint, void>)bindTexture;
        this.textureParameters = (delegate* unmanaged<uint, uint, int*, void>)textureParameters;
    }

    /// <summary>The window's OpenGL functions it needs, or null where they cannot be found.</summary>
    public static WhiteOfCoverage? Find() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var gl)
        && NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind) && NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var parameters)
            ? new WhiteOfCoverage(bind, parameters)
            : null;

    public void Apply(uint texture)
    {
        var swizzle = stackalloc int[] { One, One, One, Red };
        bindTexture(Texture2D, texture);
        textureParameters(Texture2D, TextureSwizzleRgba, swizzle);
        bindTexture(Texture2D, 0);
    }
}
