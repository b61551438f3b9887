/*
 * Checks which nickname another player sees when the game joins a room under a local profile name.
 * The constructor installs empty stores and new managers in static fields and Dispose clears them.
 * The test sets the name, joins through NetworkManager, then lets a plain probe enter the same
 * room and read the player list.
 */
using Brisvane.Networking;
using Cribbage.Platform;
using Engine;

namespace Cribbage.Server.Tests;

/// <summary>The game's own room session under the profile's name, against the real room service.</summary>
[Collection(GameStatics.Name)]
public sealed class LocalNameTests : IDisposable
{
    public LocalNameTests()
    {
        Preferences.Store = new MemoryPreferenceStore();
        CredentialStore.Current = new MemoryCredentialStore();
        StorageManager.sharedManager = null;
        new StorageManager().Awake();
        PlayerManager.shared = null;
        new PlayerManager().Awake();
    }

    public void Dispose()
    {
        PlayerManager.shared?.OnDestroy();
        PlayerManager.shared = null;
        StorageManager.sharedManager = null;
        Preferences.Store = new MemoryPreferenceStore();
        CredentialStore.Current = new MemoryCredentialStore();
    }

    /// <summary>
    /// Names are trimmed, then cut to 25 UTF-16 units. In the last case 24 letters precede an emoji
    /// of two units, so a cut at 25 would split it and the whole emoji is dropped.
    /// </summary>
    [Theory]
    [InlineData("Ann Brook", "Ann Brook")]
    [InlineData("alexandra.konstantinopoulou.smith", "alexandra.konstantinopoul")]
    [InlineData("  Maximiliana Theodora Wolfeschlegel  ", "Maximiliana Theodora Wolf")]
    [InlineData("abcdefghijklmnopqrstuvwx\U0001F600yz", "abcdefghijklmnopqrstuvwx")]
    public async Task Any_local_name_says_hello_and_the_other_player_sees_it_as_a_nickname(string localName, string nickName)
    {
        await using var rooms = await RoomService.StartAsync(RoomTests.SignalR);
        PlayerManager.UpdatePlayerName(localName);
        var player = rooms.Probe(localName);
        var session = new SceneObject("Session").AddComponent<NetworkManager>();
        session.Client = player.Client;

        session.JoinGame("Regular", true);
        await player.Expect("joined");
        var other = rooms.Probe("Bob");
        await other.Connect();
        // The variant matches the one given to JoinGame, so the random join finds that room.
        Assert.True(other.Client.JoinRandomRoom(new Dictionary<string, string> { ["variant"] = "Regular" }, 2));
        await other.Expect("joined");

        Assert.Equal([nickName, "Bob"], other.Client.CurrentRoom!.Players.Select(member => member.NickName));
        await player.Expect("entered:Bob");
        Assert.Equal("Bob", session.OpponentName);
    }
}
