using Engine;

/// <summary>A menu card promoting another app; a tap opens the app's store link.</summary>
public class PromoMenuCard : MainMenuCard
{
    public SceneObject? regularTransform;
    public Image? promoImage;
    public Image? promoIconImage;
    public PromoAppInfo? appInfo;

    protected override void OnCreate()
    {
        appInfo = PromoManager.GetRandomPromoApp();
        regularTransform?.SetActive(true);
        if (appInfo != null)
        {
            PromoAdAlert.LoadPicture(promoImage, appInfo.label);
            PromoAdAlert.LoadPicture(promoIconImage, appInfo.icon);
        }

        EventHandler += _ => PromoManager.OpenApp(appInfo);
    }
}
