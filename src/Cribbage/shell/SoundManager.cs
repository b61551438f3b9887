using Cribbage;

/// <summary>The sound effects service. So far only its cached copy of the sounds setting.</summary>
public class SoundManager
{
    public static SoundManager? shared;

    public bool playSounds;

    /// <summary>Re-reads the sounds setting, creating the service on first use.</summary>
    public static void UpdatePlaySounds()
    {
        shared ??= new SoundManager();
        shared.playSounds = SettingsAccessLayer.GetPlaySounds();
    }
}
