using System.Runtime.InteropServices;
using Engine;

/// <summary>
/// Gives memory back once a newly shown scene has settled, at its first frame with nothing to draw from a second
/// after it appeared (its first moments still load pictures) or, for a scene that keeps moving, two seconds after
/// it appeared: the garbage of its loading (pictures read, drawn and uploaded) is collected and the managed heap
/// compacted, and the native heap returns its free pages to the system. Both take a few milliseconds.
/// </summary>
public sealed class IdleCompaction
{
    private const double Earliest = 1;
    private const double Latest = 2;

    private double? shownAt;
    private bool nativeTrimUnavailable;

    public void SceneShown(double seconds) => shownAt = seconds;

    /// <summary>Called after every frame, with whether it drew and the time.</summary>
    public void FrameEnded(bool drew, double seconds)
    {
        if (shownAt is not { } shown || seconds < shown + Earliest || (drew && seconds < shown + Latest))
        {
            return;
        }

        shownAt = null;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    private void TrimNativeHeap()
    {
        if (nativeTrimUnavailable || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            MallocTrim(0);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: its heap keeps its pages.
            nativeTrimUnavailable = true;
            Log.Info($"IdleCompaction: the native heap cannot be trimmed here ({exception.Message})");
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
