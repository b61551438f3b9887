using Cribbage.Platform;
using Cribbage.Tests.Foundation;
using Engine;

namespace Cribbage.Tests.Account;

/// <summary>A fresh local store, an empty credential store and a backend client without a backend; counts profile updates.</summary>
public abstract class PlayerTest : FoundationTest
{
    protected readonly MemoryCredentialStore credentials = new();
    protected readonly List<string> loginErrors = [];
    protected int infoUpdates;

    private readonly IRandomSource random = GameRandom.Source;

    protected PlayerTest()
    {
        CredentialStore.Current = credentials;
        StartStore();
        PlayFabManager.sharedManager = new PlayFabManager();
        PlayerManager.PlayerInfoUpdated += CountInfoUpdate;
        PlayFabManager.PlayFabManagerLoginError += loginErrors.Add;
        foreach (var path in new[] { PlayerManager.DefaultCameo, PlayerManager.LoadingCameo })
        {
            Resources.RegisterSprite(path, () => PictureNamed(path));
        }
    }

    public override void Dispose()
    {
        PlayerManager.PlayerInfoUpdated -= CountInfoUpdate;
        PlayFabManager.PlayFabManagerLoginError -= loginErrors.Add;
        PlayerManager.shared?.OnDestroy();
        CredentialStore.Current = new MemoryCredentialStore();
        GameRandom.Source = random;
        base.Dispose();
    }

    /// <summary>The level table of the examples: levels 1 to 3 at 0, 100 and 300 experience.</summary>
    protected static void UseSmallTable() => PlayerManager.m_levels = [new(1, 0, 10), new(2, 100, 20), new(3, 300, 30)];

    protected static PlayerManager CreatePlayer()
    {
        var player = new PlayerManager();
        player.Awake();
        return player;
    }

    /// <summary>A profile created and started as at launch, from whatever the stores hold.</summary>
    protected static PlayerManager StartPlayer()
    {
        var player = CreatePlayer();
        PlayerManager.Initialize(null);
        return player;
    }

    /// <summary>The picture the profile shows for a resource path.</summary>
    protected static Sprite? Picture(string path) => Resources.LoadSprite(path);

    protected static Sprite PictureNamed(string name) => new(name, 1, 1, new byte[4]);

    protected void StoreAccountType(PlayerManager.AccountType type) => store.SetInt(PlayerManager.AccountTypeKey, (int)type);

    private void CountInfoUpdate() => infoUpdates++;
}
