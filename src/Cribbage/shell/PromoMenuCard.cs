using Engine;

/// <summary>Stands for the cross-promotion card until it is built: a tap opens a dialog naming it.</summary>
public class PromoMenuCard : MainMenuCard
{
    private PlaceholderAlert? alert;

    protected override void OnCreate() => EventHandler += _ => OpenPromotion();

    private void OpenPromotion()
    {
        if (alert != null)
        {
            return;
        }

        var parent = Owner.GetComponentInParent<MainMenuScript>()?.Owner ?? Owner.Root;
        alert = PlaceholderAlert.Create<PlaceholderAlert>(parent, "More Games", "Other games from the makers of this one are promoted here.");
        alert.AlertDone += () =>
        {
            alert.Owner.Destroy();
            alert = null;
        };
    }
}
