using Engine;

/// <summary>
/// What the challenge dialog, the menu widget and the table's banner share: they show the active challenge's
/// description, progress and countdown, switch between their views by its state and refresh themselves each frame.
/// </summary>
public abstract class ChallengeView : Component
{
    public Challenge? active;
    public bool isLoading;
    public Label? descriptionLabel;
    public Label? progresLabel;
    public Label? progressTypeLabel;
    public Label? timerLabel;
    public SceneObject? progressTransform;
    public SceneObject? completedTransform;

    /// <summary>The waiting view and its countdown to the next challenge; the banner has none.</summary>
    public SceneObject? loadingTransform;
    public Label? loadingTimerLabel;
    public Label? completedDescriptionLabel;

    /// <summary>The progress text's size when shorter than 6 characters and otherwise; none keeps the built size.</summary>
    protected virtual (float Short, float Long)? ProgressSizes => null;

    /// <summary>Reads the active challenge again and shows the view of its state; none without a challenge.</summary>
    public virtual void UpdateChallenge()
    {
        active = ChallengeManager.ActiveChallenge;
        if (active == null)
        {
            ShowView(null);
            return;
        }

        SetText(descriptionLabel, active.Description);
        SetText(completedDescriptionLabel, active.Description);
        SetText(progressTypeLabel, active.ProgressTypeText);
        var progress = active.ProgressText;
        SetText(progresLabel, progress);
        if (progresLabel != null && ProgressSizes is { } sizes)
        {
            progresLabel.FontSize = progress.Length < 6 ? sizes.Short : sizes.Long;
        }

        var state = active.State;
        isLoading = state == ChallengeState.Loading;
        switch (state)
        {
            case ChallengeState.Completed:
                ShowView(completedTransform);
                break;
            case ChallengeState.Loading:
                ShowLoading();
                SetText(loadingTimerLabel, active.TimeLeftForChallengeProgress());
                break;
            default:
                ShowView(progressTransform);
                SetText(timerLabel, active.TimeLeftForChallengeProgress());
                break;
        }
    }

    protected override void OnStart() => UpdateChallenge();

    /// <summary>
    /// Refreshes once the shown challenge has ended or a waiting one has begun (or a challenge has appeared at all),
    /// then moves the countdown of the current state on.
    /// </summary>
    protected override void OnFrame()
    {
        if (active == null ? ChallengeManager.ActiveChallenge != null : active.State == ChallengeState.Expired || (active.State == ChallengeState.Active && isLoading))
        {
            UpdateChallenge();
        }

        switch (active?.State)
        {
            case ChallengeState.Active:
                SetText(timerLabel, active.TimeLeftForChallengeProgress());
                break;
            case ChallengeState.Loading:
                SetText(loadingTimerLabel, active.TimeLeftForChallengeProgress());
                break;
        }
    }

    /// <summary>The waiting state: the waiting view, where there is one.</summary>
    protected virtual void ShowLoading() => ShowView(loadingTransform);

    /// <summary>Shows one of the views and hides the others.</summary>
    protected virtual void ShowView(SceneObject? shown)
    {
        foreach (var view in new[] { progressTransform, completedTransform, loadingTransform })
        {
            view?.SetActive(view == shown);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
