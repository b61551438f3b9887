/*
 * Lays out a two-button invitation and handles the answer: Like opens the page through
 * ReviewManager and pays the reward, No thanks passes the refusal to ReviewManager, and both
 * dismiss the alert.
 */
using System.Numerics;
using Engine;

/// <summary>Invites the player to like the maker's social network page, for 10 coins. Nothing opens it yet.</summary>
public class FacebookLikeAlert : Alert
{
    /// <summary>
    /// The dialog text spells out the 10 coins separately, so change both together.
    /// </summary>
    public const int LikeReward = 10;

    public static FacebookLikeAlert Create(SceneObject parent)
    {
        var root = DialogKit.Root("FacebookLikeAlert", new Vector2(1000f, 620f), out var panel);
        // Added before the buttons are built, because they bind to this instance's handlers.
        var alert = root.AddComponent<FacebookLikeAlert>();
        DialogKit.Picture(panel, "Coin", DialogArt.Coin, new Vector2(0f, 190f), new Vector2(150f, 150f));
        DialogKit.Text(panel, "Title", "Like Us!", 56f, new Vector2(0f, 70f), new Vector2(900f, 80f), DialogKit.Heading);
        DialogKit.Text(panel, "Text", "Like our page and get 10 coins.", 38f, new Vector2(0f, -20f), new Vector2(880f, 70f));
        DialogKit.Button(panel, "NoThanks", "No thanks", new Vector2(-200f, -190f), new Vector2(340f, 110f), "Grey", alert.NoThanksSelected);
        DialogKit.Button(panel, "Like", "Like", new Vector2(200f, -190f), new Vector2(340f, 110f), "Blue", alert.LikeSelected);
        root.SetParent(parent);
        return alert;
    }

    public void LikeSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchFacebookPageLink();
        // Paid on the tap itself; no result from the page is awaited.
        CurrencyManager.AddCurrency(LikeReward, true);
        Dismiss();
    }

    public void NoThanksSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.DeclineFacebookPage();
        Dismiss();
    }
}
