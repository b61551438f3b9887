using Engine;

namespace Cribbage.Platform;

/// <summary>The process's credential store; the host chooses it at start-up.</summary>
public static class CredentialStore
{
    public static ICredentialStore Current { get; set; } = new MemoryCredentialStore();

    /// <summary>
    /// The desktop's store: its secret service when the session bus offers one and secret-tool is installed,
    /// else the owner-only file in the profile folder. Secrets left in that file move to the secret service.
    /// </summary>
    public static ICredentialStore OpenDesktop(string profileFolder) =>
        Choose(profileFolder, Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"), FindOnPath("secret-tool"));

    internal static ICredentialStore Choose(string profileFolder, string? sessionBus, string? secretTool)
    {
        var file = new FileCredentialStore(profileFolder);
        if (!string.IsNullOrEmpty(sessionBus) && secretTool != null)
        {
            var service = new SecretServiceCredentialStore(secretTool);
            if (service.IsAvailable())
            {
                Log.Info("CredentialStore: using the desktop secret service");
                file.MoveInto(service);
                return service;
            }
        }

        Log.Info("CredentialStore: using the owner-only credentials file");
        return file;
    }

    /// <summary>The program in an absolute folder of PATH, or null.</summary>
    private static string? FindOnPath(string program)
    {
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator);
        return folders.Where(Path.IsPathFullyQualified).Select(folder => Path.Combine(folder, program)).FirstOrDefault(File.Exists);
    }
}
