using System.Numerics;
using Engine;

/// <summary>
/// The menu button that opens the account dialog under its opener. Its game-centre icon is always hidden and its
/// Apple icon shows only on iOS.
/// </summary>
public class PlayerProfileButton : Component
{
    public SceneObject gameCenterIcon = null!;
    public SceneObject appleIcon = null!;
    public string registrationSource = "MainMenu";

    private SceneObject opener = null!;

    public static PlayerProfileButton Create(SceneObject parent, SceneObject opener, Vector2 anchor, Vector2 offset = default)
    {
        var button = MenuUi.IconButton(parent, nameof(PlayerProfileButton), "Home", anchor, 110f, () => { }, offset);
        button.Owner.FindChild("Icon")!.GetComponent<Image>()!.Sprite = Resources.LoadSprite(AccountArt.PlatformIcon(PlayerManager.AccountType.Guest));
        var profile = button.Owner.AddComponent<PlayerProfileButton>();
        profile.opener = opener;
        profile.gameCenterIcon = MenuUi.Picture(button.Owner, "GameCenter", AccountArt.PlatformIcon(PlayerManager.AccountType.GameCenter), new Vector2(0.85f, 0.15f), new Vector2(44f, 44f)).Owner;
        profile.appleIcon = MenuUi.Picture(button.Owner, "Apple", AccountArt.PlatformIcon(PlayerManager.AccountType.Apple), new Vector2(0.15f, 0.15f), new Vector2(44f, 44f)).Owner;
        profile.gameCenterIcon.SetActive(false);
        profile.appleIcon.SetActive(SystemInfoManager.Platform == SystemInfoManager.PlatformType.iOS);
        button.Clicked += profile.Tapped;
        return profile;
    }

    /// <summary>Opens the account dialog; the opener destroys it when it is done.</summary>
    public void Tapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        var alert = PlayerProfileAlert.Create(opener, registrationSource);
        alert.UpdateCurrency(false);
        alert.AlertDone += () => alert.Owner.Destroy();
    }
}
