using Brisvane.Networking;
using Cribbage.Platform;
using Cribbage.Tests.Shell;
using Engine;

namespace Cribbage.Tests.Online;

/// <summary>
/// The game started headless with its online session on an in-memory room service, then taken to the lobby.
/// "Bob" is a bare room client of the same service, for the other side of a match. The random draws can be
/// scripted: the whole numbers come from <see cref="rolls"/>, then 99.
/// </summary>
public abstract class LobbyTest : ShellTest
{
    protected const string Lobby = "Canvas/Lobby";
    protected const string List = Lobby + "/ScrollSurface/VariantPanel/Scroll/Content";
    protected const string Search = Lobby + "/GamePanel";
    protected const string NameEntry = Lobby + "/FriendsPanel";

    protected readonly MemoryRoomService service = new();
    protected readonly Queue<int> rolls = new();
    protected readonly List<(int Min, int Max)> draws = [];
    private readonly IRandomSource previousRandom = GameRandom.Source;

    protected LobbyTest(int width = 1280, int height = 720)
        : base(width, height)
    {
        BackKey.Reset();
        GameRandom.Source = new Scripted(this);
    }

    public override void Dispose()
    {
        GameRandom.Source = previousRandom;
        BackKey.Reset();
        base.Dispose();
    }

    protected MemoryRoomClient? Bob { get; private set; }

    protected NetworkLobbyScene Scene => SceneObject.Find(Lobby)!.GetComponent<NetworkLobbyScene>()!;

    protected static NetworkManager Network => NetworkManager.Instance!;

    protected string? Message => host.TextOf(Search + "/Message");

    /// <summary>
    /// Opens the lobby for the game type and bet level with the chips given, past its introductions unless told;
    /// <paramref name="prepare"/> runs once the local store is loaded.
    /// </summary>
    protected void OpenLobby(GameType type = GameType.Online, int betLevel = 0, long chips = 5000, bool introduced = true, Action? prepare = null)
    {
        ManagerHost.RoomClients = () => service.CreateClient();
        StartGame();
        Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 5f), "the main menu did not open");
        prepare?.Invoke();
        CurrencyManager.IsChipsCurrencyUnlocked = true;
        CurrencyManager.AddChips(chips - CurrencyManager.CurrentChipsBalance, publishNow: false);
        StorageManager.SetLocalFlag(NetworkLobbyScene.DisplayedTutorialFlag, introduced);
        StorageManager.SetLocalFlag(NetworkLobbyScene.DisplayedInfoFlag, introduced);
        GameAccessLayer.UpdateCurrentGame(type);
        SettingsAccessLayer.UpdateOnlineBetLevel(betLevel);
        UIManager.TransitionToScene(ShellScenes.OnlineLobby, animated: false, displayAd: false);
        AwaitScene(ShellScenes.OnlineLobby);
        host.Frames(6);
    }

    protected void AwaitScene(string scene) => Assert.True(host.RunUntil(() => SceneName == scene, 3f), $"expected {scene}, still on {SceneName}");

    protected void AwaitMessage(string message, float seconds = 3f) =>
        Assert.True(host.RunUntil(() => Message == message, seconds), $"expected \"{message}\", shown \"{Message}\"");

    /// <summary>Bob connects to the service, as the game would.</summary>
    protected MemoryRoomClient ConnectBob()
    {
        Bob = service.CreateClient();
        Assert.True(Bob.Connect("1", "Bob"));
        host.Frames(2);
        Assert.True(Bob.IsConnectedAndReady);
        return Bob;
    }

    protected void BobCreates(string? name, GameVariant variant = GameVariant.Regular, bool visible = true)
    {
        var bob = ConnectBob();
        var properties = new Dictionary<string, string> { [NetworkManager.VariantProperty] = variant.ToString() };
        Assert.True(bob.CreateRoom(name, new RoomOptions(properties, visible ? [NetworkManager.VariantProperty] : [], visible, 2)));
        host.Frames(2);
        Assert.True(bob.InRoom);
    }

    protected string[] Cards() => SceneObject.Find(List)!.Children.Where(child => !child.IsDestroyed).Select(child => child.Name).ToArray();

    private sealed class Scripted(LobbyTest test) : IRandomSource
    {
        public int Range(int min, int max)
        {
            test.draws.Add((min, max));
            return test.rolls.Count > 0 ? test.rolls.Dequeue() : Math.Min(99, max - 1);
        }

        public float Range(float min, float max) => min;
    }
}
