namespace Engine;

/// <summary>Records the sounds played, so a test can ask what was heard. A sound counts as playing until it is stopped.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly HashSet<AudioSource> playing = [];

    /// <summary>Each play in order: the clip's path and the volume.</summary>
    public List<(string Clip, float Volume)> Played { get; } = [];

    public void Play(AudioSource source)
    {
        Played.Add((source.Clip!.Path, source.Volume));
        playing.Add(source);
    }

    public void Stop(AudioSource source) => playing.Remove(source);

    public bool IsPlaying(AudioSource source) => playing.Contains(source);
}
