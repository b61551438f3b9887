/*
 * Checks the order, the return count and the failure handling of MainThreadQueue.Drain.
 */
using Cribbage.Platform;

namespace Cribbage.Server.Tests;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void A_drain_runs_what_was_queued_before_it_in_order_and_survives_a_failing_action()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        queue.Post(() => ran.Add("first"));
        queue.Post(() => throw new InvalidOperationException("broken answer"));
        queue.Post(() =>
        {
            ran.Add("second");
            queue.Post(() => ran.Add("next frame"));
        });

        // The throwing action counts too, hence 3. The action posted during this drain waits, so
        // the next one returns 1.
        Assert.Equal(3, queue.Drain());
        Assert.Equal(["first", "second"], ran);

        Assert.Equal(1, queue.Drain());
        Assert.Equal(["first", "second", "next frame"], ran);
        Assert.Equal(0, queue.Drain());
    }
}
