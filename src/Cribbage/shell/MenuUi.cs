using System.Numerics;
using Engine;

/// <summary>The menus' building blocks: panels, tiles, icon and text buttons, labels and dialogs that pop in.</summary>
public static class MenuUi
{
    public static readonly Color Cream = Color.FromBytes(0xFA, 0xF4, 0xE4);
    public static readonly Color Ink = Color.FromBytes(0x2A, 0x1E, 0x0A);
    public static readonly Color Gold = Color.FromBytes(0xE8, 0xC1, 0x5A);
    public static readonly Color Muted = Color.FromBytes(0x7A, 0x6A, 0x50);
    public static readonly Color Won = Color.FromBytes(0x2E, 0x8B, 0x57);
    public static readonly Color Lost = Color.FromBytes(0xB0, 0x3A, 0x2E);
    public static readonly Color Skunk = Color.FromBytes(0xD9, 0xA4, 0x41);
    public static readonly Color DoubleSkunk = Color.FromBytes(0x6B, 0x3E, 0x8E);

    /// <summary>Shows the sprite at the index, or nothing when the index is outside the array or its entry is empty.</summary>
    public static void SetSprite(Image? image, IReadOnlyList<Sprite?> sprites, int index)
    {
        if (image == null)
        {
            return;
        }

        var sprite = index >= 0 && index < sprites.Count ? sprites[index] : null;
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }

    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var node = new SceneObject(name, parent);
        Place(node.Transform, anchor, size, offset);
        return node;
    }

    public static SceneObject Fill(SceneObject parent, string name)
    {
        var node = new SceneObject(name, parent);
        node.Transform.Stretch();
        return node;
    }

    public static void Place(RectTransform transform, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        transform.AnchorMin = anchor;
        transform.AnchorMax = anchor;
        transform.Pivot = new Vector2(0.5f, 0.5f);
        transform.AnchoredPosition = offset;
        transform.SizeDelta = size;
    }

    public static Image Picture(SceneObject parent, string name, string? sprite, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var node = Node(parent, name, anchor, size, offset);
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = sprite == null ? null : Resources.LoadSprite(sprite);
        image.Type = image.Sprite?.Border == default ? ImageType.Simple : ImageType.Sliced;
        return image;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset = default, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = ShellUi.Text(parent, name, text, size, color, alignment);
        Place(label.Owner.Transform, anchor, box, offset);
        return label;
    }

    /// <summary>A button on a tile picture; the handler does its own tap sound.</summary>
    public static Button Button(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 size, Action tapped, Vector2 offset = default)
    {
        var image = Picture(parent, name, sprite, anchor, size, offset);
        image.RaycastTarget = true;
        var button = image.Owner.AddComponent<Button>();
        button.Clicked += tapped;
        return button;
    }

    /// <summary>A gold-edged text button on the card tile.</summary>
    public static Button TextButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Action tapped, Vector2 offset = default)
    {
        var button = Button(parent, name, MenuArt.Card, anchor, size, tapped, offset);
        var label = Text(button.Owner, "Label", caption, Math.Min(44f, size.Y * 0.42f), Ink, new Vector2(0.5f, 0.5f), size - new Vector2(24f, 8f));
        label.Owner.Transform.Stretch();
        return button;
    }

    /// <summary>A round icon button: a dark disc with a cream icon.</summary>
    public static Button IconButton(SceneObject parent, string name, string icon, Vector2 anchor, float size, Action tapped, Vector2 offset = default)
    {
        var button = Button(parent, name, MenuArt.Round, anchor, new Vector2(size, size), tapped, offset);
        button.GetComponent<Image>()!.Color = Color.FromBytes(0x12, 0x2A, 0x1E, 0xE0);
        var glyph = Picture(button.Owner, "Icon", MenuArt.Icon(icon), new Vector2(0.5f, 0.5f), new Vector2(size * 0.56f, size * 0.56f));
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// A dialog's frame under the parent: a dimming backdrop that takes every touch, and a centred panel that
    /// slides in through Pop. Returns the root; the panel is its child "Panel".
    /// </summary>
    public static (SceneObject Root, SceneObject Panel, Pop Pop) Dialog(SceneObject parent, string name, Vector2 size)
    {
        // Built off the scene so that Pop starts with its panel and backdrop set.
        var root = new SceneObject(name);
        root.Transform.Stretch();
        var backdrop = Backdrop(root);
        var panel = Node(root, "Panel", new Vector2(0.5f, 0.5f), size);
        panel.AddComponent<CanvasGroup>();
        var face = panel.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(MenuArt.Panel);
        face.Type = ImageType.Sliced;
        var pop = SlideIn(root, backdrop, panel);
        root.SetParent(parent);
        return (root, panel, pop);
    }

    /// <summary>A menu or store card's sliced face at its size, made off the scene for its builder to place.</summary>
    public static SceneObject Tile(string name, Vector2 size, string sprite = MenuArt.Card)
    {
        var root = new SceneObject(name);
        root.Transform.SizeDelta = size;
        var image = root.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(sprite);
        image.Type = ImageType.Sliced;
        return root;
    }

    /// <summary>
    /// A full-screen sheet's layers under the root: a dimming backdrop and a body over it, which slides in and out
    /// through the returned Pop.
    /// </summary>
    public static (SceneObject Body, Pop Pop) Sheet(SceneObject root)
    {
        var backdrop = Backdrop(root);
        var body = Fill(root, "Body");
        body.AddComponent<CanvasGroup>();
        return (body, SlideIn(root, backdrop, body));
    }

    /// <summary>A vertical scroll view with a mask; returns the content, anchored to the top.</summary>
    public static (ScrollView View, RectTransform Content) VerticalScroll(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var viewport = Node(parent, name, anchor, size, offset);
        viewport.AddComponent<RectMask>();
        var hit = viewport.AddComponent<Image>();
        hit.Color = Color.Clear;
        var content = new SceneObject("Content", viewport);
        content.Transform.AnchorMin = new Vector2(0f, 1f);
        content.Transform.AnchorMax = new Vector2(1f, 1f);
        content.Transform.Pivot = new Vector2(0.5f, 1f);
        content.Transform.SizeDelta = new Vector2(0f, size.Y);
        var view = viewport.AddComponent<ScrollView>();
        view.Content = content.Transform;
        view.Horizontal = false;
        return (view, content.Transform);
    }

    private static SceneObject Backdrop(SceneObject root)
    {
        var backdrop = Fill(root, "Backdrop");
        backdrop.AddComponent<CanvasGroup>();
        backdrop.AddComponent<Image>().Sprite = Resources.LoadSprite(MenuArt.Backdrop);
        return backdrop;
    }

    /// <summary>The root's Pop: the backdrop fades, the moving part comes up from below and leaves downwards.</summary>
    private static Pop SlideIn(SceneObject root, SceneObject backdrop, SceneObject moving)
    {
        var pop = root.AddComponent<Pop>();
        pop.fadeTransform = backdrop;
        pop.bumpTransform = moving;
        pop.scrollInDirection = Pop.ScrollDirections.Up;
        pop.scrollOutDirection = Pop.ScrollDirections.Down;
        return pop;
    }
}
