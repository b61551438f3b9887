using System.Globalization;
using System.Numerics;
using Cribbage;
using Engine;

/// <summary>One symbol's view on a reel: its icon at the symbol's size and, on paying symbols, the amount.</summary>
public class SlotItemController : Component
{
    public const float ViewSize = 176f;

    public Image? iconImage;

    /// <summary>The icon by symbol size: small, medium, large.</summary>
    public Sprite?[] iconSprites = [];

    public Label? quantityLabel;
    public SlotItem? item;
    public Bouncer? bouncer;

    /// <summary>Played when the symbol stops on the pay line.</summary>
    public Sounds? landedSound = Sounds.PieceMove;

    /// <summary>The symbol template of a kind: a blank, a paying symbol with its amount, or a multiplier.</summary>
    public static Template TemplateFor(SlotItemType type) => new("Slots/Item/" + type, () => Build(type));

    public void LoadItem(SlotItem shown)
    {
        item = shown;
        MenuUi.SetSprite(iconImage, iconSprites, iconSprites.Length == 1 ? 0 : shown.size);
        quantityLabel?.Text = shown.quantity.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The symbol has stopped on the pay line: its sound and a short bounce.</summary>
    public void ItemLanded()
    {
        if (landedSound is { } sound && SettingsAccessLayer.GetPlaySounds())
        {
            SoundManager.PlaySound(sound);
        }

        if (bouncer != null)
        {
            bouncer.Enabled = false;
            bouncer.Enabled = true;
        }
    }

    private static SceneObject Build(SlotItemType type)
    {
        var root = new SceneObject("Item" + type);
        root.Transform.SizeDelta = new Vector2(ViewSize, ViewSize);
        var view = root.AddComponent<SlotItemController>();
        view.iconImage = DialogKit.Picture(root, "Icon", null, new Vector2(0f, 14f), new Vector2(148f, 148f));
        switch (type)
        {
            case SlotItemType.Coins:
            case SlotItemType.Chips:
            case SlotItemType.Experience:
                view.iconSprites = [.. Enumerable.Range(0, 3).Select(size => Resources.LoadSprite(SlotArt.Symbol(type, size)))];
                view.quantityLabel = Amount(root, new Vector2(0f, -70f), new Vector2(ViewSize, 44f), 38f);
                break;
            case SlotItemType.Multiplier:
                view.iconSprites = [Resources.LoadSprite(SlotArt.Multiplier)];
                view.iconImage.Transform.LocalPosition = Vector3.Zero;
                view.iconImage.Transform.Size = new Vector2(ViewSize, ViewSize);
                view.quantityLabel = Amount(root, new Vector2(26f, 0f), new Vector2(80f, 90f), 80f);
                view.quantityLabel.Color = Color.FromBytes(0xFF, 0xF1, 0xB8);
                break;
            default:
                view.iconSprites = [Resources.LoadSprite(SlotArt.Blank)];
                view.landedSound = null;
                break;
        }

        view.bouncer = root.AddComponent<Bouncer>();
        view.bouncer.BounceMax = new Vector3(3f, 3f, 0f);
        view.bouncer.BounceSpeed = 0.05f;
        view.bouncer.BurstBounce = true;
        view.bouncer.Enabled = false;
        return root;
    }

    private static Label Amount(SceneObject root, Vector2 position, Vector2 size, float fontSize) =>
        DialogKit.Text(root, "Quantity", string.Empty, fontSize, position, size, MenuUi.Ink);
}
