using Cribbage.Platform;
using Engine;

namespace Cribbage.Server.Tests;

/// <summary>The game's frame loop as far as the backend client needs it: the service's answers and the managers' next-frame work.</summary>
public static class GameFrames
{
    /// <summary>Runs frames until the condition holds; fails with the game's log after 20 s.</summary>
    public static async Task Until(MainThreadQueue queue, RecordingLogSink log, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the game did not settle: " + string.Join(" | ", log.Lines.Select(line => line.Message)));
            queue.Drain();
            PlayFabManager.DeliverAnswers();
            await Task.Delay(2);
        }
    }
}
