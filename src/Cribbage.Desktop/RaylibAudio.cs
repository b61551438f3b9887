/*
 * Turns each audio clip into a Raylib sound the first time it is played and keeps it in a
 * dictionary until disposal. Stop and IsPlaying only look a sound up and never load one. A clip
 * that failed to load stays in the dictionary with a FrameCount of 0, which is tested before a
 * sound is handed to Raylib.
 */
using Engine;
using Raylib_cs;

/// <summary>Plays audio sources through Raylib; silent, with one log line, when no audio device is ready.</summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly bool ready;

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Warning("Audio: no audio device is ready; sounds are silent");
        }
    }

    /// <summary>
    /// The sound belongs to the clip, so two sources sharing a clip share its volume and playback,
    /// and stopping one stops the other.
    /// </summary>
    public void Play(AudioSource source)
    {
        if (ready && SoundOf(source.Clip!) is { } sound)
        {
            Raylib.SetSoundVolume(sound, Math.Clamp(source.Volume, 0f, 1f));
            Raylib.PlaySound(sound);
        }
    }

    public void Stop(AudioSource source)
    {
        if (ready && sounds.TryGetValue(source.Clip!, out var sound) && sound.FrameCount > 0)
        {
            Raylib.StopSound(sound);
        }
    }

    public bool IsPlaying(AudioSource source) =>
        ready && sounds.TryGetValue(source.Clip!, out var sound) && sound.FrameCount > 0 && Raylib.IsSoundPlaying(sound);

    public void Dispose()
    {
        if (!ready)
        {
            return;
        }

        // Sounds are unloaded while the audio device is still open; closing comes last.
        foreach (var sound in sounds.Values.Where(sound => sound.FrameCount > 0))
        {
            Raylib.UnloadSound(sound);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            if (sound.FrameCount == 0)
            {
                Log.Error($"Audio: cannot load {clip.Path}");
            }

            // Failed loads are stored too, so a broken clip is tried and logged once, not at every
            // play.
            sounds[clip] = sound;
        }

        return sound.FrameCount > 0 ? sound : null;
    }

    private static Sound Load(AudioClip clip)
    {
        if (clip.File != null)
        {
            return Raylib.LoadSound(clip.File);
        }

        var wave = Raylib.LoadWaveFromMemory(".wav", clip.Wav!);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }
}
