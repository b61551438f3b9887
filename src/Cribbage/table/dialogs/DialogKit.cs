using System.Numerics;
using Engine;

/// <summary>
/// Builds the parts every dialog template shares: a root over the whole opener with a dimming backdrop that
/// takes every touch, a panel that slides in and out through Pop, and the panel's texts, pictures and buttons.
/// </summary>
public static class DialogKit
{
    public static readonly Color Ink = new(0.16f, 0.17f, 0.2f);
    public static readonly Color Heading = new(0.09f, 0.36f, 0.22f);
    public static readonly Color Muted = new(0.42f, 0.4f, 0.36f);
    public static readonly Color Light = new(1f, 0.98f, 0.92f);

    /// <summary>Whether dialogs lay themselves out for landscape; without a scene's layout manager (a bare test scene) the screen's shape decides.</summary>
    public static bool IsLandscape => UIManager.Instance != null ? UIManager.IsLandscape : Display.IsLandscape;

    /// <summary>
    /// A dialog root named after the dialog with its backdrop and panel ("Name/Panel"); the panel slides in from
    /// below and leaves downwards while the backdrop fades.
    /// </summary>
    public static SceneObject Root(string name, Vector2 panelSize, out SceneObject panel)
    {
        var root = new SceneObject(name);
        root.Transform.Stretch();

        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<CanvasGroup>();
        backdrop.AddComponent<Image>().Color = new Color(0.02f, 0.05f, 0.04f, 0.62f);

        panel = new SceneObject("Panel", root);
        panel.Transform.Size = panelSize;
        panel.AddComponent<CanvasGroup>();
        var body = panel.AddComponent<Image>();
        body.Sprite = Resources.LoadSprite(DialogArt.Panel);
        body.Type = ImageType.Sliced;

        var pop = root.AddComponent<Pop>();
        pop.fadeTransform = backdrop;
        pop.bumpTransform = panel;
        pop.scrollInDirection = Pop.ScrollDirections.Up;
        pop.scrollOutDirection = Pop.ScrollDirections.Down;
        return root;
    }

    /// <summary>An empty placed rectangle under the parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var box = new SceneObject(name, parent);
        box.Transform.Size = size;
        box.Transform.LocalPosition = new Vector3(position, 0f);
        return box;
    }

    /// <summary>Moves a placed part of a dialog to a new spot in its parent.</summary>
    public static void Place(SceneObject node, Vector2 position) => node.Transform.LocalPosition = new Vector3(position, 0f);

    public static Label Text(SceneObject parent, string name, string text, float fontSize, Vector2 position, Vector2 size, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Box(parent, name, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Ink;
        label.Alignment = alignment;
        return label;
    }

    public static Image Picture(SceneObject parent, string name, string? sprite, Vector2 position, Vector2 size)
    {
        var image = Box(parent, name, position, size).AddComponent<Image>();
        image.Sprite = sprite == null ? null : Resources.LoadSprite(sprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A sliced rounded area of a colour (a tinted inset), behind what follows it.</summary>
    public static Image Inset(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var image = Picture(parent, name, DialogArt.Inset, position, size);
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A raised button in one of the art's colours with a caption, calling the handler when clicked.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 position, Vector2 size, string colour, Action clicked, float fontSize = 40f)
    {
        var node = Box(parent, name, position, size);
        var face = node.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(colour == "Key" ? DialogArt.Key : DialogArt.Button(colour));
        face.Type = ImageType.Sliced;
        var button = node.AddComponent<Button>();
        button.Clicked += clicked;
        if (caption.Length > 0)
        {
            Text(node, "Label", caption, fontSize, new Vector2(0f, 3f), size - new Vector2(16f, 8f), colour == "Key" ? Ink : Light);
        }

        return button;
    }

    /// <summary>
    /// Starts the dialog's slide-out with its panel no longer taking taps, so that a second tap during the slide
    /// cannot change a choice already made.
    /// </summary>
    public static void Dismiss(Pop pop)
    {
        pop.bumpCanvasGroup?.Interactable = false;
        pop.BumpOut();
    }

    /// <summary>Creates the dialog from its template under the opener; null, logged, when it cannot be made.</summary>
    public static T? Open<T>(string template, SceneObject parent)
        where T : Component
    {
        var dialog = Resources.LoadTemplate(template)?.Create(parent)?.GetComponent<T>();
        if (dialog == null)
        {
            Log.Error($"DialogKit: no {typeof(T).Name} from {template}");
        }

        return dialog;
    }
}
