/*
 * Walks the scene tree depth first and reports what the last frame drew, as a yes or no for one
 * object or as indented text for a whole scene. Dump writes an object only when IsShown finds a
 * drawn graphic somewhere in its subtree, so a parent that drew nothing itself still appears above
 * a shown child. Both rely on the WasShown flags of the graphics.
 */
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>Reads what the last frame showed: which objects have a graphic drawn, their texts and sprites, and a dump of them.</summary>
internal static class ShownTree
{
    /// <summary>True when a graphic on the object or below it was drawn in the last frame with some opacity.</summary>
    public static bool IsShown(SceneObject node)
    {
        // An inactive object counts as not shown even if its graphics still have WasShown set.
        if (!node.ActiveInHierarchy)
        {
            return false;
        }

        foreach (var component in node.Components)
        {
            if (component is Graphic { WasShown: true })
            {
                return true;
            }
        }

        foreach (var child in node.Children)
        {
            if (IsShown(child))
            {
                return true;
            }
        }

        return false;
    }

    public static string Dump(Scene scene)
    {
        var text = new StringBuilder();
        foreach (var root in scene.RootList)
        {
            Dump(root, 0, text);
        }

        return text.Length == 0 ? "(nothing is shown)" : text.ToString();
    }

    private static void Dump(SceneObject node, int depth, StringBuilder text)
    {
        // Stopping here loses no shown descendant, since IsShown has already searched the whole
        // subtree.
        if (!IsShown(node))
        {
            return;
        }

        var bounds = node.Transform.ScreenBounds;
        text.Append(' ', depth * 2).Append(node.Name);
        text.Append(CultureInfo.InvariantCulture, $" [{bounds.X:0},{bounds.Y:0} {bounds.Width:0}x{bounds.Height:0}]");
        foreach (var component in node.Components)
        {
            switch (component)
            {
                case Label { WasShown: true } label:
                    // Line breaks are escaped so that each label stays on its object's single
                    // line.
                    text.Append(CultureInfo.InvariantCulture, $" text \"{label.Text.Replace("\n", "\\n", StringComparison.Ordinal)}\"");
                    break;
                case Image { WasShown: true, Sprite: { } sprite }:
                    text.Append(" sprite ").Append(sprite.Path);
                    break;
                // Buttons have no WasShown test, so one is listed even when only a child's graphic
                // was drawn.
                case Button button:
                    text.Append(button.IsInteractable ? " button" : " button (not interactable)");
                    break;
            }
        }

        var alpha = CanvasGroup.AlphaOf(node);
        // Full opacity is left out; 0.256 prints as "alpha 0.26".
        if (alpha < 1f)
        {
            text.Append(CultureInfo.InvariantCulture, $" alpha {alpha:0.##}");
        }

        text.AppendLine();
        foreach (var child in node.Children)
        {
            Dump(child, depth + 1, text);
        }
    }
}
