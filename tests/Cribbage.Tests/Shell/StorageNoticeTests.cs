/*
 * Runs the game on a real SQLite preference file in a temporary folder and checks the notice shown
 * when that file is damaged, read-only or fails on a later write. Each test opens the file through
 * PreferenceFile, hands the result to StorageProblems and only then starts the game. It then reads
 * the notice, taps OK and checks that it is gone. The folder belongs to the test instance and is
 * deleted in Dispose.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.Tests;

namespace Cribbage.Tests.Shell;

/// <summary>The game started over a damaged or read-only preference file: it plays on and says so once.</summary>
public sealed class StorageNoticeTests : ShellTest
{
    private const string Notice = "Canvas/StorageNotice";

    private readonly string folder = Directory.CreateTempSubdirectory("profile-").FullName;

    private string DatabasePath => Path.Combine(folder, SqlitePreferenceStore.FileName);

    /// <summary>
    /// The store is closed before the folder is deleted, because an open database file cannot be
    /// removed on Windows. The cast lets a store that is not disposable pass.
    /// </summary>
    public override void Dispose()
    {
        (Preferences.Store as IDisposable)?.Dispose();
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(DamagedPreferenceFile.RandomBytes)]
    [InlineData(DamagedPreferenceFile.DamagedPage)]
    public void ADamagedFileIsKeptAndTheMenuSaysWhereOnce(string damage)
    {
        // The damaged bytes are held in memory so that the set-aside copy can be compared with
        // them byte for byte.
        var original = DamagedPreferenceFile.Write(DatabasePath, damage);

        StorageProblems.Use(PreferenceFile.Open(DatabasePath));
        StartToMainMenu();
        host.Seconds(1f);

        // The end of the copy's name is not fixed, so it is found by pattern; the path found is
        // also the one the notice must quote.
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
        // A second store on the same path shows that the name reached the new file and is not just
        // held in the running game.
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
        // The first run must be over and its store closed before the file is made read-only, so
        // that the profile is already on disk for the second run to read.
        ManagerHost.shared!.player!.OnDestroy();
        host.Dispose();
        ((IDisposable)Preferences.Store).Dispose();
        DamagedPreferenceFile.MakeReadOnly(DatabasePath);

        using var second = new SecondRun(() => StorageProblems.Use(PreferenceFile.Open(DatabasePath)));
        Assert.True(second.Host.RunUntil(() => Scenes.Active.Name == ShellScenes.MainMenuScene, 5f));
        second.Host.Seconds(1f);

        Assert.Equal(name, PlayerManager.GetPlayerName());
        Assert.True(second.Host.IsShown(Notice));
        Assert.Equal(StorageNotice.UnsavedTitle, second.Host.TextOf(Notice + "/Panel/Title"));
        Assert.Equal(StorageNotice.UnsavedText, second.Host.TextOf(Notice + "/Panel/Text"));
        second.Host.Tap(Notice + "/Panel/OK");
        second.Host.Seconds(1f);

        // Two more changes after the notice was dismissed must not bring it back, and the new
        // speed must still be readable during the session.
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

        // The flag is set directly in place of a real failed write; the running game has to notice
        // it without a restart.
        StorageProblems.writeFailed = true;
        host.Seconds(1f);
        Assert.Equal(StorageNotice.UnsavedTitle, host.TextOf(Notice + "/Panel/Title"));
        host.Tap(Notice + "/Panel/OK");
        host.Seconds(1f);
        host.Frames(3);
        Assert.Null(SceneObject.Find(Notice));
    }
}
