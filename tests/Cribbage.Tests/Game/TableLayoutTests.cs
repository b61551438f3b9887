/*
 * Measures rectangles on the screen to see that table controls do not collide and that the count
 * dialog fits, in landscape and portrait. Tests resize the host, let some time run so the layout
 * settles, then read `ScreenBounds` from the scene objects. `Apart` turns two rectangles into one
 * signed gap, and `AssertKeysOnScreen` compares the dialog's keys with the screen size it is
 * given.
 */
using Engine;

namespace Cribbage.Tests.Games;

/// <summary>The table's own buttons, the challenge banner and the deck keep clear of what the table lays out.</summary>
public sealed class TableLayoutTests : GameSceneTest
{
    private const string Controls = "Canvas/GameScene/";

    /// <summary>
    /// Three variants at three sizes make nine cases: one landscape size and two portrait sizes of
    /// different width.
    /// </summary>
    public static TheoryData<GameVariant, int, int> Tables()
    {
        var data = new TheoryData<GameVariant, int, int>();
        foreach (var variant in new[] { GameVariant.Regular, GameVariant.ThreePlayers, GameVariant.TeamPlay })
        {
            data.Add(variant, 1280, 720);
            data.Add(variant, 720, 1280);
            data.Add(variant, 608, 1080);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void TheMenuHintAndJokerButtonsAndTheDeckCoverNoCribPlacePlateNorTheHand(GameVariant variant, int width, int height)
    {
        Prepare(variant);
        OpenTable(variant);
        Host.Resize(width, height);
        Host.Seconds(1.5f);

        var view = Script.gameView!;
        // The seat number is carried in the name so that a failure reads, for instance, as the
        // hint on the plate of seat 1.
        var spots = view.cribLocations.Select((crib, seat) => ("crib of seat " + seat, crib))
            .Concat(view.playerScores.Select((plate, seat) => ("plate of seat " + seat, plate.Owner)))
            .Append(("hand", view.handHighlight.Owner))
            .ToList();
        var covering = new List<(string Name, SceneObject Node)>
        {
            ("menu", SceneObject.Find(Controls + "MenuButton")!),
            ("hint", SceneObject.Find(Controls + "HintButton")!),
            ("joker", SceneObject.Find(Controls + "JokerButton")!),
            ("deck", view.deckImage),
        };

        // Pairs each control with each spot and keeps those less than 4 apart, so near misses fail
        // as well as real overlaps.
        var overlaps = covering.SelectMany(above => spots
                .Where(spot => Apart(above.Node, spot.Item2) < 4f)
                .Select(spot => $"{above.Name} on the {spot.Item1}"))
            .ToList();
        Assert.Empty(overlaps);
    }

    [Fact]
    public void TheChallengeBannerLeavesTheMenuButtonFreeInLandscape()
    {
        Prepare(GameVariant.Regular);
        // The banner has to stay open here, since it is the object being measured.
        OpenTable(GameVariant.Regular, closeBanner: false);
        Host.Seconds(1f);

        var banner = SceneObject.Find(Controls + "ChallengeBanner/Panel");
        Assert.NotNull(banner);
        Assert.True(Apart(banner, SceneObject.Find(Controls + "MenuButton")!) > 0f, "the banner covers the menu button");
        Host.Tap(Controls + "MenuButton");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(608, 1080)]
    public void EveryKeyOfTheCountDialogStaysOnTheScreenInPortraitAndAfterATurn(int width, int height)
    {
        // Manual counting is what brings up the count dialog that the person then plays towards.
        Prepare(GameVariant.Regular, manualCount: true);
        OpenTable(GameVariant.Regular);
        Host.Resize(width, height);
        var person = new TablePerson(this, Host, () => Script);
        Assert.True(person.PlayUntil(() => Script.Owner.GetComponentInChildren<HandCountAlert>() != null, 600f), "no count dialog opened");
        Host.Seconds(1f);
        AssertKeysOnScreen(width, height);

        // Swapping the two sizes turns the device with the dialog still open, for example from 720
        // x 1280 to 1280 x 720.
        Host.Resize(height, width);
        Host.Seconds(1f);
        AssertKeysOnScreen(height, width);

        // With the dialog open, `Act` goes to `EnterCount`, which adds one to `CountsEntered`
        // outside the Mug stage; an unchanged number would mean the turn had lost the dialog.
        var counts = person.CountsEntered;
        person.Act();
        Assert.Equal(counts + 1, person.CountsEntered);
    }

    private void AssertKeysOnScreen(int width, int height)
    {
        var keys = SceneObject.Find(Script.Owner.GetComponentInChildren<HandCountAlert>()!.Owner.Path + "/Panel/Keys")!;
        // A key that just touches an edge passes; the names of the others are collected so the
        // failure tells which keys left the screen.
        var outside = keys.Children
            .Select(key => (key.Name, Bounds: key.Transform.ScreenBounds))
            .Where(key => key.Bounds.X < 0f || key.Bounds.Y < 0f || key.Bounds.XMax > width || key.Bounds.YMax > height)
            .Select(key => key.Name)
            .ToList();
        Assert.Empty(outside);
    }

    /// <summary>The gap between two objects' rectangles on the screen; below 0 they overlap.</summary>
    private static float Apart(SceneObject a, SceneObject b)
    {
        // Takes the larger of the horizontal and vertical gaps. Spans of 0 to 100 and 110 to 150
        // across, both 0 to 50 down, give 10 and -50, so 10. The result is below 0 when the
        // rectangles overlap on both axes.
        var one = a.Transform.ScreenBounds;
        var other = b.Transform.ScreenBounds;
        return MathF.Max(MathF.Max(other.X - one.XMax, one.X - other.XMax), MathF.Max(other.Y - one.YMax, one.Y - other.YMax));
    }
}
