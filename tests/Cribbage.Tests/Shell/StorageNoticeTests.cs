using System.Text.RegularExpressions;
using Engine;
using Microsoft.Data.Sqlite;

namespace Cribbage.Tests.Shell;

/// <summary>The game started over a damaged or read-only preference file: it plays on and says so once.</summary>
public sealed class StorageNoticeTests : ShellTest
{
    private const string Notice = "Canvas/StorageNotice";

    private readonly string folder = Directory.CreateTempSubdirectory("profile-").FullName;

    private string DatabasePath => Path.Combine(folder, SqlitePreferenceStore.FileName);

    public override void Dispose()
    {
        (Preferences.Store as IDisposable)?.Dispose();
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("damaged page")]
    public void ADamagedFileIsKeptAndTheMenuSaysWhereOnce(string damage)
    {
        var original = WriteDamaged(damage);

        StorageProblems.Use(PreferenceFile.Open(DatabasePath));
        StartToMainMenu();
        host.Seconds(1f);

        var kept = Assert.Single(Directory.GetFiles(folder, SqlitePreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.True(host.IsShown(Notice));
        Assert.Equal(StorageNotice.DamagedTitle, host.TextOf(Notice + "/Panel/Title"));
        Assert.Equal(StorageNotice.DamagedText(kept), host.TextOf(Notice + "/Panel/Text"));
        Assert.Matches(new Regex("^Guest[0-9]{5}$"), PlayerManager.GetPlayerName());

        host.Tap(Notice + "/Panel/OK");
        host.Seconds(1f);
        Assert.Null(SceneObject.Find(Notice));

        // The fresh store keeps this session's progress.
        CurrencyManager.AddCurrency(25, false);
        using var reader = new SqlitePreferenceStore(DatabasePath);
        Assert.Equal(PlayerManager.GetPlayerName(), reader.GetString(PlayerManager.PlayerNameKey));
    }

    [Fact]
    public void AReadOnlyFileStartsWithTheStoredProfileAndSaysOnceThatProgressIsNotSaved()
    {
        StorageProblems.Use(PreferenceFile.Open(DatabasePath));
        StartToMainMenu();
        var name = PlayerManager.GetPlayerName();
        host.Frames(3);
        ManagerHost.shared!.player!.OnDestroy();
        host.Dispose();
        ((IDisposable)Preferences.Store).Dispose();
        MakeReadOnly();

        using var second = new SecondRun(() => StorageProblems.Use(PreferenceFile.Open(DatabasePath)));
        Assert.True(second.Host.RunUntil(() => Scenes.Active.Name == ShellScenes.MainMenuScene, 5f));
        second.Host.Seconds(1f);

        Assert.Equal(name, PlayerManager.GetPlayerName());
        Assert.True(second.Host.IsShown(Notice));
        Assert.Equal(StorageNotice.UnsavedTitle, second.Host.TextOf(Notice + "/Panel/Title"));
        Assert.Equal(StorageNotice.UnsavedText, second.Host.TextOf(Notice + "/Panel/Text"));
        second.Host.Tap(Notice + "/Panel/OK");
        second.Host.Seconds(1f);

        CurrencyManager.AddCurrency(25, false);
        SettingsAccessLayer.UpdateGameSpeed(GameSpeed.Zippy);
        second.Host.Frames(5);
        Assert.Null(SceneObject.Find(Notice));
        Assert.Equal(GameSpeed.Zippy, SettingsAccessLayer.GetSpeed());
    }

    [Fact]
    public void AWriteThatFailsLaterIsToldOnceOnTheScreenOfTheMoment()
    {
        StorageProblems.Use(PreferenceFile.Open(DatabasePath));
        StartToMainMenu();
        host.Frames(3);
        Assert.Null(SceneObject.Find(Notice));

        StorageProblems.writeFailed = true;
        host.Seconds(1f);
        Assert.Equal(StorageNotice.UnsavedTitle, host.TextOf(Notice + "/Panel/Title"));
        host.Tap(Notice + "/Panel/OK");
        host.Seconds(1f);
        host.Frames(3);
        Assert.Null(SceneObject.Find(Notice));
    }

    private byte[] WriteDamaged(string damage)
    {
        var random = new Random(25);
        if (damage == "random bytes")
        {
            var bytes = new byte[8192];
            random.NextBytes(bytes);
            File.WriteAllBytes(DatabasePath, bytes);
            return bytes;
        }

        using (var writer = new SqlitePreferenceStore(DatabasePath))
        {
            for (var i = 0; i < 400; i++)
            {
                writer.SetString($"Statistic.{i}", new string('x', 40 + i));
            }
        }

        var file = File.ReadAllBytes(DatabasePath);
        var page = new byte[4096];
        random.NextBytes(page);
        page.CopyTo(file, 2 * 4096);
        File.WriteAllBytes(DatabasePath, file);
        return file;
    }

    /// <summary>Raises the file's write version: SQLite reads it but never changes it, whoever runs the tests.</summary>
    private void MakeReadOnly()
    {
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode=DELETE;";
            command.ExecuteNonQuery();
        }

        using var stream = File.OpenWrite(DatabasePath);
        stream.Position = 18;
        stream.WriteByte(3);
    }
}
