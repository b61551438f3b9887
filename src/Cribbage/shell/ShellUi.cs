using System.Numerics;
using Engine;

/// <summary>The shell scenes' building blocks: the themed scene frame, texts and themed buttons.</summary>
public static class ShellUi
{
    public const string FadeTexture = "UI/Fade";

    public static readonly Color Ink = Color.FromBytes(0x2A, 0x1E, 0x0A);
    public static readonly Color Cream = Color.FromBytes(0xFA, 0xF4, 0xE4);
    public static readonly Color Mist = Color.FromBytes(0xE4, 0xEC, 0xE6, 0xD8);

    /// <summary>Registers the fade overlay's texture: a small black square stretched over the screen.</summary>
    public static void Register() =>
        Resources.RegisterSprite(FadeTexture, () => new Sprite(FadeTexture, 4, 4, Enumerable.Range(0, 64).Select(i => (byte)(i % 4 == 3 ? 255 : 0)).ToArray()));

    /// <summary>
    /// Adds a themed scene's common objects: its theme manager, the background canvas with the theme's picture and
    /// effect layers, the content canvas and, last, the UI manager with the fade. Returns the content canvas.
    /// </summary>
    public static SceneFrame AddFrame(Scene scene, ThemePosition position)
    {
        var themeObject = new SceneObject("Theme");
        var theme = themeObject.AddComponent<ThemeManager>();
        theme.position = position;

        var background = NewCanvas("Background");
        var picture = new SceneObject("Picture", background);
        picture.Transform.SizeDelta = new Vector2(1920f, 1920f);
        var image = picture.AddComponent<Image>();
        image.RaycastTarget = false;
        theme.backgroundImage = image;
        theme.backgroundTemplates = Layer("Effects", background);

        var content = NewCanvas("Canvas");
        var foreground = NewCanvas("Foreground");
        theme.foregroundTemplates = foreground;

        var managerObject = new SceneObject("UIManager");
        var ui = managerObject.AddComponent<UIManager>();
        ui.backgrounds.Add(background.GetComponent<Canvas>()!);
        ui.fadeOutTexture = Resources.LoadSprite(FadeTexture);

        scene.Add(themeObject);
        scene.Add(background);
        scene.Add(content);
        scene.Add(foreground);
        scene.Add(managerObject);
        return new SceneFrame(content, ui);
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var node = new SceneObject(name, parent);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>An image that shows the current theme's picture for the key; it takes no hits.</summary>
    public static Image ThemedImage(SceneObject parent, string name, string key, ImageType type = ImageType.Simple)
    {
        var node = new SceneObject(name, parent);
        var image = node.AddComponent<Image>();
        image.Type = type;
        image.RaycastTarget = false;
        node.AddComponent<ThemeImage>().imageKey = key;
        return image;
    }

    /// <summary>A themed button with a caption; a tap plays the tap sound and then runs the action.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Action tapped, float width = 620f, float height = 104f)
    {
        var node = new SceneObject(name, parent);
        node.Transform.SizeDelta = new Vector2(width, height);
        var image = node.AddComponent<Image>();
        image.Type = ImageType.Sliced;
        node.AddComponent<ThemeButton>();
        var button = node.AddComponent<Button>();
        var label = Text(node, "Label", caption, height * 0.4f, Ink);
        label.Owner.Transform.Stretch();
        button.Clicked += () =>
        {
            SoundManager.PlaySound(Sounds.ButtonTap);
            tapped();
        };
        return button;
    }

    /// <summary>A vertical column of fixed-size rows centred on its anchor.</summary>
    public static SceneObject Column(SceneObject parent, string name, float spacing)
    {
        var node = new SceneObject(name, parent);
        var stack = node.AddComponent<StackLayout>();
        stack.Axis = StackAxis.Vertical;
        stack.Spacing = spacing;
        stack.FitContent = true;
        return node;
    }

    public static void Place(RectTransform transform, Vector2 anchor, Vector2 size)
    {
        transform.AnchorMin = anchor;
        transform.AnchorMax = anchor;
        transform.Pivot = new Vector2(0.5f, 0.5f);
        transform.AnchoredPosition = Vector2.Zero;
        transform.SizeDelta = size;
    }


    /// <summary>A canvas scaled from the 1920 by 1080 reference, matching the width (0), the height (1) or a blend.</summary>
    public static SceneObject NewCanvas(string name, float matchWidthOrHeight = 0f)
    {
        var node = new SceneObject(name);
        node.AddComponent<Canvas>();
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        return node;
    }

    private static SceneObject Layer(string name, SceneObject parent)
    {
        var node = new SceneObject(name, parent);
        node.Transform.Stretch();
        return node;
    }
}

/// <summary>What a themed scene's builder adds its content to, and the scene's UI manager.</summary>
public sealed record SceneFrame(SceneObject Canvas, UIManager UI);
