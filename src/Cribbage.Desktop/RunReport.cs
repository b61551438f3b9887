using System.Diagnostics;
using Engine;

/// <summary>
/// For measurements of a timed run (--quit-after of 10 s or more): the frames drawn and the processor time of its
/// last 10 seconds, logged when it ends.
/// </summary>
public sealed class RunReport(double? quitAfter)
{
    private const double Window = 10;

    private readonly double? markAt = quitAfter >= Window ? quitAfter - Window : null;
    private int framesDrawn;
    private (double Seconds, int Frames, TimeSpan Processor)? mark;

    public void FrameDrawn() => framesDrawn++;

    public void Tick(double seconds)
    {
        if (mark == null && seconds >= markAt)
        {
            mark = (seconds, framesDrawn, Process.GetCurrentProcess().TotalProcessorTime);
        }
    }

    public void End(double seconds)
    {
        if (mark is not { } start)
        {
            return;
        }

        var processor = Process.GetCurrentProcess().TotalProcessorTime - start.Processor;
        Log.Info($"DesktopHost: in the last {seconds - start.Seconds:0.0} s {framesDrawn - start.Frames} frames drawn, CPU time {processor.TotalSeconds:0.00} s");
    }
}
