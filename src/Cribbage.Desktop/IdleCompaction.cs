using System.Runtime.InteropServices;
using Engine;

/// <summary>
/// Gives memory back once a newly shown scene has settled, at its first frame with nothing to draw or, for a scene
/// that keeps moving, a few seconds after it appeared: the garbage of its loading (pictures read, drawn and
/// uploaded) is collected and the managed heap compacted, and the native heap returns its free pages to the
/// system. Both take a few milliseconds.
/// </summary>
public sealed class IdleCompaction
{
    /// <summary>Seconds after a scene appeared by which it is taken as settled, moving or not.</summary>
    private const double Latest = 2;

    private double? due;
    private bool nativeTrimUnavailable;

    public void SceneShown(double seconds) => due = seconds + Latest;

    /// <summary>Called after every frame, with whether it drew and the time.</summary>
    public void FrameEnded(bool drew, double seconds)
    {
        if (due is not { } latest || (drew && seconds < latest))
        {
            return;
        }

        due = null;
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
