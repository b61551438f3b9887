/*
 * Names the menu pictures by path and supplies the code that draws them. Register walks Pieces and
 * hands each path with its draw function to Resources; the Load helpers ask Resources for the same
 * paths, so Register has to run first for them to find these drawings. Registration and lookup
 * build their paths with the same helpers, which keeps the two in step. Icon shapes come from
 * MenuIcons and suits from SuitShapes. The colour tables are indexed by enum number, so a change
 * to those enums has to be matched here.
 */
using Cribbage;
using Engine;
using SkiaSharp;

/// <summary>The menus' drawn pictures: panels, card tiles, bars, icons, variant and difficulty medallions.</summary>
public static class MenuArt
{
    public const string Panel = "Menu/Panel";
    public const string Card = "Menu/Card";
    public const string CardLocked = "Menu/CardLocked";
    public const string Bar = "Menu/Bar";
    public const string Round = "Menu/Round";
    public const string Backdrop = "Menu/Backdrop";
    public const string OnlineTitle = "Menu/Title/Online";

    public static readonly SKColor Felt = new(0x12, 0x2A, 0x1E);
    public static readonly SKColor Gold = new(0xE8, 0xC1, 0x5A);
    public static readonly SKColor Parchment = new(0xFA, 0xF4, 0xE4);
    public static readonly SKColor Ink = new(0x2A, 0x1E, 0x0A);

    /// <summary>
    /// A name here needs a matching case in MenuIcons.Draw, since an unknown one yields an empty
    /// picture without an error. Names ending in Disc need only the case of the name before the
    /// suffix.
    /// </summary>
    private static readonly string[] IconNames =
    [
        "Lock", "Stats", "Menu", "Coin", "Chip", "SoundOn", "SoundOff", "Speed0", "Speed1", "Speed2", "Auto", "Manual",
        "Close", "Back", "Online", "Crown", "Themes", "Challenge", "Rules", "Contact", "Exit", "Home", "Flag", "Play",
        "SoundOnDisc", "SoundOffDisc", "Speed0Disc", "Speed1Disc", "Speed2Disc", "AutoDisc", "ManualDisc",
    ];

    /// <summary>
    /// Indexed by the variant's enum number in VariantMedal. The table holds seven colours, so a
    /// variant numbered 7 or more would throw when its medal is drawn.
    /// </summary>
    private static readonly SKColor[] VariantColours =
    [
        new(0x1E, 0x6B, 0x3A), new(0x8E, 0x1B, 0x1B), new(0x2F, 0x5D, 0x7C), new(0x6B, 0x3E, 0x8E),
        new(0x8A, 0x5A, 0x2B), new(0x3A, 0x3F, 0x52), new(0xB0, 0x6A, 0x10),
    ];

    /// <summary>
    /// Indexed by difficulty number, Easy 0 to Expert 3.
    /// </summary>
    private static readonly SKColor[] DifficultyColours =
    [
        new(0x3C, 0x8D, 0x4E), new(0x2F, 0x6E, 0x9C), new(0xB0, 0x5A, 0x1C), new(0x8E, 0x1B, 0x1B),
    ];

    public static string Icon(string name) => "Menu/Icon/" + name;

    public static string VariantBadge(GameVariant variant) => "Menu/Variant/" + variant;

    /// <summary>
    /// Variant titles, difficulty titles and OnlineTitle share one path prefix, so a name used by
    /// two of them would give the same path twice.
    /// </summary>
    public static string VariantTitle(GameVariant variant) => "Menu/Title/" + variant;

    public static string DifficultyTitle(Difficulty difficulty) => "Menu/Title/" + difficulty;

    /// <summary>The names the player reads for the variants.</summary>
    public static string VariantName(GameVariant variant) => variant switch
    {
        GameVariant.Regular => "Cribbage",
        GameVariant.FiveCard => "Five Card",
        GameVariant.ThreePlayers => "Three Players",
        GameVariant.TeamPlay => "Team Play",
        GameVariant.Wild => "Wild Cards",
        _ => variant.ToString(),
    };

    public static string DifficultyBadge(Difficulty difficulty) => "Menu/Difficulty/" + difficulty;

    /// <summary>
    /// Passes on the draw functions themselves; nothing is rendered by this loop.
    /// </summary>
    public static void Register()
    {
        foreach (var (path, draw) in Pieces())
        {
            Resources.RegisterSprite(path, draw);
        }
    }

    /// <summary>Every menu picture by path, with its drawing.</summary>
    public static IEnumerable<(string Path, Func<Sprite> Draw)> Pieces()
    {
        // The border of 44 covers the whole rounded corner: the tile starts 3 pixels in and its
        // radius is 34, so the curve ends at 37.
        yield return (Panel, () => Sliced(Panel, 128, 44f, c => Tile(c, 128, new SKColor(0x12, 0x2A, 0x1E), Gold, 34f, 4f)));
        yield return (Card, () => Sliced(Card, 128, 40f, c => Tile(c, 128, Parchment, Gold, 30f, 5f)));
        yield return (CardLocked, () => Sliced(CardLocked, 128, 40f, c => Tile(c, 128, new SKColor(0x5A, 0x55, 0x4A), new SKColor(0x9A, 0x90, 0x78), 30f, 5f)));
        // The stroke of 0 makes Tile skip the edge, so the transparent edge colour is not used.
        yield return (Bar, () => Sliced(Bar, 64, 24f, c => Tile(c, 64, SKColors.White, SKColors.Transparent, 30f, 0f)));
        yield return (Round, () => SpriteCanvas.Render(Round, 128, 128, c => Disc(c, 128, SKColors.White)));
        // Sixteen pixels of four bytes, 64 in all. Each fourth byte is the alpha, 170 of 255, and
        // the rest are 0, which gives black at about two thirds opacity.
        yield return (Backdrop, () => new Sprite(Backdrop, 4, 4, Enumerable.Range(0, 64).Select(i => (byte)(i % 4 == 3 ? 170 : 0)).ToArray()));
        foreach (var name in IconNames)
        {
            // The draw function runs after this step of the iterator, so it captures the path and
            // name of its own turn; foreach gives a fresh variable each time round.
            var path = Icon(name);
            yield return (path, () => SpriteCanvas.Render(path, 128, 128, c => MenuIcons.Draw(c, name, 128)));
        }

        foreach (var variant in Enum.GetValues<GameVariant>())
        {
            var path = VariantBadge(variant);
            yield return (path, () => SpriteCanvas.Render(path, 256, 256, c => VariantMedal(c, variant, 256)));
            var title = VariantTitle(variant);
            yield return (title, () => SpriteCanvas.Render(title, 640, 112, c => Title(c, VariantName(variant), 640, 112)));
        }

        // The difficulties are listed by hand, here and in the two loaders below. A new one has to
        // be added in those places and given a colour.
        foreach (var difficulty in new[] { Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert })
        {
            var path = DifficultyBadge(difficulty);
            yield return (path, () => SpriteCanvas.Render(path, 256, 256, c => DifficultyMedal(c, difficulty, 256)));
            var title = DifficultyTitle(difficulty);
            yield return (title, () => SpriteCanvas.Render(title, 640, 112, c => Title(c, difficulty.ToString(), 640, 112)));
        }

        yield return (OnlineTitle, () => SpriteCanvas.Render(OnlineTitle, 640, 112, c => Title(c, "Play Online", 640, 112)));
        // The default and the loading cameo are the same drawing under two paths.
        yield return (PlayerManager.DefaultCameo, () => SpriteCanvas.Render(PlayerManager.DefaultCameo, 256, 256, c => Cameo(c, 256)));
        yield return (PlayerManager.LoadingCameo, () => SpriteCanvas.Render(PlayerManager.LoadingCameo, 256, 256, c => Cameo(c, 256)));
        yield return (PlayerInfoNode.LoadingOverlay, () => SpriteCanvas.Render(PlayerInfoNode.LoadingOverlay, 128, 128, c => MenuIcons.Draw(c, "Timer", 128)));
        yield return (PlayerInfoNode.OfflineOverlay, () => SpriteCanvas.Render(PlayerInfoNode.OfflineOverlay, 128, 128, c => MenuIcons.Draw(c, "Offline", 128)));
        // Passing these on lets the single loop in Register cover the account pictures too.
        foreach (var piece in AccountArt.Pieces())
        {
            yield return piece;
        }
    }

    /// <summary>The sprites of a path list, in order; a missing one stays empty.</summary>
    public static Sprite?[] Load(IEnumerable<string> paths) => paths.Select(Resources.LoadSprite).ToArray();

    /// <summary>
    /// Enum.GetValues sorts by number, so an index equals the variant's number only while the
    /// numbers run from 0 without gaps. VariantBadges follows the same order.
    /// </summary>
    public static Sprite?[] VariantTitles() => Load(Enum.GetValues<GameVariant>().Select(VariantTitle));

    public static Sprite?[] DifficultyTitles() => Load(new[] { Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert }.Select(DifficultyTitle));

    public static Sprite?[] VariantBadges() => Load(Enum.GetValues<GameVariant>().Select(VariantBadge));

    /// <summary>Indexed by difficulty number (Easy 0 to Expert 3).</summary>
    public static Sprite?[] DifficultyBadges() => Load(new[] { Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert }.Select(DifficultyBadge));

    /// <summary>
    /// Renders once, then wraps those pixels in a second sprite of the same path and size in order
    /// to set the border. It relies on Render returning a sprite whose pixels are not null. A
    /// border of 44 on a 128 pixel picture leaves a middle of 40.
    /// </summary>
    private static Sprite Sliced(string path, int size, float border, Action<SKCanvas> draw) =>
        new(path, size, size, SpriteCanvas.Render(path, size, size, draw).Pixels!) { Border = new SpriteBorder(border, border, border, border) };

    private static void Tile(SKCanvas canvas, int size, SKColor fill, SKColor edge, float radius, float stroke)
    {
        // A stroke is centred on its outline, so the shape moves in by half the stroke plus one
        // pixel for the smoothed edge. With size 128 and stroke 4 the outline runs from 3 to 125
        // and the ink from 1 to 127.
        var rect = SKRect.Create(stroke / 2f + 1f, stroke / 2f + 1f, size - stroke - 2f, size - stroke - 2f);
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        canvas.DrawRoundRect(rect, radius, radius, paint);
        // Skia draws a stroke width of 0 as a hairline, not as nothing, so the edge has to be
        // skipped outright.
        if (stroke > 0f)
        {
            using var line = new SKPaint { IsAntialias = true, Color = edge, Style = SKPaintStyle.Stroke, StrokeWidth = stroke };
            canvas.DrawRoundRect(rect, radius, radius, line);
        }
    }

    private static void Disc(SKCanvas canvas, int size, SKColor colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawCircle(size / 2f, size / 2f, (size / 2f) - 2f, paint);
    }

    /// <summary>
    /// Lays a gradient disc over a gold one that is 10 pixels larger in radius, which leaves a gold
    /// ring. At size 256 the radii are 124 and 114. These margins are fixed pixels and do not scale
    /// with the size. The gradient's centre sits above the middle, so the light falls on the upper
    /// part.
    /// </summary>
    private static void Medal(SKCanvas canvas, int size, SKColor colour)
    {
        var centre = size / 2f;
        using var rim = new SKPaint { IsAntialias = true, Color = Gold };
        canvas.DrawCircle(centre, centre, centre - 4f, rim);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(centre, centre * 0.8f), centre, [SuitShapes.Lighten(colour, 0.25f), SuitShapes.Darken(colour, 0.25f)], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(centre, centre, centre - 14f, fill);
    }

    /// <summary>
    /// Draws the medal first, then the variant's emblem on top, placed in fractions of the size.
    /// </summary>
    private static void VariantMedal(SKCanvas canvas, GameVariant variant, int size)
    {
        Medal(canvas, size, VariantColours[(int)variant]);
        var s = size;
        var cream = new SKColor(0xFA, 0xF4, 0xE4);
        switch (variant)
        {
            // Three suits in a triangle. The top one spans 0.37 to 0.63 and the lower two span
            // 0.20 to 0.46 and 0.54 to 0.80, so the group is centred across the medal.
            case GameVariant.ThreePlayers:
                SuitShapes.Draw(canvas, "Clubs", SKRect.Create(s * 0.20f, s * 0.46f, s * 0.26f, s * 0.26f), cream);
                SuitShapes.Draw(canvas, "Hearts", SKRect.Create(s * 0.37f, s * 0.22f, s * 0.26f, s * 0.26f), cream);
                SuitShapes.Draw(canvas, "Spades", SKRect.Create(s * 0.54f, s * 0.46f, s * 0.26f, s * 0.26f), cream);
                break;
            // Four suits in a two by two grid, from 0.22 to 0.47 and 0.53 to 0.78 both ways, with
            // a gap of 0.06 around the centre.
            case GameVariant.TeamPlay:
                SuitShapes.Draw(canvas, "Hearts", SKRect.Create(s * 0.22f, s * 0.22f, s * 0.25f, s * 0.25f), cream);
                SuitShapes.Draw(canvas, "Diamonds", SKRect.Create(s * 0.53f, s * 0.22f, s * 0.25f, s * 0.25f), cream);
                SuitShapes.Draw(canvas, "Spades", SKRect.Create(s * 0.22f, s * 0.53f, s * 0.25f, s * 0.25f), cream);
                SuitShapes.Draw(canvas, "Clubs", SKRect.Create(s * 0.53f, s * 0.53f, s * 0.25f, s * 0.25f), cream);
                break;
            case GameVariant.Wild:
                MenuIcons.Star(canvas, s / 2f, s / 2f, s * 0.30f, s * 0.13f, cream);
                break;
            default:
                // Variants without an emblem of their own show one large suit. Regular, and a
                // variant added without a case, falls through to Spades.
                var suit = variant switch
                {
                    GameVariant.Muggins => "Hearts",
                    GameVariant.FiveCard => "Diamonds",
                    GameVariant.Lowball => "Clubs",
                    _ => "Spades",
                };
                SuitShapes.Draw(canvas, suit, SKRect.Create(s * 0.28f, s * 0.26f, s * 0.44f, s * 0.44f), cream);
                break;
        }
    }

    /// <summary>
    /// Shows the level as a row of stars, one for Easy up to four for Expert.
    /// </summary>
    private static void DifficultyMedal(SKCanvas canvas, Difficulty difficulty, int size)
    {
        var index = (int)difficulty;
        Medal(canvas, size, DifficultyColours[index]);
        var count = index + 1;
        var spacing = size * 0.2f;
        var y = size / 2f;
        // Centres the row by stepping back half the distance between the first and last star. For
        // Expert at size 256 the spacing is 51.2, so the centres run from 51.2 to 204.8.
        var x0 = (size / 2f) - (spacing * (count - 1) / 2f);
        // Four stars are drawn smaller. At size 256 the radius falls from 30.72 to 25.6, which
        // makes a star about 48.7 wide and keeps it inside the 51.2 step.
        var outer = count > 3 ? size * 0.1f : size * 0.12f;
        for (var i = 0; i < count; i++)
        {
            MenuIcons.Star(canvas, x0 + (i * spacing), y, outer, outer * 0.45f, new SKColor(0xFF, 0xE0, 0x82));
        }
    }

    /// <summary>A white title with a dark edge: tinted dark on the cards, left white on the table.</summary>
    private static void Title(SKCanvas canvas, string text, int width, int height)
    {
        using var font = new SKFont(ArtFonts.Bold, height * 0.62f);
        var measured = font.MeasureText(text);
        // Text width grows nearly in step with font size, so one scaling is enough. At width 640
        // the limit is 601.6; text measuring 752 has its size cut to 0.8 of the start value. It is
        // measured again because the centring below needs the new width.
        if (measured > width * 0.94f)
        {
            font.Size *= width * 0.94f / measured;
            measured = font.MeasureText(text);
        }

        var x = (width - measured) / 2f;
        // DrawText takes the baseline, not the top, so the text is pushed below the middle by 0.36
        // of the final font size. At height 112 and the full size of 69.44 the baseline lands at
        // about 81.
        var y = (height / 2f) + (font.Size * 0.36f);
        // The edge goes first so that the white face covers the inner half of the stroke. At
        // height 112 the stroke is 6.72 wide and about 3.36 stays visible around the letters.
        using var edge = new SKPaint { IsAntialias = true, Color = new SKColor(0x1A, 0x12, 0x06, 0xC0), Style = SKPaintStyle.Stroke, StrokeWidth = height * 0.06f, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, edge);
        using var face = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, face);
    }

    /// <summary>
    /// A head and shoulders in cream on a green medal. The head ends at 0.55 of the height and the
    /// shoulders begin at 0.58, which leaves a thin gap as the neck line.
    /// </summary>
    private static void Cameo(SKCanvas canvas, int size)
    {
        Medal(canvas, size, new SKColor(0x2E, 0x5E, 0x4A));
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFA, 0xF4, 0xE4) };
        canvas.DrawCircle(size / 2f, size * 0.40f, size * 0.15f, paint);
        using var body = new SKPathBuilder();
        // Skia's angles start at the right and run clockwise, so 180 plus a sweep of 180 is the
        // upper half of the oval. The oval's middle lies at 0.80 of the height, where Close draws
        // the flat base.
        body.AddArc(SKRect.Create(size * 0.24f, size * 0.58f, size * 0.52f, size * 0.44f), 180f, 180f);
        body.Close();
        canvas.Save();
        // The clip ends at that same 0.80 line, so nothing of the body shows below it; Restore
        // then lifts the clip.
        canvas.ClipRect(SKRect.Create(0, 0, size, size * 0.80f));
        canvas.DrawPath(body, paint);
        canvas.Restore();
    }
}
