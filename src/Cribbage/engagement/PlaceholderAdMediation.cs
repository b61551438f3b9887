using Engine;

namespace Cribbage.Platform;

/// <summary>
/// The mediation client of this build, which has no ad network: interstitials never fill, and a rewarded ad is the
/// labelled on-screen placeholder. The placeholder counts as displayed once it has run its whole length, so only a
/// video watched to the end is reported as shown and rewarded. Answers to requests arrive in a later frame.
/// </summary>
public sealed class PlaceholderAdMediation : IAdMediation
{
    public const string NoFill = "No interstitial ads in this build";

    private readonly HashSet<string> readyRewarded = [];

    public bool FillsInterstitials => false;

    public event Action<bool>? Initialized;

    public event Action<string>? InterstitialLoaded
    {
        add { }
        remove { }
    }

    public event Action<string, string>? InterstitialLoadFailed;

    public event Action<string>? InterstitialDisplayed
    {
        add { }
        remove { }
    }

    public event Action<string, string>? InterstitialDisplayFailed;

    public event Action<string>? InterstitialClicked
    {
        add { }
        remove { }
    }

    public event Action<string>? InterstitialHidden
    {
        add { }
        remove { }
    }

    public event Action<string>? RewardedLoaded;

    public event Action<string, string>? RewardedLoadFailed
    {
        add { }
        remove { }
    }

    public event Action<string>? RewardedDisplayed;

    public event Action<string, string>? RewardedDisplayFailed;

    public event Action<string>? RewardedHidden;

    public event Action<string, string, int>? RewardReceived;

    public void SetSdkKey(string key)
    {
    }

    public void Initialize() => Later(() => Initialized?.Invoke(false));

    public void ShowConsentDialog()
    {
    }

    public void LoadInterstitial(string adUnitId) => Later(() => InterstitialLoadFailed?.Invoke(adUnitId, NoFill));

    public bool IsInterstitialReady(string adUnitId) => false;

    public void ShowInterstitial(string adUnitId) => Later(() => InterstitialDisplayFailed?.Invoke(adUnitId, NoFill));

    public void LoadRewarded(string adUnitId) => Later(() =>
    {
        readyRewarded.Add(adUnitId);
        RewardedLoaded?.Invoke(adUnitId);
    });

    public bool IsRewardedReady(string adUnitId) => readyRewarded.Contains(adUnitId);

    public void ShowRewarded(string adUnitId)
    {
        if (!readyRewarded.Remove(adUnitId))
        {
            Later(() => RewardedDisplayFailed?.Invoke(adUnitId, "No rewarded ad loaded"));
            return;
        }

        PlaceholderVideoAd.Show(watched =>
        {
            if (watched)
            {
                RewardedDisplayed?.Invoke(adUnitId);
                RewardReceived?.Invoke(adUnitId, "Reward", 1);
            }

            RewardedHidden?.Invoke(adUnitId);
        });
    }

    private static void Later(Action answer) => Runtime.Current.MainThread.Post(_ => answer(), null);
}
