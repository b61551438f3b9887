using Cribbage.Platform;

namespace Cribbage.Server.Tests;

/// <summary>A finished backend call: its result or its error.</summary>
public sealed record Outcome<T>(T? Result, BackendError? Error)
{
    public T Value => Error == null ? Result! : throw new Xunit.Sdk.XunitException("The call failed: " + Error);
}

/// <summary>Drives a main-thread queue the way the frame loop does, until the awaited answers arrive.</summary>
public static class Pump
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Starts a call and drains until it answers; checks that it did not answer inside the call.</summary>
    public static async Task<Outcome<T>> Ask<T>(this MainThreadQueue queue, Action<Action<T>, Action<BackendError>> call)
    {
        Outcome<T>? outcome = null;
        var answers = 0;
        call(result => { outcome = new Outcome<T>(result, null); answers++; }, error => { outcome = new Outcome<T>(default, error); answers++; });
        Assert.Null(outcome);
        await queue.Until(() => outcome != null);
        queue.Drain();
        Assert.Equal(1, answers);
        return outcome!;
    }

    public static Task<Outcome<bool>> Ask(this MainThreadQueue queue, Action<Action, Action<BackendError>> call) =>
        queue.Ask<bool>((success, failure) => call(() => success(true), failure));

    public static async Task Until(this MainThreadQueue queue, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            queue.Drain();
            if (condition())
            {
                return;
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The awaited answer did not arrive.");
            }

            await Task.Delay(2);
        }
    }
}
