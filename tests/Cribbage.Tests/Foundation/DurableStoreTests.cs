/*
 * Runs the whole local storage over a real SQLite file and checks that a second store opened on
 * the same path finds everything the first one wrote. The access layers reach their data through
 * the static Preferences.Store, so swapping that property and calling StartStore again plays the
 * part of a new process.
 */
using Cribbage;
using Engine;

namespace Cribbage.Tests.Foundation;

/// <summary>The local store over the SQLite preference store, as the desktop runs it.</summary>
public sealed class DurableStoreTests : FoundationTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("store-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AFreshProcessOverTheSameFileFindsEveryRecord()
    {
        var path = Path.Combine(folder, SqlitePreferenceStore.FileName);
        var board = Board(GameType.Single, GameStage.Play);
        using (var first = new SqlitePreferenceStore(path))
        {
            Preferences.Store = first;
            StartStore();
            StorageManager.SetLocalValue("coinBalance", 40L);
            StorageManager.SetLocalFlag("MainMenu.DisplayedFTUE", true);
            StatisticsAccessLayer.UpdateGameStatistics(GameVariant.Muggins, Difficulty.Medium, won: true);
            StorageManager.SaveGame(board);
            SettingsAccessLayer.UpdateGameSpeed(GameSpeed.Zippy);
            GameAccessLayer.RecordFriendlyGame("Pub Night", GameVariant.Wild, created: false);

            // The first process never closes its store: nothing may depend on a clean shutdown.
            using var second = new SqlitePreferenceStore(path);
            // The first store is still open at this point, so whatever is read now must already
            // have been written to the file.
            Preferences.Store = second;
            StartStore();

            Assert.Equal(40L, StorageManager.LocalValue("coinBalance"));
            Assert.True(StorageManager.LocalFlag("MainMenu.DisplayedFTUE"));
            Assert.Equal(1, StatisticsAccessLayer.GetStatistic("Muggins.Victory.Medium"));
            // The win is kept twice, as a total and as a pending entry, and both have to survive
            // the restart.
            Assert.Equal(1, StoredValue.ToInt(PendingStatistics()["Muggins.Victory.Medium"]));
            // Compared as JSON because the loaded board is a new object.
            Assert.Equal(StorageManager.ObjectToJson(board), StorageManager.ObjectToJson(StorageManager.SavedGame()));
            Assert.Equal(GameSpeed.Zippy, SettingsAccessLayer.GetSpeed());
            Assert.Equal("Pub Night", GameAccessLayer.GetFriendlyGameName());
            Assert.False(GameAccessLayer.GetFriendlyGameCreated());
            // Puts the fixture's store back before the two SQLite stores are disposed at the end
            // of the block, so the static property never points to a closed one.
            Preferences.Store = store;
        }
    }
}
