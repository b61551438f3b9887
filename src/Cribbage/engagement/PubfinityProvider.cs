using Engine;

/// <summary>A network not set up in this build: it stays initializing and refuses every show.</summary>
public class PubfinityProvider : AdvertisingProvider
{
    public AdState interstitialState = AdState.Initializing;
    public AdState rewardedState = AdState.Initializing;

    public override string GetProviderName() => "Pubfinity";

    public override void ShowAd(AdType type)
    {
        var state = type == AdType.Rewarded ? rewardedState : interstitialState;
        Log.Info("AdvertisingManager: Skipping show: " + state);
        SignalAdCompletion(false);
    }
}
