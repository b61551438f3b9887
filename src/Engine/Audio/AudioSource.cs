/*
 * Passes itself to the current runtime's audio output to start, stop or query playback; without a
 * clip, Play and Stop do nothing and IsPlaying is false.
 */
namespace Engine;

/// <summary>A component that plays one clip.</summary>
public class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying => Clip != null && Runtime.Current.Audio.IsPlaying(this);

    public void Play()
    {
        if (Clip != null)
        {
            Runtime.Current.Audio.Play(this);
        }
    }

    public void Stop()
    {
        if (Clip != null)
        {
            Runtime.Current.Audio.Stop(this);
        }
    }
}
