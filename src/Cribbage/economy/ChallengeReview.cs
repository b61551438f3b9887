/*
 * Puts one challenge view on screen with made-up challenge data, so that its look can be checked
 * in a chosen state. Register turns a name into a scene whose Build prepares the managers and the
 * frame, then attaches this component with the view and state. OnStart later fills
 * ChallengeManager and only then creates the view, because the views read the active challenge
 * from there when they start.
 */
using Engine;

/// <summary>
/// A developer's review scene of the challenge views over a themed screen, with a challenge held in memory:
/// "dialog", "getnew", "claim" (the prize just claimed), "banner" (over a table) or "widget", followed by the state
/// "active" (3 / 5), "long" (12 / 20), "complete" or "waiting", for instance "dialog-complete".
/// </summary>
public class ChallengeReview : Component
{
    public string view = "dialog";
    public string state = "active";

    public static void Register(string name)
    {
        // Splits at the first hyphen only: "banner-long" gives "banner" and "long", while plain
        // "widget" falls back to "active".
        var parts = name.Split('-', 2);
        Scenes.Register("ChallengeReview", scene => Build(scene, parts[0], parts.Length > 1 ? parts[1] : "active"));
    }

    private static void Build(Scene scene, string view, string state)
    {
        if (StorageManager.sharedManager == null)
        {
            new StorageManager().Awake();
        }

        if (PlayerManager.shared == null)
        {
            new PlayerManager().Awake();
        }

        var frame = ShellUi.AddFrame(scene, view == "banner" ? ThemePosition.Game : ThemePosition.Main);
        if (view == "banner")
        {
            GameTable.Build(frame.Canvas, frame.UI, 2);
        }

        // The two fields are filled after the component is added, so they must be set before
        // OnStart reads them.
        var review = frame.Canvas.AddComponent<ChallengeReview>();
        review.view = view;
        review.state = state;
    }

    private static Challenge Sample(string state)
    {
        var entry = new Challenge { name = "Review", description = "Win 5 games against the computer", type = ChallengeType.WinGames };
        entry.parameters["n"] = state == "long" ? "20" : "5";
        // "3 / 5" has 5 characters and "12 / 20" has 7, which puts them on either side of the
        // 6-character limit where ChallengeView changes the progress font size.
        var challenge = new GameChallenge(entry) { count = state == "long" ? 12 : 3 };
        switch (state)
        {
            case "complete":
                challenge.count = challenge.target;
                challenge.StartChallenge();
                // Set after StartChallenge so that Completed is the state that remains.
                challenge.state = ChallengeState.Completed;
                break;
            case "waiting":
                challenge.StartLoadingTimer();
                break;
            default:
                challenge.StartChallenge();
                // Replaces the end time after the start, so the countdown begins near 7.5 hours.
                challenge.challengeEndTime = (EconomyClock.Now + TimeSpan.FromHours(7.5)).ToBinary();
                break;
        }

        return challenge;
    }

    protected override void OnStart()
    {
        ChallengeManager.challenges = [new Challenge { name = "Next", description = "Play 3 games", type = ChallengeType.PlayGames, parameters = { ["n"] = "3" } }];
        // Claiming needs a finished challenge, so "claim" overrides the requested state.
        ChallengeManager.activeChallenge = Sample(view == "claim" ? "complete" : state);
        CurrencyManager.AddCurrency(10, false);
        switch (view)
        {
            case "dialog":
            case "getnew":
            case "claim":
                var alert = ChallengeAlert.Create(Owner);
                alert.AlertDone += () => alert.Owner.Destroy();
                if (view != "dialog")
                {
                    alert.StartRoutine(Tap(alert, view));
                }

                break;
            case "banner":
                ChallengeNotification.Build().SetParent(Owner);
                break;
            case "widget":
                ChallengeButton.Create(Owner, () => { });
                break;
            default:
                Log.Error($"ChallengeReview: no view named {view}");
                break;
        }
    }

    private static System.Collections.IEnumerator Tap(ChallengeAlert alert, string view)
    {
        // Gives the dialog half a second on screen before its button is pressed by code.
        yield return Wait.Seconds(0.5f);
        if (view == "claim")
        {
            alert.ClaimButtonTapped();
        }
        else
        {
            alert.GetNewChallengeButtonTapped();
        }
    }
}
