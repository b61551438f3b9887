namespace Engine;

/// <summary>A sound by resource path: a sound file, or WAV bytes made in code the first time they are wanted.</summary>
public sealed class AudioClip
{
    private readonly Lazy<byte[]>? wav;

    public AudioClip(string path, string file)
    {
        Path = path;
        File = file;
    }

    /// <summary>A clip whose bytes are made by the function when first asked for (a sound is synthesised when first played).</summary>
    public AudioClip(string path, Func<byte[]> makeWav)
    {
        Path = path;
        wav = new Lazy<byte[]>(makeWav);
    }

    public string Path { get; }

    public string? File { get; }

    public byte[]? Wav => wav?.Value;
}
