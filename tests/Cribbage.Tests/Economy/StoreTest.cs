using Cribbage.Tests.Menus;
using Engine;

namespace Cribbage.Tests.Economy;

/// <summary>The main menu with coins unlocked and the paths of the store's parts as the player finds them.</summary>
public abstract class StoreTest : MenuTest
{
    protected const string Store = Menu + "/StoreManager";
    protected const string Landscape = Store + "/Body/Landscape";
    protected const string Portrait = Store + "/Body/Portrait";
    protected const string Pages = Landscape + "/Pages";
    protected const string PageRow = Landscape + "/ButtonRows/PageButtons/Buttons/";
    protected const string CategoryRow = Landscape + "/ButtonRows/CategoryButtons/Buttons/";
    protected const string ChipsHeader = Store + "/Body/Balances/Chips";
    protected const string PurchaseAlert = Store + "/Body/ThemePurchaseAlert/Panel/";
    protected const string Confirmation = Store + "/StoreConfirmationAlert/Panel/";

    protected StoreTest(int width = 1280, int height = 720)
        : base(width, height)
    {
        AdvertisingManager.videoAnswer = null;
        SkipToGameTypes();
        CurrencyManager.IsCurrencyUnlocked = true;
        CurrencyManager.SetCurrency(0);
    }

    public override void Dispose()
    {
        AdvertisingManager.videoAnswer = null;
        base.Dispose();
    }

    protected StoreManager? Opened => SceneObject.Find(Store)?.GetComponent<StoreManager>();

    /// <summary>Opens the store as an opener does and lets it slide in; counts its AlertDone in <see cref="Closed"/>.</summary>
    protected StoreManager Open(Action<StoreManager> load)
    {
        var store = StoreManager.Create(SceneObject.Find(Menu)!);
        load(store);
        store.AlertDone += () =>
        {
            Closed++;
            store.Owner.Destroy();
        };
        host.Seconds(0.6f);
        return store;
    }

    protected int Closed { get; private set; }

    /// <summary>Taps the confirmation's continue once it shows and lets the store slide out.</summary>
    protected void Continue()
    {
        host.Seconds(1.1f);
        host.Tap(Confirmation + "Continue");
        host.Seconds(1.5f);
    }

    protected bool BackShown => host.IsShown(Landscape + "/Back");
}
