/*
 * Runs the player profile's start-up, login and logout, then looks at where the password and
 * device token ended up. A test plants values in the preferences or credential store, creates or
 * starts a player, and reads both stores and the log back. Both stores are reached through static
 * properties, so a test that swaps one does so before the player is created. Backend answers wait
 * until DeliverAnswers is called, so checks on login errors come after it. The theory at the end
 * repeats the search on real files, once for each login path.
 */
using System.Text;
using Cribbage.Platform;
using Engine;
using AccountType = PlayerManager.AccountType;

namespace Cribbage.Tests.Account;

public sealed class PlayerSecretsTests : PlayerTest
{
    /// <summary>
    /// Leaks are found by plain substring search, so these values must be unlikely to turn up by
    /// chance in a log line or a database file.
    /// </summary>
    private const string Email = "ann@example.com";
    private const string Password = "Pw-7f3kQ!zr";
    private const string DeviceToken = "dt-91c4e2aa";

    [Fact]
    public void AClearPasswordFromAnEarlierVersionBecomesAVerifierAndIsDeleted()
    {
        StoreAccountType(AccountType.Email);
        store.SetString(PlayerManager.PlayerEmailKey, Email);
        store.SetString(PlayerManager.LegacyPasswordKey, Password);

        StartPlayer();

        Assert.False(store.HasKey(PlayerManager.LegacyPasswordKey));
        // Moving the clear password unchanged under its old name would also empty the preferences,
        // so the credential store is checked for that name too.
        Assert.Null(credentials.Read(PlayerManager.LegacyPasswordKey));
        Assert.DoesNotContain(Password, credentials.Read(PlayerManager.PasswordVerifierKey), StringComparison.Ordinal);
        Assert.True(PlayerManager.CheckEmailPassword(Password));
        Assert.False(log.Contains("no stored sign-in"));
        // The start-up login is answered only here. The single error shows that one attempt was
        // made and that it failed for want of a configured backend.
        PlayFabManager.DeliverAnswers();
        Assert.Equal([PlayFabManager.NotConfigured], loginErrors);
        Assert.False(log.Contains(Password));
    }

    [Fact]
    public void AClearAppleTokenMovesToTheCredentialStore()
    {
        StoreAccountType(AccountType.Apple);
        store.SetString(PlayerManager.PlayerTokenKey, DeviceToken);

        StartPlayer();

        Assert.False(store.HasKey(PlayerManager.PlayerTokenKey));
        Assert.Equal(DeviceToken, credentials.Read(PlayerManager.PlayerTokenKey));
        PlayFabManager.DeliverAnswers();
        // This line is logged only if start-up went on to try the Apple login after the move. The
        // text has to match the logged spelling exactly.
        Assert.True(log.Contains("Error loging in PlayFab account with Apple:"));
    }

    [Fact]
    public void ClearSecretsAreDeletedEvenWhenTheyCannotBeMoved()
    {
        // Replaces the memory store set by the base constructor, so the credentials field sees
        // nothing in this test. It must precede StartPlayer, which does the move.
        CredentialStore.Current = new RefusingCredentialStore();
        StoreAccountType(AccountType.Email);
        store.SetString(PlayerManager.LegacyPasswordKey, Password);
        store.SetString(PlayerManager.PlayerTokenKey, DeviceToken);

        StartPlayer();

        Assert.False(store.HasKey(PlayerManager.LegacyPasswordKey));
        Assert.False(store.HasKey(PlayerManager.PlayerTokenKey));
        Assert.True(log.Contains("could not be kept in the credential store"));
        Assert.False(log.Contains(Password) || log.Contains(DeviceToken));
        PlayFabManager.DeliverAnswers();
        Assert.Single(loginErrors);
    }

    [Fact]
    public void AClearPreferenceOfTheOtherKindIsDeletedAndNothingMoved()
    {
        // Stores a number under a key that otherwise holds text. Only CreatePlayer follows, so the
        // deletion has to be done by the end of Awake, without Initialize.
        store.SetInt(PlayerManager.LegacyPasswordKey, 1234);

        CreatePlayer();

        Assert.False(store.HasKey(PlayerManager.LegacyPasswordKey));
        Assert.Null(credentials.Read(PlayerManager.PasswordVerifierKey));
    }

    [Fact]
    public void ThePasswordCheckComparesWithTheVerifierOfASignedInEmailAccount()
    {
        var player = CreatePlayer();
        Assert.False(PlayerManager.CheckEmailPassword(Password));

        PlayerManager.UpdateEmailAccount(Email, Password, DeviceToken);

        Assert.Equal(PlayerManager.State.SignedIn, PlayerManager.GetCurrentState());
        Assert.Equal(AccountType.Email, PlayerManager.GetAccountType());
        Assert.Equal(Email, store.GetString(PlayerManager.PlayerEmailKey));
        Assert.Equal(DeviceToken, credentials.Read(PlayerManager.DeviceTokenKey));
        Assert.True(PlayerManager.CheckEmailPassword(Password));
        // The upper-case form, "PW-7F3KQ!ZR", differs only in case, and the next one only by a
        // trailing space: the check neither folds case nor trims.
        Assert.False(PlayerManager.CheckEmailPassword(Password.ToUpperInvariant()));
        Assert.False(PlayerManager.CheckEmailPassword(Password + " "));
        Assert.False(PlayerManager.CheckEmailPassword(""));
        Assert.False(PlayerManager.CheckEmailPassword(null));

        // The verifier stays stored while the state alone changes, so this refusal comes from the
        // state.
        player.currentState = PlayerManager.State.Offline;
        Assert.False(PlayerManager.CheckEmailPassword(Password));
        // Signed in again, so that the next refusal can come only from the account type.
        player.currentState = PlayerManager.State.SignedIn;
        PlayerManager.UpdateAccountType(AccountType.Apple);
        Assert.False(PlayerManager.CheckEmailPassword(Password));
    }

    [Fact]
    public void EachLoginReplacesTheDeviceToken()
    {
        CreatePlayer();
        PlayerManager.UpdateEmailAccount(Email, Password, DeviceToken);

        // A null password keeps the verifier already stored, while the token is replaced.
        PlayerManager.UpdateEmailAccount(Email, null, "dt-second");
        Assert.Equal("dt-second", credentials.Read(PlayerManager.DeviceTokenKey));
        Assert.True(PlayerManager.CheckEmailPassword(Password));

        // A null token removes the stored one, so "dt-second" does not carry over to the next
        // account.
        PlayerManager.UpdateEmailAccount("bob@example.com", "Other-pw", null);
        Assert.Null(credentials.Read(PlayerManager.DeviceTokenKey));
        Assert.True(PlayerManager.CheckEmailPassword("Other-pw"));
    }

    /// <summary>
    /// RunLoginPath picks its steps by these exact strings, so a new name needs a case of its own
    /// there.
    /// </summary>
    public static TheoryData<string> LoginPaths => ["typed e-mail login", "registration", "start-up with the device token", "logout", "Apple start-up"];

    /// <summary>Runs a login path against a profile folder on disk and looks for the secrets everywhere they must not be.</summary>
    [Theory]
    [MemberData(nameof(LoginPaths))]
    public void NoLoginPathLeavesASecretInThePreferencesTheLogOrTheProfileFolder(string path)
    {
        var folder = Directory.CreateTempSubdirectory("profile-").FullName;
        try
        {
            using (var preferences = new SqlitePreferenceStore(Path.Combine(folder, SqlitePreferenceStore.FileName)))
            {
                Preferences.Store = preferences;
                CredentialStore.Current = new FileCredentialStore(folder);
                StartStore();
                RunLoginPath(path);
                PlayFabManager.DeliverAnswers();

                // Searched while the database is open, when SQLite can keep journal files beside
                // it, and again after closing, when pending content has been written out.
                AssertNoSecretOnDisk(folder);
            }

            AssertNoSecretOnDisk(folder);
            Assert.DoesNotContain(log.Lines, line => line.Message.Contains(Password, StringComparison.Ordinal) || line.Message.Contains(DeviceToken, StringComparison.Ordinal));
        }
        finally
        {
            // Static state outlives the test, so the preferences must stop pointing at the closed
            // database before its folder goes.
            Preferences.Store = store;
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void RunLoginPath(string path)
    {
        switch (path)
        {
            case "typed e-mail login":
                StartPlayer();
                // This request can only fail without a backend. The UpdateEmailAccount call after
                // the answer stands for a successful login, and is what stores the secrets.
                PlayerManager.LoginWithEmail(Email, Password, null);
                PlayFabManager.DeliverAnswers();
                PlayerManager.UpdateEmailAccount(Email, Password, DeviceToken);
                Assert.True(PlayerManager.CheckEmailPassword(Password));
                break;
            case "registration":
                StartPlayer();
                PlayerManager.CreateGuestProfile();
                PlayerManager.RegisterEmailAccount("Ann", Email, Password);
                PlayFabManager.DeliverAnswers();
                PlayerManager.UpdatePlayerName("Ann");
                PlayerManager.UpdateEmailAccount(Email, Password, DeviceToken);
                break;
            case "start-up with the device token":
                CreatePlayer();
                PlayerManager.UpdateEmailAccount(Email, Password, DeviceToken);
                // Ends the first player but leaves both stores filled, so the next one has to sign
                // in from what was kept.
                PlayerManager.shared!.OnDestroy();
                StartPlayer();
                Assert.Equal(PlayerManager.State.SignedIn, PlayerManager.GetCurrentState());
                break;
            case "logout":
                CreatePlayer();
                PlayerManager.UpdateEmailAccount(Email, Password, DeviceToken);
                PlayerManager.Logout();
                break;
            case "Apple start-up":
                CredentialStore.Current.Save(PlayerManager.PlayerTokenKey, DeviceToken);
                Preferences.Store.SetInt(PlayerManager.AccountTypeKey, (int)AccountType.Apple);
                StartPlayer();
                break;
        }
    }

    /// <summary>
    /// The password may be in no file at all; the device token may be only in files under the
    /// credential folder.
    /// </summary>
    private static void AssertNoSecretOnDisk(string folder)
    {
        var credentialsFolder = Path.Combine(folder, FileCredentialStore.FolderName);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            // Bytes that are not valid UTF-8 turn into replacement characters, while ASCII text
            // among them stays readable, so binary files can be searched as well.
            var text = Encoding.UTF8.GetString(File.ReadAllBytes(file));
            Assert.False(text.Contains(Password, StringComparison.Ordinal), $"the password is in {Path.GetFileName(file)}");
            if (!file.StartsWith(credentialsFolder, StringComparison.Ordinal))
            {
                Assert.False(text.Contains(DeviceToken, StringComparison.Ordinal), $"the token is in {Path.GetFileName(file)}");
            }
        }
    }

    /// <summary>
    /// Refuses each save and holds nothing, which forces the path where a clear secret cannot be
    /// moved.
    /// </summary>
    private sealed class RefusingCredentialStore : ICredentialStore
    {
        public bool Save(string name, string secret) => false;

        public string? Read(string name) => null;

        public bool Delete(string name) => false;
    }
}
