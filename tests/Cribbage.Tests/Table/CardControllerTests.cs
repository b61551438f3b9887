/*
 * Checks how a card's view turns, animates, selects and draws its face, using views that a table
 * fixture makes from a card text or a ready card. Tests change the view directly, then move the
 * fixture's host clock on by frames or seconds and read transforms, sprites and flags, so the
 * timing steps in a test add up. xUnit builds a new instance for each test and disposes it
 * afterwards, so a test starts with its own table.
 */
using System.Numerics;
using CardLibrary;
using Engine;

namespace Cribbage.Tests.Table;

public sealed class CardControllerTests : IDisposable
{
    private readonly TableFixture table = new();

    public void Dispose() => table.Dispose();

    [Fact]
    public void AFaceDownCardShowsOnlyItsBackTurnedOverUntilRevealed()
    {
        var view = table.View("7C", CardState.FaceDown);

        // Face down is a half turn about Y, with the front switched off as well as turned away.
        // The face images are checked separately because they are separate objects under cardFace.
        Assert.Equal(new Vector3(0f, 180f, 0f), view.Transform.LocalEulerAngles);
        Assert.True(view.cardBack.Enabled);
        Assert.False(view.cardFront.Enabled);
        Assert.All(FaceImages(view), image => Assert.False(image.Enabled));
        Assert.Same(Resources.LoadSprite(CardArt.Backs[0]), view.cardBack.Sprite);

        view.RevealCard();
        Assert.Equal(CardState.FaceUp, view.State);
        Assert.Equal(CardState.FaceUp, view.Card.currentState);
        Assert.Equal(Vector3.Zero, view.Transform.LocalEulerAngles);
        Assert.False(view.cardBack.Enabled);
        Assert.True(view.cardFront.Enabled);

        // Revealing a card that is already face up must change nothing, so a repeated call cannot
        // toggle it back.
        view.RevealCard();
        Assert.Equal(CardState.FaceUp, view.State);
        Assert.True(view.cardFront.Enabled);

        view.HideCard();
        Assert.Equal(new Vector3(0f, 180f, 0f), view.Transform.LocalEulerAngles);
        Assert.True(view.cardBack.Enabled);
    }

    /// <summary>
    /// The card's state changes inside Flip itself, while the picture follows the clock. The turn
    /// runs from 180 degrees down to 0, and the front replaces the back near 90, where the card is
    /// edge on. The checks fall at 0.2 s (still the back), 0.3 s (front shown) and 0.6 s (flat), so
    /// a longer flip fails here.
    /// </summary>
    [Fact]
    public void AFlipTurnsTheStateAtOnceShowsTheFrontHalfwayAndEndsFlat()
    {
        var view = table.View("QH", CardState.FaceDown);
        table.Host.Frame();

        view.Flip();
        Assert.Equal(CardState.FaceUp, view.Card.currentState);
        Assert.False(view.cardFront.Enabled);

        table.Host.Seconds(0.2f);
        Assert.False(view.cardFront.Enabled);
        Assert.InRange(view.Transform.LocalEulerAngles.Y, 90f, 180f);

        table.Host.Seconds(0.1f);
        Assert.True(view.cardFront.Enabled);
        Assert.False(view.cardBack.Enabled);

        table.Host.Seconds(0.3f);
        Assert.Equal(0f, view.Transform.LocalEulerAngles.Y, 3);
    }

    /// <summary>
    /// The card rises 60 units, from 200 to about 260, and falls back. The second request at 0.2 s
    /// has to be dropped: the check at 0.2 + 0.18 = 0.38 s still finds the card near the top of the
    /// first bounce, and by 0.85 s it is back at rest.
    /// </summary>
    [Fact]
    public void ABounceIgnoresASecondRequestUntilItHasEnded()
    {
        var view = table.View("5D");
        view.Transform.LocalPosition = new Vector3(100f, 200f, 0f);
        table.Host.Frame();

        view.BounceUp();
        table.Host.Seconds(0.2f);
        view.BounceUp();
        table.Host.Seconds(0.18f);
        Assert.InRange(view.Transform.LocalPosition.Y, 255f, 260.001f);

        // A bounce accepted at 0.2 s would still run at 0.85 s.
        table.Host.Seconds(0.47f);
        Assert.Equal(200f, view.Transform.LocalPosition.Y, 3);
        Assert.False(view.isAnimating);

        // Once isAnimating has cleared, a new request is accepted, and the flag is set within the
        // call, before a frame runs.
        view.BounceUp();
        Assert.True(view.isAnimating);
    }

    /// <summary>
    /// Growth is relative to the scale the card already has: 0.8 x 1.5 = 1.2 near the peak at 0.38
    /// s, then 0.8 again by 0.85 s. Starting from a scale other than 1 shows that the card returns
    /// to its own scale.
    /// </summary>
    [Fact]
    public void ABounceOutGrowsTheCardByHalfAndBack()
    {
        var view = table.View("5D");
        view.Transform.LocalScale = new Vector3(0.8f);
        table.Host.Frame();

        view.BounceOut();
        table.Host.Seconds(0.38f);
        Assert.InRange(view.Transform.LocalScale.X, 1.19f, 1.2001f);
        Assert.InRange(view.Transform.LocalScale.Y, 1.19f, 1.2001f);

        table.Host.Seconds(0.47f);
        Assert.Equal(0.8f, view.Transform.LocalScale.X, 3);
        Assert.False(view.isAnimating);
    }

    [Theory]
    [InlineData("AS", "Cards/art-AceSpades", "Cards/TL_Black_A", "Cards/TL_Spades", false, true)]
    [InlineData("QH", "Cards/art-RedQueen", "Cards/TL_Red_Q", "Cards/TL_Hearts", false, false)]
    [InlineData("JC", "Cards/art-BlackJack", "Cards/TL_Black_J", "Cards/TL_Clubs", false, false)]
    [InlineData("10D", null, "Cards/TL_Red_10", "Cards/TL_Diamonds", true, true)]
    [InlineData("2S", null, "Cards/TL_Black_2", "Cards/TL_Spades", true, true)]
    public void EachRegularFaceLoadsItsPieces(string text, string? figure, string leftRank, string leftSuit, bool rightCorner, bool upperRight)
    {
        var face = table.View(text).cardFace!.GetComponent<CardFaceController>()!;

        // A null figure means the figure object must be inactive. Its sprite is not compared then.
        Assert.Equal(figure != null, face.figureImage!.Owner.ActiveSelf);
        if (figure != null)
        {
            Assert.Equal(figure, face.figureImage.Sprite?.Path);
        }

        Assert.Equal(leftRank, face.leftRankImage!.Sprite?.Path);
        Assert.Equal(leftSuit, face.leftSuitImage!.Sprite?.Path);
        // The lower right rank uses the same name with another prefix, so Cards/TL_Red_10 pairs
        // with Cards/BR_Red_10. The sprite is expected even on faces such as QH, where the right
        // corner is inactive.
        Assert.Equal(leftRank.Replace("TL_", "BR_"), face.rightRankImage!.Sprite?.Path);
        Assert.Equal(rightCorner, face.rightRankImage.Owner.ActiveSelf);
        Assert.Equal(rightCorner, face.rightSuitImage!.Owner.ActiveSelf);
        Assert.Equal(upperRight, face.upperRightSuitImage!.Owner.ActiveSelf);
    }

    /// <summary>
    /// For a joker the rank picks the colour: 0 red, 1 black, 2 gold. Only rank 2 gets its own
    /// front and an enabled base image; for the others the base image has no sprite and is
    /// disabled.
    /// </summary>
    [Theory]
    [InlineData(0, "Red", "Cards/Shadow_Joker_Red")]
    [InlineData(1, "Black", "Cards/Shadow_Joker_Black")]
    [InlineData(2, "Gold", "Cards/Shadow_Joker_Gold")]
    public void JokersShowTheirColourTheirShadowAndTheGoldOneItsFront(int rank, string colour, string shadow)
    {
        var view = table.View(new PlayingCard(rank, PlayingCardSuit.Jokers) { currentState = CardState.FaceUp });
        var face = view.cardFace!.GetComponent<CardFaceController>()!;

        Assert.Equal($"Cards/art-{colour}Joker", face.centerJokerImage!.Sprite?.Path);
        Assert.Equal("Cards/TL_Joker_" + colour, face.leftJokerImage!.Sprite?.Path);
        Assert.True(face.leftJokerImage.Owner.ActiveSelf);
        Assert.False(face.leftRankImage!.Owner.ActiveSelf);
        Assert.Equal(shadow, view.cardFaceShadow.Sprite?.Path);
        Assert.True(view.cardFaceShadow.Owner.ActiveSelf);
        Assert.Equal(rank == 2 ? CardArt.GoldJokerFront : CardArt.Front, view.cardFront.Sprite?.Path);
        Assert.Equal(rank == 2 ? CardArt.UnderJokerGold : null, face.baseJokerImage!.Sprite?.Path);
        Assert.Equal(rank == 2, face.baseJokerImage.Enabled);
    }

    /// <summary>
    /// The black joker stands for the five of hearts, yet its corner rank is Cards/TL_Black_5: the
    /// rank comes from the wild card's new value and the colour from the joker. The joker art and
    /// shadow stay, and only the corner switches from joker mark to rank.
    /// </summary>
    [Fact]
    public void AWildJokerShowsTheRankItStandsForInItsOwnColour()
    {
        var card = new PlayingCard(1, PlayingCardSuit.Jokers) { currentState = CardState.FaceUp };
        card.ApplyWildTransform(PlayingCardSuit.Hearts, 5);
        var view = table.View(card);
        var face = view.cardFace!.GetComponent<CardFaceController>()!;

        Assert.False(face.leftJokerImage!.Owner.ActiveSelf);
        Assert.True(face.leftRankImage!.Owner.ActiveSelf);
        Assert.Equal("Cards/TL_Black_5", face.leftRankImage.Sprite?.Path);
        Assert.Equal("Cards/art-BlackJoker", face.centerJokerImage!.Sprite?.Path);
        Assert.Equal("Cards/Shadow_Joker_Black", view.cardFaceShadow.Sprite?.Path);
    }

    [Fact]
    public void SelectionTintsTheFrontBothShadowsAndEveryFaceImage()
    {
        var view = table.View("KS");
        view.Selected = true;

        Assert.True(view.Selected);
        Assert.All(FaceImages(view).Append(view.cardFaceShadow).Append(view.groupShadow), image => Assert.Equal(view.selectedColor, image.Color));

        view.Selected = false;
        Assert.False(view.Selected);
        Assert.All(FaceImages(view).Append(view.cardFront).Append(view.cardFaceShadow).Append(view.groupShadow), image => Assert.Equal(Color.White, image.Color));
    }

    /// <summary>
    /// A card is 140 x 196 around its position. At scale 1 and position (500, 300) the frame starts
    /// at (430, 202), and that corner counts as inside while x = 429 does not. At scale 0.5 it
    /// spans 465 to 535 and 251 to 349, so y = 350 is outside.
    /// </summary>
    [Theory]
    [InlineData(1f, 500f, 300f, 430f, 202f, true)]
    [InlineData(1f, 500f, 300f, 429f, 300f, false)]
    [InlineData(0.5f, 500f, 300f, 465f, 251f, true)]
    [InlineData(0.5f, 500f, 300f, 464f, 300f, false)]
    [InlineData(0.5f, 500f, 300f, 500f, 350f, false)]
    public void TheFrameIsTheScaledRectangleAroundThePosition(float scale, float x, float y, float px, float py, bool inside)
    {
        var view = table.View("3H");
        view.Transform.LocalScale = new Vector3(scale);
        view.Transform.LocalPosition = new Vector3(x, y, 0f);

        var frame = view.ComputeFrame();
        Assert.Equal(x - (70f * scale), frame.x, 3);
        Assert.Equal(y - (98f * scale), frame.y, 3);
        Assert.Equal(140f * scale, frame.width, 3);
        Assert.Equal(inside, view.ContainsPoint(new Vector2(px, py)));
    }

    [Fact]
    public void HoverEnlargesTheCardUnderThePointerAndSwitchingItOffRestoresTheScale()
    {
        var view = table.View("9D");
        view.Transform.LocalScale = new Vector3(0.5f);
        view.HilightOnHover = true;
        var centre = view.Transform.Position;
        // Pointer Y is counted from the opposite screen edge to the scene's Y, so it is flipped
        // with the screen height.
        var over = new Vector2(centre.X, table.Host.Runtime.ScreenHeight - centre.Y);

        table.Host.Input = new InputState(over, PointerDown: false);
        table.Host.Frame();
        // Hover multiplies the card's own scale by 1.2: 0.5 becomes 0.6.
        Assert.Equal(0.6f, view.Transform.LocalScale.X, 3);

        table.Host.Input = new InputState(over + new Vector2(300f, 0f), PointerDown: false);
        table.Host.Frame();
        Assert.Equal(0.5f, view.Transform.LocalScale.X, 3);

        // Hover again first, so that switching off happens while the card is enlarged. The scale
        // must return within the setter, and the next frame must not enlarge it again though the
        // pointer is still over the card.
        table.Host.Input = new InputState(over, PointerDown: false);
        table.Host.Frame();
        view.HilightOnHover = false;
        Assert.False(view.HilightOnHover);
        Assert.Equal(0.5f, view.Transform.LocalScale.X, 3);
        table.Host.Frame();
        Assert.Equal(0.5f, view.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The update is a static call that is not given the view, so the factory has to reach views it
    /// made earlier.
    /// </summary>
    [Fact]
    public void ANewBackFromTheThemeReachesEveryLiveView()
    {
        var view = table.View("3H", CardState.FaceDown);
        var red = Resources.LoadSprite(CardArt.Backs[1]);

        CardFactory.UpdateCardBack(red);
        Assert.Same(red, view.cardBack.Sprite);
    }

    /// <summary>
    /// With no shared factory the call returns null and writes to the log instead of throwing, so
    /// callers have to handle null.
    /// </summary>
    [Fact]
    public void WithoutAFactoryNoViewIsMade()
    {
        CardFactory.shared = null;
        Assert.Null(CardFactory.controllerForCard(new PlayingCard("3H")));
        Assert.True(table.Host.Log.Contains("no card factory"));
    }

    /// <summary>
    /// Children without a sprite are left out, because pieces a given face does not use have
    /// nothing to tint or hide.
    /// </summary>
    private static IEnumerable<Image> FaceImages(CardController view) =>
        view.cardFace!.Children.Select(child => child.GetComponent<Image>()!).Where(image => image.Sprite != null);
}
