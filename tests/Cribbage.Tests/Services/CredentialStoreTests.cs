/*
 * Covers the places where secrets are kept and the password verifier. The memory, file and secret
 * service stores run through one shared round trip, then the file and service stores get tests of
 * their own for permissions, damaged content, links and failures. CredentialStore.Choose is tested
 * for picking between the last two from the session bus and the tool it is given. Everything lives
 * in a temporary folder, and the secret service is reached through a shell script that
 * FakeSecretTool writes, so no real keyring is touched. Dispose adds a check to each test: the
 * secret must not have reached the log.
 */
using Cribbage.Platform;
using Engine;

namespace Cribbage.Tests.Services;

// Owner-only files are a Unix notion; these tests run where the desktop does.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class CredentialStoreTests : IDisposable
{
    /// <summary>
    /// The euro sign, the line break and the trailing space catch a store that mangles encoding or
    /// trims what it reads back. Searches for leaks look for the "tok-3f9a" prefix, so keep the two
    /// in step.
    /// </summary>
    private const string Secret = "tok-3f9a€\nsecond line ";
    /// <summary>
    /// A folder needs the execute bit to be entered. The fake tool's script takes the same mode so
    /// that it can be run.
    /// </summary>
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string folder = Directory.CreateTempSubdirectory("credentials-").FullName;
    private readonly RecordingLogSink log = new();

    public CredentialStoreTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Assert.DoesNotContain(log.Lines, line => line.Message.Contains("tok-3f9a", StringComparison.Ordinal));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Create maps these names to stores; a name it does not know falls to its last arm and tests
    /// the secret service.
    /// </summary>
    public static TheoryData<string> StoreKinds => ["memory", "file", "secret service"];

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void SecretsRoundTripAndDelete(string kind)
    {
        var store = Create(kind);

        Assert.Null(store.Read("Player.PlayerToken"));
        Assert.True(store.Save("Player.PlayerToken", "first"));
        // Saving under an existing name must replace the first value, not fail or add a second
        // one.
        Assert.True(store.Save("Player.PlayerToken", Secret));
        Assert.True(store.Save("Player.PlayerPassword", "verifier"));

        Assert.Equal(Secret, store.Read("Player.PlayerToken"));
        Assert.True(store.Delete("Player.PlayerToken"));
        Assert.Null(store.Read("Player.PlayerToken"));
        Assert.Equal("verifier", store.Read("Player.PlayerPassword"));
        // Deleting a name that is already gone still counts as success.
        Assert.True(store.Delete("Player.PlayerToken"));
    }

    [Fact]
    public void FileStoreSurvivesANewInstance()
    {
        new FileCredentialStore(folder).Save("Player.PlayerToken", Secret);

        // A second instance shares nothing in memory with the first, so the value can only come
        // from disk.
        Assert.Equal(Secret, new FileCredentialStore(folder).Read("Player.PlayerToken"));
    }

    [Fact]
    public void FileStoreIsOwnerOnly()
    {
        var store = new FileCredentialStore(folder);

        store.Save("Player.PlayerToken", Secret);

        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(store.FolderPath));
        Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(store.FilePath));
        // The credentials file must be the only one left, so a save may not leave a temporary or
        // backup copy of the secret behind.
        Assert.Equal([store.FilePath], Directory.GetFiles(store.FolderPath));
    }

    [Fact]
    public void LooseFolderAndFileAreLimitedToTheOwner()
    {
        var store = new FileCredentialStore(folder);
        Directory.CreateDirectory(store.FolderPath);
        // The mode is set explicitly after creation because the process umask could otherwise
        // remove the group and other bits this test needs.
        File.SetUnixFileMode(store.FolderPath, OwnerOnlyFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.WriteAllText(store.FilePath, "{\"Player.PlayerToken\":\"old\"}");
        File.SetUnixFileMode(store.FilePath, OwnerOnlyFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // Reading alone has to tighten both modes, as nothing is saved in this test, and the old
        // value must still be returned.
        Assert.Equal("old", store.Read("Player.PlayerToken"));

        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(store.FolderPath));
        Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(store.FilePath));
        Assert.True(log.Contains("CredentialStore: the credentials file could be read by others"));
    }

    /// <summary>
    /// The rows are text that is not JSON, JSON that is not an object, and an object whose value is
    /// not a string.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"Player.PlayerToken\": 5}")]
    public void UnreadableFileIsLoggedAndSetAsideOnTheNextSave(string content)
    {
        var store = new FileCredentialStore(folder);
        Directory.CreateDirectory(store.FolderPath);
        File.WriteAllText(store.FilePath, content);

        Assert.Null(store.Read("Player.PlayerToken"));
        Assert.True(log.Contains("CredentialStore: the credentials file is unreadable"));

        Assert.True(store.Save("Player.PlayerToken", Secret));
        Assert.Equal(Secret, store.Read("Player.PlayerToken"));
        // The save must not destroy what it could not parse: the old content moves to a
        // neighbouring file unchanged.
        Assert.Equal(content, File.ReadAllText(store.FilePath + ".unreadable"));
    }

    [Fact]
    public void LinkedCredentialsFolderIsRefused()
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "elsewhere")).FullName;
        // The link sits exactly where the store expects its own folder, so following it would
        // write the secret to a place of someone else's choosing.
        Directory.CreateSymbolicLink(Path.Combine(folder, FileCredentialStore.FolderName), elsewhere);
        var store = new FileCredentialStore(folder);

        Assert.False(store.Save("Player.PlayerToken", Secret));
        Assert.Null(store.Read("Player.PlayerToken"));
        Assert.Empty(Directory.GetFiles(elsewhere));
        Assert.True(log.Contains("CredentialStore: the credentials folder is a link"));
    }

    [Fact]
    public void SecretServiceNeverSeesTheSecretOnItsCommandLine()
    {
        var tool = FakeSecretTool();
        var store = new SecretServiceCredentialStore(tool);

        store.Save("Player.PlayerToken", Secret);
        Assert.Equal(Secret, store.Read("Player.PlayerToken"));

        var commandLines = File.ReadAllText(Path.Combine(Path.GetDirectoryName(tool)!, "argv.log"));
        // The script logs its arguments joined by spaces, so the label, a single argument
        // containing a space, appears here without quotes.
        Assert.Contains("store --label=Cribbage Player.PlayerToken application cribbage name Player.PlayerToken", commandLines);
        Assert.DoesNotContain("tok-3f9a", commandLines);
        // An encoded secret would be just as exposed to other processes that can list command
        // lines, so the Base64 form is ruled out as well.
        Assert.DoesNotContain(Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(Secret)), commandLines);
    }

    [Fact]
    public void FailingSecretServiceIsLoggedAndReportedUnavailable()
    {
        var tool = FakeSecretTool("echo 'secret-tool: Cannot autolaunch D-Bus' >&2; exit 1");
        var store = new SecretServiceCredentialStore(tool);

        Assert.False(store.IsAvailable());
        Assert.False(store.Save("Player.PlayerToken", Secret));
        Assert.Null(store.Read("Player.PlayerToken"));
        // The entry carries the name, the exit code and the tool's error output, enough to
        // diagnose the failure without the secret.
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Message.StartsWith("CredentialStore: could not save Player.PlayerToken: exit 1 secret-tool: Cannot autolaunch", StringComparison.Ordinal));
    }

    [Fact]
    public void DesktopUsesTheFileWithoutASessionBus()
    {
        // Each line lacks one thing the secret service needs: a session bus, a tool, and a tool
        // that works. All three must fall back to the file.
        Assert.IsType<FileCredentialStore>(CredentialStore.Choose(folder, sessionBus: null, FakeSecretTool()));
        Assert.IsType<FileCredentialStore>(CredentialStore.Choose(folder, "unix:path=/run/user/1000/bus", secretTool: null));
        Assert.IsType<FileCredentialStore>(CredentialStore.Choose(folder, "unix:path=/run/user/1000/bus", FakeSecretTool("echo 'no secret service' >&2; exit 1")));
    }

    [Fact]
    public void DesktopSecretServiceTakesOverTheFilesSecrets()
    {
        var file = new FileCredentialStore(folder);
        file.Save("Player.PlayerToken", Secret);

        // The new fake tool starts with no items, so the secret read below can only have been
        // moved over from the file by Choose.
        var store = CredentialStore.Choose(folder, "unix:path=/run/user/1000/bus", FakeSecretTool());

        Assert.IsType<SecretServiceCredentialStore>(store);
        Assert.Equal(Secret, store.Read("Player.PlayerToken"));
        Assert.False(File.Exists(file.FilePath));
    }

    [Fact]
    public void VerifierAcceptsExactlyItsPassword()
    {
        var verifier = PasswordVerifier.Create("Correct Horse 9");

        Assert.True(PasswordVerifier.Matches("Correct Horse 9", verifier));
        Assert.False(PasswordVerifier.Matches("correct horse 9", verifier));
        Assert.False(PasswordVerifier.Matches("Correct Horse 9 ", verifier));
        Assert.False(PasswordVerifier.Matches(string.Empty, verifier));
        Assert.False(PasswordVerifier.Matches(null, verifier));
        Assert.DoesNotContain("Correct Horse", verifier);
        // Two verifiers for one password must differ, so they cannot be compared as strings;
        // Matches is the way to check a password.
        Assert.NotEqual(verifier, PasswordVerifier.Create("Correct Horse 9"));
    }

    /// <summary>
    /// A verifier has four parts separated by dollar signs. The rows break this in turn: no value,
    /// plain text, a missing last part, a second part that is not a number or is 2000000000, a
    /// third part that is not Base64, and another scheme name. Matches must return false for each
    /// and not throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Correct Horse 9")]
    [InlineData("pbkdf2-sha256$600000$AAAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("pbkdf2-sha256$abc$AAAAAAAAAAAAAAAAAAAAAA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$2000000000$AAAAAAAAAAAAAAAAAAAAAA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$1000$not base64$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha1$1000$AAAAAAAAAAAAAAAAAAAAAA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    public void MalformedVerifierMatchesNothing(string? verifier)
    {
        Assert.False(PasswordVerifier.Matches("Correct Horse 9", verifier));
    }

    private ICredentialStore Create(string kind) => kind switch
    {
        "memory" => new MemoryCredentialStore(),
        "file" => new FileCredentialStore(folder),
        _ => new SecretServiceCredentialStore(FakeSecretTool()),
    };

    /// <summary>A stand-in for secret-tool that keeps items as files and records its command lines.</summary>
    private string FakeSecretTool(string? body = null)
    {
        // A folder per tool keeps the items and argv.log of several fakes in one test apart.
        var toolFolder = Directory.CreateDirectory(Path.Combine(folder, "tool-" + Guid.NewGuid().ToString("N"))).FullName;
        var script = Path.Combine(toolFolder, "secret-tool");
        // Argument positions matter. A save passes store, the label, application, cribbage, name
        // and the key, so the key is $6; lookup and clear have no label, so it is $5. The secret
        // arrives on standard input. Looking up a missing item exits 1, which the store must
        // report as null, while rm -f succeeds on a missing item, which lets a repeated delete
        // succeed.
        File.WriteAllText(script, "#!/bin/sh\n" + (body ?? """
            d="$(dirname "$0")"
            printf '%s\n' "$*" >> "$d/argv.log"
            case "$1" in
              store) cat > "$d/item-$6" ;;
              lookup) [ -f "$d/item-$5" ] || exit 1; cat "$d/item-$5" ;;
              clear) rm -f "$d/item-$5" ;;
            esac
            """) + "\n");
        File.SetUnixFileMode(script, OwnerOnlyFolder);
        return script;
    }
}
