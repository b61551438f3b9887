using Engine;

/// <summary>What went wrong with the device's preference store in this session, for the notices that tell the player.</summary>
public static class StorageProblems
{
    /// <summary>Where the store that could not be read was kept; null when there was none, or once the player was told.</summary>
    public static string? damagedCopy;

    /// <summary>A write failed, or cannot succeed, in this session.</summary>
    public static bool writeFailed;

    /// <summary>The player has been told that progress is not saved; once per session.</summary>
    public static bool writeNoticeShown;

    /// <summary>Takes the preference file the start-up opened and watches it for failed writes.</summary>
    public static void Use(PreferenceFile.Opened opened)
    {
        Preferences.Store = opened.Store;
        damagedCopy = opened.DamagedCopy;
        writeFailed = !opened.Writable;
        writeNoticeShown = false;
        if (opened.Store is SqlitePreferenceStore file)
        {
            file.WriteFailed += () => writeFailed = true;
        }
    }

    public static void Reset()
    {
        damagedCopy = null;
        writeFailed = false;
        writeNoticeShown = false;
    }
}
