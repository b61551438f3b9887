/*
 * Builds a promotion dialog in code, fills it with an app picked by PromoManager and, outside the
 * launch variant, holds back the close button while a timer runs. Create lays out the parts and
 * stores them in fields; OnCreate picks the app and swaps the close button for the timer; OnStart
 * runs the countdown that swaps them back. Both buttons end in Leave, which tells listeners before
 * the alert is dismissed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// The full-screen promotion of another app, shown in place of an interstitial. Its close button appears after a
/// three-second countdown (the launch variant shows its template's buttons at once).
/// </summary>
public class PromoAdAlert : Alert
{
    public const int CountdownSeconds = 3;

    public Image? promoLogoImage;
    public Image? promoIconImage;
    public Image? promoScreenImage;
    public Button? dismissButton;
    public SceneObject? timerTransform;
    public Label? timerLabel;
    public Label? nameLabel;
    public bool isLaunchPromo;
    public PromoAppInfo? appInfo;

    /// <summary>A button was chosen; the alert starts to slide out.</summary>
    public event Action? AlertWillDismiss;

    public static PromoAdAlert Create(SceneObject parent, bool isLaunchPromo = false)
    {
        // Side by side in landscape; stacked in portrait, where the wide panel would run off the screen.
        var landscape = DialogKit.IsLandscape;
        var root = DialogKit.Root("PromoAdAlert", landscape ? new Vector2(1400f, 900f) : new Vector2(1000f, 1560f), out var panel);
        var alert = root.AddComponent<PromoAdAlert>();
        // OnCreate reads this flag and the fields filled below, so they have to be set before it
        // runs.
        alert.isLaunchPromo = isLaunchPromo;
        // Each call carries the positions of both layouts: the close button sits at (560, 370) in
        // landscape and at (370, 705) in portrait.
        Vector2 At(float x, float y, float portraitX, float portraitY) => landscape ? new Vector2(x, y) : new Vector2(portraitX, portraitY);
        DialogKit.Text(panel, "Heading", "More Games", 40f, At(0f, 385f, 0f, 720f), new Vector2(landscape ? 1200f : 600f, 60f), DialogKit.Muted);
        alert.promoScreenImage = DialogKit.Picture(panel, "Screen", null, At(-300f, 20f, 0f, 330f), landscape ? new Vector2(560f, 640f) : new Vector2(490f, 560f));
        // The factor makes the icon 260 units square in landscape; in portrait it stays at 220.
        alert.promoIconImage = DialogKit.Picture(panel, "Icon", null, At(330f, 190f, 0f, -110f), new Vector2(220f, 220f) * (landscape ? 260f / 220f : 1f));
        alert.promoLogoImage = DialogKit.Picture(panel, "Logo", null, At(330f, 10f, 0f, -290f), new Vector2(560f, 100f));
        alert.nameLabel = DialogKit.Text(panel, "Name", string.Empty, 48f, At(330f, -80f, 0f, -400f), new Vector2(600f, 70f), DialogKit.Heading);
        DialogKit.Button(panel, "Play", "Play Now", At(330f, -260f, 0f, -590f), new Vector2(420f, 120f), "Green", alert.PlayNowSelected);
        alert.dismissButton = DialogKit.Button(panel, "Close", "Close", At(560f, 370f, 370f, 705f), new Vector2(200f, 90f), "Grey", alert.CloseSelected, 34f);
        // Shares the close button's position in both layouts, so move the two together.
        alert.timerTransform = DialogKit.Box(panel, "Timer", At(560f, 370f, 370f, 705f), new Vector2(90f, 90f));
        alert.timerLabel = DialogKit.Text(alert.timerTransform, "Label", string.Empty, 44f, Vector2.Zero, new Vector2(90f, 90f), DialogKit.Muted);
        root.SetParent(parent);
        return alert;
    }

    public void CloseSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Leave();
    }

    /// <summary>
    /// Works during the countdown too, since only the close button is held back.
    /// </summary>
    public void PlayNowSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PromoManager.OpenApp(appInfo);
        Leave();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // A launch alert without a launch feature falls back to a random app. When no app is
        // found, the pictures and the name stay as Create left them.
        appInfo = isLaunchPromo && PromoManager.HasLaunchFeature ? PromoManager.GetLaunchFeatureApp() : PromoManager.GetRandomPromoApp();
        if (appInfo != null)
        {
            LoadPicture(promoLogoImage, appInfo.label);
            LoadPicture(promoIconImage, appInfo.icon);
            LoadPicture(promoScreenImage, appInfo.screen);
            nameLabel?.Text = appInfo.name;
        }

        if (!isLaunchPromo)
        {
            dismissButton?.Owner.SetActive(false);
            timerTransform?.SetActive(true);
            // Fills the label ahead of OnStart, so the timer does not begin empty.
            timerLabel?.Text = CountdownSeconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnStart()
    {
        if (!isLaunchPromo)
        {
            StartRoutine(Countdown());
        }
    }

    /// <summary>Shows a promotion picture in an image of the layout; a missing image or path leaves it as it is.</summary>
    public static void LoadPicture(Image? image, string? path)
    {
        if (image != null && !string.IsNullOrEmpty(path))
        {
            image.Sprite = Resources.LoadSprite(path);
        }
    }

    /// <summary>
    /// The label reads 3 at once, 2 after one second and 1 after two; the close button replaces the
    /// timer after the third wait.
    /// </summary>
    private IEnumerator Countdown()
    {
        for (var second = CountdownSeconds; second > 0; second--)
        {
            timerLabel?.Text = second.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1f);
        }

        dismissButton?.Owner.SetActive(true);
        timerTransform?.SetActive(false);
    }

    private void Leave()
    {
        // Disabled first, so that the close button takes no second tap while the alert leaves.
        dismissButton?.Interactable = false;
        AlertWillDismiss?.Invoke();
        Dismiss();
    }
}
