using System.Collections;
using Cribbage;
using Engine;

/// <summary>
/// The first scene's script: grants the first coins, starts the player profile, does the first-session set-up on
/// the first launch and loads the main menu.
/// </summary>
public class LoadingSceneScript : Component
{
    public const string WelcomeKey = "Welcome.FacebokConnect";
    public const string MainMenuScene = "MainMenuScene";

    protected override void OnStart()
    {
        App.TargetFrameRate = 30;
        AdvertisingManager.LoadInterstitalAd();
        StartRoutine(LoadMainMenu());
    }

    public IEnumerator LoadMainMenu()
    {
        yield return Wait.Seconds(0.1f);
        while (!CurrencyManager.IsCurrencyUnlocked)
        {
            CurrencyManager.IsCurrencyUnlocked = true;
            CurrencyManager.SetCurrency(PlayerManager.GetCoinsForLevel(1));
        }

        PlayerManager.Initialize(() =>
        {
            GameAccessLayer.UpdateCurrentGame(GameType.Single);
            if (StorageManager.LocalValue(WelcomeKey) != null)
            {
                Scenes.Load(MainMenuScene);
            }
            else
            {
                InitializeWelcome();
            }
        });
    }

    /// <summary>The first session: a guest profile, and the tutorial while the player has no experience.</summary>
    public static void InitializeWelcome()
    {
        StorageManager.SetLocalValue(WelcomeKey, "false");
        AnalyticsManager.LogFTUEReachedWelcome();
        AnalyticsManager.LogFTUECompletedWelcome(false);
        GameAccessLayer.IsFirstSession = true;
        PlayerManager.CreateGuestProfile();
        GameAccessLayer.UpdateCurrentGame(StatisticsAccessLayer.GetExperience() < 1 ? GameType.Tutorial : GameType.Single);
        Scenes.Load(MainMenuScene);
    }
}
