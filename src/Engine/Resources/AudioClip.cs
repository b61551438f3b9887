namespace Engine;

/// <summary>A sound by resource path: a sound file, or WAV bytes made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, string file)
    {
        Path = path;
        File = file;
    }

    public AudioClip(string path, byte[] wav)
    {
        Path = path;
        Wav = wav;
    }

    public string Path { get; }

    public string? File { get; }

    public byte[]? Wav { get; }
}
