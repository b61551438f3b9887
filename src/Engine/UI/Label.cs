/*
 * Breaks a text into lines and draws each one with its own DrawText call. Graphic.Draw calls
 * Render with the final colour; Render has BreakLines refresh the lines list, then places the
 * lines in local units and converts the results for the screen. The list is kept between frames
 * and rebuilt when the text, font size, width or wrap flag differs from the laidOut key.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A text in the object's rectangle: its size in canvas units (scaled with the canvas and the object), colour,
/// alignment and word wrap. Texts do not take hits unless made raycast targets.
/// </summary>
public sealed class Label : Graphic
{
    private const float LineHeight = 1.2f;

    private readonly List<string> lines = [];
    private (string Text, float Size, float Width, bool Wrap) laidOut;

    public Label() => RaycastTarget = false;

    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines between words to fit the rectangle's width; without it only line breaks in the text do.</summary>
    public bool Wrap { get; set; } = true;

    private protected override void Render(IRenderer renderer, Color color)
    {
        if (Text.Length == 0)
        {
            return;
        }

        var rect = Transform.Rect;
        BreakLines(renderer, rect.Width);
        var lineHeight = FontSize * LineHeight;
        var block = lineHeight * lines.Count;
        // Relies on the enum's numeric order: the remainder picks left, centre or right and the
        // quotient top, middle or bottom, so 5 means right and middle.
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height / 2f) + (block / 2f),
            _ => rect.Y + block,
        };
        var scale = Transform.LossyScale;
        var screenSize = FontSize * scale.Y;
        var world = Transform.LocalToWorld;
        var mirrored = (world.M11 * world.M22) - (world.M12 * world.M21) < 0f;
        // DrawText's size follows the y scale, so this carries x relative to y: scales 3 and 2
        // give 1.5, negated when mirrored. The fallback to 1 avoids dividing by zero.
        var stretch = scale.Y > 0f ? scale.X / scale.Y * (mirrored ? -1f : 1f) : 1f;
        var rotation = ScreenRotation();
        for (var i = 0; i < lines.Count; i++)
        {
            var width = renderer.MeasureText(lines[i], FontSize).X;
            var left = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - width) / 2f),
                _ => rect.XMax - width,
            };
            // Half the extra line spacing goes above the text: at size 32 the line height is 38.4,
            // so it starts 3.2 lower.
            var lineTop = top - (i * lineHeight) - ((lineHeight - FontSize) / 2f);
            renderer.DrawText(lines[i], ToScreen(new Vector2(left, lineTop)), screenSize, color, rotation, stretch);
        }
    }

    private void BreakLines(IRenderer renderer, float width)
    {
        var key = (Text, FontSize, width, Wrap);
        if (laidOut == key && lines.Count > 0)
        {
            return;
        }

        laidOut = key;
        lines.Clear();
        foreach (var paragraph in Text.Split('\n'))
        {
            if (!Wrap)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : $"{line} {word}";
                // An empty line accepts its word unmeasured, so a word wider than the rectangle
                // overflows on its own line.
                if (line.Length > 0 && renderer.MeasureText(candidate, FontSize).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }
    }
}
