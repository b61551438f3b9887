/*
 * Stores, looks up and clears named secrets by starting one secret-tool process per call. Save,
 * Read and Delete build the arguments and judge the result, while Run starts the process, feeds it
 * and collects its output. Run gives null when the tool could not run or did not finish in time;
 * otherwise the callers read the exit code. The calling thread is blocked meanwhile, for up to the
 * timeout if the tool hangs.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Engine;

namespace Cribbage.Platform;

/// <summary>
/// Secrets in the desktop's secret service, through the secret-tool command. A secret travels only on the
/// command's standard input and output (as Base64, so line ends survive), never on its command line.
/// </summary>
public sealed class SecretServiceCredentialStore(string secretToolPath) : ICredentialStore
{
    /// <summary>
    /// One of the attributes that stored secrets are found by; with another value, secrets saved
    /// earlier would no longer be found.
    /// </summary>
    public const string Application = "cribbage";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>True when the tool reaches a secret service on the session bus.</summary>
    public bool IsAvailable()
    {
        // The probe needs no stored item, because a not-found answer also shows that the service
        // was reached.
        var result = Run(["lookup", "application", Application, "name", "availability-probe"], input: null);
        return result?.ExitCode == 0 || IsNotFound(result);
    }

    public bool Save(string name, string secret)
    {
        var encoded = Convert.ToBase64String(Encoding.UTF8.GetBytes(secret));
        // The attribute pairs must match those in Read and Delete, which find the item by them;
        // the label plays no part in the search.
        var result = Run(["store", $"--label=Cribbage {name}", "application", Application, "name", name], encoded);
        if (result?.ExitCode == 0)
        {
            return true;
        }

        Failed($"could not save {name}", result);
        return false;
    }

    public string? Read(string name)
    {
        var result = Run(["lookup", "application", Application, "name", name], input: null);
        if (result == null || result.ExitCode != 0)
        {
            // A secret that is not stored is an ordinary answer and gives null without a log
            // entry.
            if (!IsNotFound(result))
            {
                Failed($"could not read {name}", result);
            }

            return null;
        }

        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(result.Output.Trim()));
        }
        catch (FormatException)
        {
            Log.Error($"CredentialStore: the secret service holds an unreadable {name}");
            return null;
        }
    }

    public bool Delete(string name)
    {
        var result = Run(["clear", "application", Application, "name", name], input: null);
        // Deleting what is not there counts as success, so a repeated Delete also returns true.
        if (result?.ExitCode == 0 || IsNotFound(result))
        {
            return true;
        }

        Failed($"could not delete {name}", result);
        return false;
    }

    /// <summary>The tool answers a search that matched nothing with exit code 1 and no message.</summary>
    private static bool IsNotFound(ToolResult? result) => result is { ExitCode: 1, Error.Length: 0 };

    private static void Failed(string what, ToolResult? result)
    {
        var reason = result == null ? "the secret service did not answer" : $"exit {result.ExitCode} {result.Error.Trim()}";
        Log.Error($"CredentialStore: {what}: {reason}");
    }

    private ToolResult? Run(string[] arguments, string? input)
    {
        var start = new ProcessStartInfo(secretToolPath)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            // Both reads start before the input is written, so a tool that fills one pipe is not
            // left blocked while this side writes or waits for its exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            try
            {
                if (input != null)
                {
                    process.StandardInput.Write(input);
                }

                // Signals the end of the input, which the store command needs before it can
                // finish; the other commands get an empty input.
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // The tool ended without reading its input; its exit code and message tell why.
            }
            if (!process.WaitForExit(Timeout))
            {
                // Children of the tool are ended too. Callers see null, the same as when the tool
                // could not start.
                process.Kill(entireProcessTree: true);
                return null;
            }

            return new ToolResult(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
        }
        catch (Exception exception) when (exception is Win32Exception or IOException or InvalidOperationException)
        {
            // Reached, for example, with a Win32Exception when there is no executable at the given
            // path.
            Log.Error($"CredentialStore: secret-tool could not run: {exception.Message}");
            return null;
        }
    }

    private sealed record ToolResult(int ExitCode, string Output, string Error);
}
