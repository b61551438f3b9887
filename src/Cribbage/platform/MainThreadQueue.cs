using System.Collections.Concurrent;
using Engine;

namespace Cribbage.Platform;

/// <summary>
/// Hands answers of the outside services to the game's main thread: any thread posts, and the
/// frame loop drains the queue once at the start of each frame. Actions posted while a drain runs
/// wait for the next one, so an answer never arrives inside the call that asked for it.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>The game's queue, drained by the engine's frame loop.</summary>
    public static MainThreadQueue Main { get; } = new();

    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs the actions queued before this call, oldest first, and returns how many ran.</summary>
    public int Drain()
    {
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "MainThreadQueue: a queued answer failed");
            }
        }

        return count;
    }

    /// <summary>Drops everything queued (tests reset the shared queue with it).</summary>
    public void Clear() => pending.Clear();
}
