/*
 * Runs the built server DLL under the dotnet host in a child process and learns its address from
 * the console output. StartAsync is the way to an instance, and it returns only once the listening
 * line has been read. KillAsync may be called again after the process has ended, and DisposeAsync
 * relies on that before it releases the process handle.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Cribbage.Server.Tests;

/// <summary>The service as its own process on a free loopback port, as an operator runs one node.</summary>
public sealed partial class ServiceNode : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;

    private ServiceNode(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServiceNode> StartAsync(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cribbage.Server.dll"));
        start.ArgumentList.Add("--urls=http://127.0.0.1:0");
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start)!;
        // Continuations run asynchronously so that the awaiting test does not resume inside the
        // output callback and hold up reading.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data != null && Listening().Match(line.Data) is { Success: true } match)
            {
                listening.TrySetResult(new Uri(match.Groups[1].Value));
            }
        };
        // Standard error is redirected too, so it has to be drained although nobody looks at it; a
        // full pipe would block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = process.WaitForExitAsync();
        // Whichever comes first decides: the address, an early exit, or 60 seconds of silence. The
        // last two end in the exception below.
        var first = await Task.WhenAny(listening.Task, exited, Task.Delay(Patience));
        if (first != listening.Task)
        {
            process.Kill(true);
            throw new InvalidOperationException("The service node did not start.");
        }

        return new ServiceNode(process, await listening.Task);
    }

    /// <summary>Ends the process at once, as kill -9 does: nothing of it runs after.</summary>
    public async Task KillAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(true);
        }

        await process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        process.Dispose();
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
