using Engine;

/// <summary>
/// The ad gatekeeper. So far the remote provider weights it keeps for its providers and the rewarded video,
/// which this build shows as a labelled placeholder.
/// </summary>
public class AdvertisingManager
{
    public static string settings = "";

    /// <summary>When set, a rewarded video answers at once with this result instead of showing the placeholder.</summary>
    internal static bool? videoAnswer;

    /// <summary>The remote weight configuration (JSON object, provider name to weight).</summary>
    public static string Settings
    {
        get => settings;
        set => settings = value;
    }

    /// <summary>Whether a rewarded video can be shown now; the placeholder always can.</summary>
    public static bool HasIncentivizedVideo() => true;

    /// <summary>Shows a rewarded video; the handler is called exactly once, with true only when it was watched to the end.</summary>
    public static void ShowIncentivizedVideo(Action<bool> handler)
    {
        var answered = false;
        void Answer(bool watched)
        {
            if (answered)
            {
                return;
            }

            answered = true;
            try
            {
                handler(watched);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "AdvertisingManager: a rewarded video handler");
            }
        }

        if (videoAnswer is { } answer)
        {
            Answer(answer);
            return;
        }

        PlaceholderVideoAd.Show(Answer);
    }
}
