using Cribbage;
using Engine;

/// <summary>
/// Plays the game's sound effects by name. Created on first use with one audio source per sound on an
/// object that survives scene loads; plays only while the sounds setting is on.
/// </summary>
public class SoundManager
{
    public static SoundManager? shared;

    /// <summary>Loading order of the sources.</summary>
    private static readonly Sounds[] LoadOrder =
    [
        Sounds.ButtonTap, Sounds.CardFlip, Sounds.CardSlide, Sounds.DealingCards, Sounds.Lost, Sounds.PieceMove,
        Sounds.Won, Sounds.LevelUp, Sounds.SlotAlert, Sounds.SlotPresent, Sounds.SlotSpin, Sounds.CoinShower,
    ];

    public readonly Dictionary<Sounds, AudioSource> sounds = [];
    public SceneObject sfxObject = null!;
    public bool playSounds;

    private SoundManager()
    {
        LoadSounds();
    }

    public static string ResourcePath(Sounds sound) => sound switch
    {
        Sounds.LevelUp => "Sounds/magic_flourish_05",
        Sounds.SlotSpin => "Sounds/SlotSpinningTriggerOnSpinTap",
        Sounds.SlotAlert => "Sounds/DominoAlert",
        _ => "Sounds/" + sound,
    };

    public static void Initialize() => _ = Shared;

    public static void PlaySound(Sounds sound) => Shared._PlaySound(sound);

    public static void StopSound(Sounds sound) => Shared._StopSound(sound);

    /// <summary>Re-reads the sounds setting.</summary>
    public static void UpdatePlaySounds() => Shared.playSounds = SettingsAccessLayer.GetPlaySounds();

    public void _PlaySound(Sounds sound)
    {
        if (playSounds && sounds.TryGetValue(sound, out var source))
        {
            // One source per sound: playing it again restarts it.
            source.Stop();
            source.Play();
        }
    }

    public void _StopSound(Sounds sound)
    {
        if (sounds.TryGetValue(sound, out var source))
        {
            source.Stop();
        }
    }

    private static SoundManager Shared => shared ??= new SoundManager();

    private void LoadSounds()
    {
        playSounds = SettingsAccessLayer.GetPlaySounds();
        sfxObject = new SceneObject("SoundManager");
        sfxObject.KeepAcrossLoads();
        Scenes.Active.Add(sfxObject);
        foreach (var sound in LoadOrder)
        {
            var source = sfxObject.AddComponent<AudioSource>();
            source.Clip = Resources.LoadAudioClip(ResourcePath(sound));
            sounds[sound] = source;
        }
    }
}
