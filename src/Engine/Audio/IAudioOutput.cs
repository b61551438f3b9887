namespace Engine;

/// <summary>Where audio sources play their clips.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);

    void Stop(AudioSource source);

    bool IsPlaying(AudioSource source);
}
