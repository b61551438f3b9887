/*
 * Checks the registered card pictures as raw pixels. The theories build the resource paths that a
 * card face needs from suit, rank or joker and pass each to AssertDrawn, which loads the sprite,
 * checks its buffer and returns it. Further tests sample that sprite through Pixel or
 * MeanInkColour to check shape, transparency, colour and symmetry. The last one draws on a
 * SpriteCanvas directly to pin down the channel and row order that those helpers rely on.
 */
using Engine;
using SkiaSharp;

namespace Cribbage.Tests.Assets;

public class CardArtTests
{
    private static readonly string[] Suits = ["Clubs", "Diamonds", "Spades", "Hearts"];

    /// <summary>
    /// xUnit runs this before each test case, so the paths are registered whichever test runs
    /// first, and Register has to bear repeated calls.
    /// </summary>
    public CardArtTests() => CardArt.Register();

    public static TheoryData<string, int> RegularCards()
    {
        var data = new TheoryData<string, int>();
        foreach (var suit in Suits)
        {
            for (var rank = 1; rank <= 13; rank++)
            {
                data.Add(suit, rank);
            }
        }

        return data;
    }

    /// <summary>Joker rank (0 red, 1 black, 2 gold) and, for a joker standing in for a card, the rank it shows.</summary>
    public static TheoryData<int, int> Jokers()
    {
        var data = new TheoryData<int, int>();
        for (var joker = 0; joker <= 2; joker++)
        {
            // The rank -1 marks a plain joker. With the 13 ranks it can show, each joker gives 14
            // rows, 42 in all.
            data.Add(joker, -1);
            for (var rank = 1; rank <= 13; rank++)
            {
                data.Add(joker, rank);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RegularCards))]
    public void EveryPieceOfARegularFaceIsDrawn(string suit, int rank)
    {
        var colour = suit is "Clubs" or "Spades" ? "Black" : "Red";
        var text = RankText(rank);
        var paths = new List<string>
        {
            $"Cards/TL_{colour}_{text}", "Cards/TL_" + suit, $"Cards/BR_{colour}_{text}", "Cards/BR_" + suit, "Cards/TR_" + suit,
        };
        // An ace has art for its own suit, a court card shares one picture per colour, and 2 to 10
        // need no art here. The queen of clubs, rank 12, takes index 1 and gives
        // Cards/art-BlackQueen.
        if (rank == 1)
        {
            paths.Add("Cards/art-Ace" + suit);
        }
        else if (rank >= 11)
        {
            paths.Add("Cards/art-" + colour + new[] { "Jack", "Queen", "King" }[rank - 11]);
        }

        foreach (var path in paths)
        {
            AssertDrawn(path);
        }
    }

    [Theory]
    [MemberData(nameof(Jokers))]
    public void EveryPieceOfAJokerFaceIsDrawn(int joker, int shownRank)
    {
        var colour = joker switch { 1 => "Black", 2 => "Gold", _ => "Red" };

        // A plain joker's rank images get the joker's own rank; a joker standing in for a card shows that card's rank.
        var text = RankText(shownRank < 0 ? joker : shownRank);
        // Plain jokers thus ask for TL_Red_0, TL_Black_A and TL_Gold_2, while a gold joker showing
        // rank 12 asks for TL_Gold_Q.
        var paths = new List<string>
        {
            $"Cards/art-{colour}Joker", $"Cards/TL_{colour}_{text}", $"Cards/BR_{colour}_{text}", "Cards/TL_Joker_" + colour, "Cards/BR_Joker_" + colour,
            CardArt.JokerShadow(colour),
        };
        // Only the gold joker is checked for an under-picture and a front of its own.
        if (joker == 2)
        {
            paths.Add("Cards/Under_Joker_Gold");
            paths.Add(CardArt.GoldJokerFront);
        }

        foreach (var path in paths)
        {
            AssertDrawn(path);
        }
    }

    [Fact]
    public void TheCardTemplatesPicturesAreDrawn()
    {
        var paths = CardArt.Backs.Concat(CardArt.GroupMarkers).Append(CardArt.Front).Concat(Suits.Select(CardArt.SuitShadow));
        foreach (var path in paths)
        {
            AssertDrawn(path);
        }

        Assert.True(CardArt.Backs.Length >= 3);
    }

    [Fact]
    public void EveryPieceHasItsOwnPath()
    {
        var paths = CardArt.Pieces().Select(piece => piece.Path).ToList();
        // The export names a file after each path, so two pieces sharing a path would also share
        // one file.
        Assert.Equal(paths.Count, paths.Distinct().Count());
        Assert.All(paths, path => Assert.StartsWith("Cards/", path));
    }

    [Theory]
    [InlineData(CardArt.Front)]
    [InlineData(CardArt.GoldJokerFront)]
    [InlineData("Cards/Back_Blue")]
    [InlineData("Cards/Back_Black")]
    public void CardsAreRoundedAndOpaqueInside(string path)
    {
        var sprite = AssertDrawn(path);
        Assert.Equal(CardFaceLayout.CardWidth, sprite.Width);
        Assert.Equal(CardFaceLayout.CardHeight, sprite.Height);
        // The point (3, 3) lies inside the corner, so a card with just its outermost corner pixel
        // missing would fail; the rounding must cut deeper than that.
        foreach (var (x, y) in new[] { (0, 0), (sprite.Width - 1, 0), (0, sprite.Height - 1), (sprite.Width - 1, sprite.Height - 1), (3, 3) })
        {
            Assert.Equal(0, Pixel(sprite, x, y).A);
        }

        // The centre and two points 4 pixels in from the top and left edges must be solid, which
        // keeps the transparent margin along the straight sides narrower than that.
        Assert.Equal(255, Pixel(sprite, sprite.Width / 2, sprite.Height / 2).A);
        Assert.Equal(255, Pixel(sprite, sprite.Width / 2, 4).A);
        Assert.Equal(255, Pixel(sprite, 4, sprite.Height / 2).A);
    }

    [Fact]
    public void TheFrontIsWhite()
    {
        // Sampled on the middle line a quarter of the way down; blue may be slightly lower than
        // red and green, which allows a faintly warm white.
        var centre = Pixel(AssertDrawn(CardArt.Front), CardFaceLayout.CardWidth / 2, CardFaceLayout.CardHeight / 4);
        Assert.True(centre.R > 235 && centre.G > 235 && centre.B > 230, $"front is {centre}");
    }

    [Theory]
    [InlineData("Cards/TL_Red_7", "Cards/BR_Red_7")]
    [InlineData("Cards/TL_Black_10", "Cards/BR_Black_10")]
    [InlineData("Cards/TL_Spades", "Cards/BR_Spades")]
    [InlineData("Cards/TL_Joker_Gold", "Cards/BR_Joker_Gold")]
    public void BottomRightPiecesAreTheTopLeftOnesTurned(string topLeft, string bottomRight)
    {
        var left = AssertDrawn(topLeft);
        var right = AssertDrawn(bottomRight);
        Assert.Equal((left.Width, left.Height), (right.Width, right.Height));
        long difference = 0;
        for (var y = 0; y < left.Height; y++)
        {
            for (var x = 0; x < left.Width; x++)
            {
                // A half turn maps (x, y) to (width - 1 - x, height - 1 - y), so in a 10-pixel row
                // column 0 meets column 9. Only alpha is compared, and the mean difference must
                // stay below 3 of 255, a little over one percent.
                difference += Math.Abs(Pixel(left, x, y).A - Pixel(right, left.Width - 1 - x, left.Height - 1 - y).A);
            }
        }

        // Anti-aliased edges may fall a little differently; the shapes must match.
        Assert.True(difference / (double)(left.Width * left.Height) < 3.0, $"mean alpha difference {difference / (double)(left.Width * left.Height)}");
    }

    [Theory]
    [InlineData("Cards/TL_Red_Q", true)]
    [InlineData("Cards/TL_Hearts", true)]
    [InlineData("Cards/TR_Diamonds", true)]
    [InlineData("Cards/TL_Black_Q", false)]
    [InlineData("Cards/TL_Clubs", false)]
    [InlineData("Cards/TR_Spades", false)]
    public void RedSuitsAreRedAndBlackSuitsDark(string path, bool red)
    {
        var (r, g, b) = MeanInkColour(AssertDrawn(path));
        if (red)
        {
            // Red has to lead both other channels by more than 80: a mean of (200, 40, 40) passes,
            // while (160, 100, 40) fails on green.
            Assert.True(r > 150 && r > g + 80 && r > b + 80, $"{path} is ({r}, {g}, {b})");
        }
        else
        {
            Assert.True(r < 80 && g < 80 && b < 90, $"{path} is ({r}, {g}, {b})");
        }
    }

    [Fact]
    public void CanvasPixelsComeOutStraightNotPremultiplied()
    {
        using var canvas = new SpriteCanvas(4, 2);
        // Src replaces the pixel instead of blending with it, so the stored alpha is exactly the
        // paint's 128. Premultiplied, the colour would read about (100, 50, 25), far outside the
        // ranges below.
        using var paint = new SKPaint { Color = new SKColor(200, 100, 50, 128), BlendMode = SKBlendMode.Src };
        // Covers the two left pixels of the top row, leaving (3, 0) and the whole second row empty
        // for the checks at the end.
        canvas.Canvas.DrawRect(0, 0, 2, 1, paint);
        var sprite = canvas.ToSprite("Test/Square");

        var inked = Pixel(sprite, 0, 0);
        // The margin of 2 leaves room for rounding when colour is converted to and from its
        // premultiplied form.
        Assert.InRange(inked.R, 198, 202);
        Assert.InRange(inked.G, 98, 102);
        Assert.InRange(inked.B, 48, 52);
        Assert.Equal(128, inked.A);

        // Rows run from the top: the bottom row is untouched.
        Assert.Equal(0, Pixel(sprite, 0, 1).A);
        Assert.Equal(0, Pixel(sprite, 3, 0).A);
    }

    /// <summary>
    /// Rank 0, the plain red joker, falls through to the number and gives "0"; the invariant
    /// culture keeps the digits fit for a resource path.
    /// </summary>
    private static string RankText(int rank) => rank switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        _ => rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Loads a sprite by path and fails unless it is registered, has four bytes per pixel and is
    /// visibly inked, so callers can index its pixels without further checks.
    /// </summary>
    private static Sprite AssertDrawn(string path)
    {
        var sprite = Resources.LoadSprite(path);
        Assert.True(sprite != null, $"{path} is not registered");
        Assert.NotNull(sprite.Pixels);
        Assert.True(sprite.Width > 0 && sprite.Height > 0);
        Assert.Equal(sprite.Width * sprite.Height * 4, sprite.Pixels.Length);
        var inked = 0;
        // Alpha is the fourth byte of each pixel, hence the start at 3; even the faintest alpha
        // counts as ink.
        for (var i = 3; i < sprite.Pixels.Length; i += 4)
        {
            inked += sprite.Pixels[i] > 0 ? 1 : 0;
        }

        // More than a fiftieth of the area must be inked: a 40 by 40 sprite has 1600 pixels and
        // needs at least 33.
        Assert.True(inked > sprite.Width * sprite.Height / 50, $"{path} is almost empty");
        return sprite;
    }

    private static (byte R, byte G, byte B, byte A) Pixel(Sprite sprite, int x, int y)
    {
        // Rows are stored top first without padding: in a sprite 10 wide, (3, 2) is pixel 23 and
        // starts at byte 92. The coordinates must lie inside the sprite, since an x past the width
        // would read from the next row.
        var i = ((y * sprite.Width) + x) * 4;
        var p = sprite.Pixels!;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    private static (double R, double G, double B) MeanInkColour(Sprite sprite)
    {
        double r = 0, g = 0, b = 0, count = 0;
        var p = sprite.Pixels!;
        for (var i = 0; i < p.Length; i += 4)
        {
            // Only fully opaque pixels count, so soft edges do not shift the mean.
            if (p[i + 3] == 255)
            {
                r += p[i];
                g += p[i + 1];
                b += p[i + 2];
                count++;
            }
        }

        // Without an opaque pixel the division below would give NaN and the colour checks would
        // fail with a puzzling message.
        Assert.True(count > 0);
        return (r / count, g / count, b / count);
    }
}
