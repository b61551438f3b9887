using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// The full-screen promotion of another app, shown in place of an interstitial. Its close button appears after a
/// three-second countdown (the launch variant shows its template's buttons at once).
/// </summary>
public class PromoAdAlert : Component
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

    private Pop pop = null!;

    /// <summary>A button was chosen; the alert starts to slide out.</summary>
    public event Action? AlertWillDismiss;

    /// <summary>The slide-out ended.</summary>
    public event Action? AlertDone;

    public static PromoAdAlert Create(SceneObject parent, bool isLaunchPromo = false)
    {
        var root = DialogKit.Root("PromoAdAlert", new Vector2(1400f, 900f), out var panel);
        var alert = root.AddComponent<PromoAdAlert>();
        alert.isLaunchPromo = isLaunchPromo;
        DialogKit.Text(panel, "Heading", "More Games", 40f, new Vector2(0f, 385f), new Vector2(1200f, 60f), DialogKit.Muted);
        alert.promoScreenImage = DialogKit.Picture(panel, "Screen", null, new Vector2(-300f, 20f), new Vector2(560f, 640f));
        alert.promoIconImage = DialogKit.Picture(panel, "Icon", null, new Vector2(330f, 190f), new Vector2(260f, 260f));
        alert.promoLogoImage = DialogKit.Picture(panel, "Logo", null, new Vector2(330f, 10f), new Vector2(560f, 100f));
        alert.nameLabel = DialogKit.Text(panel, "Name", string.Empty, 48f, new Vector2(330f, -80f), new Vector2(600f, 70f), DialogKit.Heading);
        DialogKit.Button(panel, "Play", "Play Now", new Vector2(330f, -260f), new Vector2(420f, 120f), "Green", alert.PlayNowSelected);
        alert.dismissButton = DialogKit.Button(panel, "Close", "Close", new Vector2(560f, 370f), new Vector2(200f, 90f), "Grey", alert.CloseSelected, 34f);
        alert.timerTransform = DialogKit.Box(panel, "Timer", new Vector2(560f, 370f), new Vector2(90f, 90f));
        alert.timerLabel = DialogKit.Text(alert.timerTransform, "Label", string.Empty, 44f, Vector2.Zero, new Vector2(90f, 90f), DialogKit.Muted);
        root.SetParent(parent);
        return alert;
    }

    public void CloseSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Leave();
    }

    public void PlayNowSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PromoManager.OpenApp(appInfo);
        Leave();
    }

    protected override void OnCreate()
    {
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += () => AlertDone?.Invoke();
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
        dismissButton?.Interactable = false;
        AlertWillDismiss?.Invoke();
        DialogKit.Dismiss(pop);
    }
}
