/*
 * Create builds four views that share one panel: progress, completed and waiting fill fields
 * inherited from ChallengeView, while the offer of a new challenge is handled by this class alone.
 * The button handlers leave every claim or skip to the static ChallengeManager, which checks, pays
 * and stores; after a skip or a refusal of the offer, UpdateChallenge puts the current challenge
 * back on show. Closing runs from ContinueSelected through the pop-out animation to
 * DismissAnimationDone, which raises AlertDone. The subscriber has to destroy the dialog then,
 * since nothing here does.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// The daily challenge dialog of the main menu: the challenge with its progress and time left, its prize once it
/// is complete, the wait for the next one, and the offer to get a new challenge for a video or for 3 coins.
/// </summary>
public class ChallengeAlert : ChallengeView
{
    /// <summary>
    /// Longer than the 2.0 s that CoinShower's fade delay and fade-out add up to (1.2 + 0.8).
    /// </summary>
    private const float ShowerSeconds = 2.5f;

    public SceneObject? getNewTransform;
    public SceneObject? videoButton;
    public SceneObject? coinButton;
    public SceneObject? showerEffect;
    public Template? noVideosTemplate;
    public Template? confirmationTemplate;

    /// <summary>
    /// Set for a dialog made by Create; a component added in another way has none, and
    /// ContinueSelected then finishes without an animation.
    /// </summary>
    private Pop? pop;
    /// <summary>
    /// Set by the first ContinueSelected and never cleared, so the button and the back key together
    /// start only one dismissal.
    /// </summary>
    private bool closing;

    public event Action? AlertDone;

    /// <summary>
    /// The short size equals the 75 that BuildProgress gives progresLabel; keep the two in step.
    /// </summary>
    protected override (float Short, float Long)? ProgressSizes => (75f, 55f);

    /// <summary>Builds the dialog under the parent; it pops in and shows the active challenge.</summary>
    public static ChallengeAlert Create(SceneObject parent)
    {
        var root = DialogKit.Root(nameof(ChallengeAlert), new Vector2(1000f, 880f), out var panel);
        panel.GetComponent<Image>()!.Sprite = Resources.LoadSprite(MenuArt.Panel);
        var alert = root.AddComponent<ChallengeAlert>();
        alert.pop = root.GetComponent<Pop>();
        // This subscription is what carries an animated close on to AlertDone; without it the
        // dialog would slide out and its owner would never hear of it.
        alert.pop!.bumpOutComplete += alert.DismissAnimationDone;
        MenuUi.Text(panel, "Title", "Daily Challenge", 64f, MenuUi.Gold, Centre, new Vector2(900f, 90f), new Vector2(0f, 360f));
        alert.BuildProgress(panel);
        alert.BuildCompleted(panel);
        alert.BuildWaiting(panel);
        alert.BuildGetNew(panel);
        MenuUi.TextButton(panel, "Continue", "Continue", Centre, new Vector2(360f, 100f), alert.ContinueSelected, new Vector2(0f, -360f));
        alert.showerEffect = CoinShower(root);
        alert.noVideosTemplate = Resources.LoadTemplate(NoVideosAlert.TemplatePath);
        alert.confirmationTemplate = Resources.LoadTemplate(StoreConfirmationAlert.TemplatePath);
        // Attached last, when the views, shower and templates are all in place.
        root.SetParent(parent);
        return alert;
    }

    private static Vector2 Centre => new(0.5f, 0.5f);

    public override void UpdateChallenge()
    {
        base.UpdateChallenge();
        // The base class does not know the offer view, so it is hidden here. NoThanksButtonTapped
        // relies on this to get back from the offer.
        getNewTransform?.SetActive(false);
    }

    /// <summary>Pays the completed challenge once, with the coin shower and the 5-coin confirmation under the dialog.</summary>
    public void ClaimButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // On true the coins are already added and the completed challenge has been replaced by a
        // waiting one, so a second tap finds nothing completed, gets false and shows no second
        // confirmation.
        if (!ChallengeManager.ClaimChallengePrize())
        {
            return;
        }

        // Only the display depends on this template: if it is missing, the error is logged, the
        // prize stays paid and the shower still runs.
        var confirmation = confirmationTemplate?.Create(Owner)?.GetComponent<StoreConfirmationAlert>();
        if (confirmation == null)
        {
            Log.Error("ChallengeAlert: no coin confirmation");
        }
        else
        {
            confirmation.LoadCoinReward(ChallengeManager.PrizeCoins);
            confirmation.AlertDone += () => confirmation.Owner.Destroy();
        }

        if (showerEffect != null)
        {
            // The confirmation was just added under the same owner, so the shower has to move to
            // the end again to be drawn over it.
            showerEffect.SetAsLastSibling();
            showerEffect.SetActive(true);
            StartRoutine(EndShower(showerEffect));
        }
    }

    /// <summary>Offers a new challenge in place of the running or the awaited one.</summary>
    public void GetNewChallengeButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // The offer fills the same panel area as the inherited views, so these are cleared before
        // it appears.
        ShowView(null);
        getNewTransform?.SetActive(true);
    }

    /// <summary>With enough coins, the new challenge starts now for 3 of them; with fewer nothing changes.</summary>
    public void CoinButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Checked before Skip so that a player with 2 coins stays on the offer and can still
        // choose the video; with 3 the skip goes ahead and the view is refreshed.
        if (!CurrencyManager.HasSufficientFunds(ChallengeManager.SkipCost))
        {
            return;
        }

        Skip(spendCurrency: true);
        UpdateChallenge();
    }

    /// <summary>A rewarded video that is watched to the end starts the new challenge for nothing.</summary>
    public void VideoButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (!AdvertisingManager.HasIncentivizedVideo())
        {
            var alert = noVideosTemplate?.Create(Owner)?.GetComponent<NoVideosAlert>();
            if (alert == null)
            {
                Log.Error("ChallengeAlert: no no-videos alert");
                return;
            }

            alert.AlertDone += () => alert.Owner.Destroy();
            return;
        }

        // The skip happens only in VideoAnswered, which may be called much later, when the dialog
        // is closing or gone.
        AdvertisingManager.ShowIncentivizedVideo(VideoAnswered);
    }

    public void NoThanksButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        UpdateChallenge();
    }

    public void ContinueSelected()
    {
        if (closing)
        {
            return;
        }

        closing = true;
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (pop != null)
        {
            DialogKit.Dismiss(pop);
        }
        else
        {
            DismissAnimationDone();
        }
    }

    /// <summary>The slide-out has ended: a video still playing no longer answers here, and the menu may destroy the dialog.</summary>
    public void DismissAnimationDone()
    {
        // Cancelled before AlertDone is raised, because a subscriber may destroy the dialog during
        // that call.
        AdvertisingManager.CancelDelegateCallback();
        AlertDone?.Invoke();
    }

    protected override void OnStart()
    {
        // Paired with the Release in OnDestroy; between the two, OnFrame treats a back key press
        // just like the Continue button.
        BackKey.Listen(this);
        base.OnStart();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (BackKey.Take(this))
        {
            ContinueSelected();
        }
    }

    protected override void OnDestroy() => BackKey.Release(this);

    private static void Skip(bool spendCurrency)
    {
        // Reading State also applies the clock: a waiting challenge whose start has just come
        // turns Active in this very check and so takes the other branch, where it is replaced by a
        // new one instead of being started. ChallengeManager checks state and funds again and
        // changes nothing when it refuses, so the caller can refresh the view either way.
        if (ChallengeManager.ActiveChallenge?.State == ChallengeState.Loading)
        {
            ChallengeManager.SkipLoadingChallenge(spendCurrency);
        }
        else
        {
            ChallengeManager.SkipActiveChallenge(spendCurrency);
        }
    }

    /// <summary>Coins that fall over the dialog and the confirmation; they take no touches.</summary>
    private static SceneObject CoinShower(SceneObject root)
    {
        var shower = MenuUi.Node(root, "CoinShower", new Vector2(0.5f, 1f), new Vector2(1000f, 160f), new Vector2(0f, -80f));
        var party = shower.AddComponent<Party>();
        party.Parent = shower;
        party.Creator.SpriteImage = [Resources.LoadSprite(DialogArt.Coin)];
        party.Creator.MaxParticles = 30;
        party.Mover.Speed = 260f;
        party.Mover.RandomSpeed = true;
        // Upwards is positive in this layout (the title sits at 360, Continue at -360), so a
        // negative value makes the coins fall.
        party.Mover.Gravity = new Vector2(0f, -700f);
        party.Shaper.ScaleMin = 0.35f;
        party.Shaper.ScaleMax = 0.6f;
        party.Fader.FadeDelay = 1.2f;
        party.Fader.FadeOut = 0.8f;
        party.Fader.RandomFadeOut = true;
        // Kept inactive until a claim succeeds.
        shower.SetActive(false);
        return shower;
    }

    /// <summary>
    /// Switches the shower off rather than destroying it, so that a later claim in the same dialog
    /// can use it again.
    /// </summary>
    private static IEnumerator EndShower(SceneObject shower)
    {
        yield return Wait.Seconds(ShowerSeconds);
        shower.SetActive(false);
    }

    private void VideoAnswered(bool watched)
    {
        // A video broken off earns nothing and leaves the offer open; a destroyed owner has no
        // view left to refresh, so the skip is dropped too.
        if (!watched || Owner.IsDestroyed)
        {
            return;
        }

        Skip(spendCurrency: false);
        UpdateChallenge();
    }

    private void BuildProgress(SceneObject panel)
    {
        // The empty texts here and in the other builders are placeholders for values that depend
        // on the current challenge; fixed captions are written once and need no field.
        progressTransform = MenuUi.Fill(panel, "Progress");
        descriptionLabel = MenuUi.Text(progressTransform, "Description", string.Empty, 44f, MenuUi.Cream, Centre, new Vector2(900f, 130f), new Vector2(0f, 225f));
        progresLabel = MenuUi.Text(progressTransform, "ProgressText", string.Empty, 75f, MenuUi.Gold, Centre, new Vector2(600f, 110f), new Vector2(0f, 85f));
        progressTypeLabel = MenuUi.Text(progressTransform, "ProgressType", string.Empty, 34f, MenuUi.Cream, Centre, new Vector2(700f, 50f), new Vector2(0f, 10f));
        MenuUi.Text(progressTransform, "TimeCaption", "Time left", 32f, MenuUi.Cream, Centre, new Vector2(600f, 44f), new Vector2(0f, -70f));
        timerLabel = MenuUi.Text(progressTransform, "Timer", string.Empty, 52f, MenuUi.Gold, Centre, new Vector2(600f, 70f), new Vector2(0f, -120f));
        MenuUi.TextButton(progressTransform, "GetNew", "Get a New Challenge", Centre, new Vector2(520f, 96f), GetNewChallengeButtonTapped, new Vector2(0f, -235f));
    }

    private void BuildCompleted(SceneObject panel)
    {
        completedTransform = MenuUi.Fill(panel, "Completed");
        MenuUi.Text(completedTransform, "Heading", "Challenge Complete!", 56f, MenuUi.Gold, Centre, new Vector2(900f, 80f), new Vector2(0f, 235f));
        completedDescriptionLabel = MenuUi.Text(completedTransform, "Description", string.Empty, 40f, MenuUi.Cream, Centre, new Vector2(900f, 120f), new Vector2(0f, 130f));
        MenuUi.Picture(completedTransform, "Coin", DialogArt.Coin, Centre, new Vector2(110f, 110f), new Vector2(-90f, -5f));
        // Taken from the constant that ClaimChallengePrize pays, so the figure shown follows the
        // amount paid.
        MenuUi.Text(completedTransform, "Prize", ChallengeManager.PrizeCoins.ToString(CultureInfo.InvariantCulture), 80f, MenuUi.Gold, Centre, new Vector2(160f, 110f), new Vector2(60f, -5f));
        DialogKit.Button(completedTransform, "Claim", "Claim", new Vector2(0f, -190f), new Vector2(400f, 110f), "Green", ClaimButtonTapped, 44f);
    }

    private void BuildWaiting(SceneObject panel)
    {
        loadingTransform = MenuUi.Fill(panel, "Waiting");
        MenuUi.Text(loadingTransform, "Caption", "Your next challenge starts in", 42f, MenuUi.Cream, Centre, new Vector2(900f, 70f), new Vector2(0f, 190f));
        loadingTimerLabel = MenuUi.Text(loadingTransform, "Timer", string.Empty, 96f, MenuUi.Gold, Centre, new Vector2(700f, 130f), new Vector2(0f, 60f));
        MenuUi.TextButton(loadingTransform, "GetNew", "Start One Now", Centre, new Vector2(520f, 96f), GetNewChallengeButtonTapped, new Vector2(0f, -150f));
    }

    private void BuildGetNew(SceneObject panel)
    {
        getNewTransform = MenuUi.Fill(panel, "GetNew");
        MenuUi.Text(getNewTransform, "Heading", "Get a new challenge now?", 48f, MenuUi.Gold, Centre, new Vector2(900f, 70f), new Vector2(0f, 240f));
        // The 3 is written out here and on the coin button, while the amount charged is
        // ChallengeManager.SkipCost; a new price must be changed in all three places.
        MenuUi.Text(getNewTransform, "Offer", "Watch a short video for free, or pay 3 coins.", 36f, MenuUi.Cream, Centre, new Vector2(900f, 60f), new Vector2(0f, 165f));
        videoButton = DialogKit.Button(getNewTransform, "Video", "Watch a Video", new Vector2(0f, 50f), new Vector2(560f, 100f), "Blue", VideoButtonTapped).Owner;
        coinButton = DialogKit.Button(getNewTransform, "Coins", "Pay 3 Coins", new Vector2(0f, -80f), new Vector2(560f, 100f), "Gold", CoinButtonTapped).Owner;
        MenuUi.TextButton(getNewTransform, "NoThanks", "No Thanks", Centre, new Vector2(360f, 84f), NoThanksButtonTapped, new Vector2(0f, -205f));
        // Hidden from the start, since it appears only on request through
        // GetNewChallengeButtonTapped.
        getNewTransform.SetActive(false);
    }
}
