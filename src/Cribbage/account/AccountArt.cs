/*
 * Draws a 128 by 128 icon for each account type, in code rather than from image files. Pieces
 * pairs each path from PlatformIcon with a function that renders the sprite, and DrawPlatform does
 * the painting: a coloured disc, a gold rim, then a cream symbol chosen by type.
 */
using Engine;
using SkiaSharp;

/// <summary>The account dialog's pictures: the account platforms' icons on coloured discs.</summary>
public static class AccountArt
{
    private static readonly SKColor Cream = new(0xFA, 0xF4, 0xE4);

    /// <summary>
    /// The enum member's name becomes the last part of the path, so renaming a member changes the
    /// path: Email gives "Account/Platform/Email".
    /// </summary>
    public static string PlatformIcon(PlayerManager.AccountType type) => "Account/Platform/" + type;

    /// <summary>Every account picture by path, with its drawing.</summary>
    public static IEnumerable<(string Path, Func<Sprite> Draw)> Pieces()
    {
        foreach (var type in Enum.GetValues<PlayerManager.AccountType>())
        {
            var path = PlatformIcon(type);
            // Nothing is drawn until the caller invokes the function. Both path and type are fresh
            // in each pass of the loop, so a late call still draws its own icon.
            yield return (path, () => SpriteCanvas.Render(path, 128, 128, canvas => DrawPlatform(canvas, type)));
        }
    }

    private static void DrawPlatform(SKCanvas canvas, PlayerManager.AccountType type)
    {
        var disc = type switch
        {
            PlayerManager.AccountType.Facebook => new SKColor(0x3B, 0x59, 0x98),
            PlayerManager.AccountType.GameCenter => new SKColor(0x5A, 0x3E, 0x8E),
            PlayerManager.AccountType.Email => new SKColor(0x2E, 0x8B, 0x57),
            PlayerManager.AccountType.Apple => new SKColor(0x22, 0x22, 0x22),
            _ => new SKColor(0x7A, 0x6A, 0x50),
        };
        using var back = new SKPaint { IsAntialias = true, Color = disc };
        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0xE8, 0xC1, 0x5A), Style = SKPaintStyle.Stroke, StrokeWidth = 5f };
        canvas.DrawCircle(64, 64, 60, back);
        // Half of the 5-wide stroke falls outside the radius, so the rim reaches 62.5 from the
        // centre and stays within the canvas edge at 64.
        canvas.DrawCircle(64, 64, 60, rim);
        using var line = new SKPaint { IsAntialias = true, Color = Cream, Style = SKPaintStyle.Stroke, StrokeWidth = 8f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Color = Cream };
        switch (type)
        {
            case PlayerManager.AccountType.Facebook:
                using (var font = new SKFont(ArtFonts.Bold, 96f))
                {
                    // The 100 is the text's baseline, not its middle.
                    canvas.DrawText("f", 70, 100, SKTextAlign.Center, font, fill);
                }

                break;
            case PlayerManager.AccountType.GameCenter:
                canvas.DrawCircle(50, 56, 20, line);
                canvas.DrawCircle(80, 56, 16, line);
                canvas.DrawCircle(62, 86, 18, line);
                break;
            case PlayerManager.AccountType.Email:
                canvas.DrawRoundRect(SKRect.Create(26, 38, 76, 52), 6, 6, line);
                // The two lines run from the upper corners and meet at (64, 70), forming the flap
                // of an envelope.
                canvas.DrawLine(28, 42, 64, 70, line);
                canvas.DrawLine(100, 42, 64, 70, line);
                break;
            case PlayerManager.AccountType.Apple:
                canvas.DrawCircle(52, 74, 24, fill);
                canvas.DrawCircle(76, 74, 24, fill);
                canvas.DrawOval(SKRect.Create(60, 24, 18, 12), fill);
                break;
            // Types without a case of their own get a head and shoulders on the fallback disc
            // colour, so a new enum member still yields a picture.
            default:
                canvas.DrawCircle(64, 48, 18, fill);
                canvas.DrawRoundRect(SKRect.Create(32, 72, 64, 34), 16, 16, fill);
                break;
        }
    }
}
