/*
 * Drives the statistics screen through the headless host and checks what a player would see there.
 * A test hands its records to OpenStatistics, which stores them before tapping the menu button,
 * because the screen has to open on them. Labels and visibility are then read by scene path, while
 * chart shares come from the PieChart component's data. The Dialog property looks the screen up
 * afresh at each use, so it fits tests that turn the window, but it needs the screen to be open.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Menus;

public sealed class StatisticsTests : MenuTest
{
    private const string Screen = Menu + "/Statistics";
    private const string Cards = Screen + "/Body/Landscape/ScrollArea/CardView/Content";

    [Fact]
    public void ACardShowsTheDifficultysFiguresAndTheSlicesOfItsCharts()
    {
        OpenStatistics(() =>
        {
            Record(GameVariant.Regular, Difficulty.Hard, wins: 6, losses: 4);
            // The skunk is one of the six wins, not a seventh: the legend below splits 6 into 5
            // regular, 1 skunk and 0 double.
            StorageManager.StatisticsObject["Skunk.Hard"] = "1";
        });

        var card = Cards + "/CardHard";
        Assert.Equal("10", host.TextOf(card + "/Figures/Played/Value"));
        Assert.Equal("6", host.TextOf(card + "/Figures/Won/Value"));
        Assert.Equal("4", host.TextOf(card + "/Figures/Lost/Value"));
        Assert.Equal("5", host.TextOf(card + "/WinsLegend/Regular"));
        Assert.Equal("1", host.TextOf(card + "/WinsLegend/Skunk"));
        Assert.Equal("0", host.TextOf(card + "/WinsLegend/Double"));
        // Of 10 games, 6 won and 4 lost give 60 and 40. The wins chart divides by the wins
        // instead: 5/6 is 83.33 and 1/6 is 16.67, which the tolerance of 0.01 lets pass unrounded.
        Assert.Equal([60f, 40f], Shares(card + "/GamesChart"), Tolerance);
        Assert.Equal([83.33f, 16.67f, 0f], Shares(card + "/WinsChart"), Tolerance);
        Assert.False(EmptyShown(card + "/GamesChart"));
        Assert.False(EmptyShown(card + "/WinsChart"));

        // No games: both charts are empty, with no slices standing for games that were never played.
        var easy = Cards + "/CardEasy";
        Assert.Equal("0", host.TextOf(easy + "/Figures/Played/Value"));
        Assert.Equal([0f, 0f], Shares(easy + "/GamesChart"), Tolerance);
        Assert.Equal([0f, 0f, 0f], Shares(easy + "/WinsChart"), Tolerance);
        Assert.True(host.IsShown(easy + "/GamesChart/Empty"));
        Assert.True(host.IsShown(easy + "/WinsChart/Empty"));
    }

    [Fact]
    public void GamesWithoutAWinLeaveOnlyTheWinsChartEmpty()
    {
        OpenStatistics(() => Record(GameVariant.Regular, Difficulty.Hard, wins: 0, losses: 3));

        var card = Cards + "/CardHard";
        // Three losses still fill the games chart (0 of 3 and 3 of 3), but with no wins there is
        // no total to share out, so the other chart has zero shares and its empty disc.
        Assert.Equal([0f, 100f], Shares(card + "/GamesChart"), Tolerance);
        Assert.Equal([0f, 0f, 0f], Shares(card + "/WinsChart"), Tolerance);
        Assert.False(EmptyShown(card + "/GamesChart"));
        Assert.True(EmptyShown(card + "/WinsChart"));
    }

    [Fact]
    public void TheCarouselReachesEverySevenVariantsAndEachShowsItsOwnRecord()
    {
        OpenStatistics(() =>
        {
            foreach (var variant in Enum.GetValues<GameVariant>())
            {
                // The win count differs by variant (a variant of value 4 gets 5 wins), so a card
                // still showing its neighbour's record fails the comparison below.
                Record(variant, Difficulty.Easy, wins: (int)variant + 1, losses: 1);
            }
        });

        foreach (var variant in Enum.GetValues<GameVariant>())
        {
            // The checks come before the tap, so the first pass looks at the screen as it opened.
            // The enum's order has to match the carousel's, and the tap made on the last pass must
            // wrap round to Regular.
            var dialog = Dialog;
            Assert.Equal(variant, dialog.currentMode);
            Assert.Equal(((int)variant + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), host.TextOf(Cards + "/CardEasy/Figures/Won/Value"));
            Assert.True(host.IsShown(Screen + "/Body/Landscape/Variants/Box1/" + variant));
            host.Tap(Screen + "/Body/Landscape/Variants/Next");
            host.Seconds(1f);
        }

        Assert.Equal(GameVariant.Regular, Dialog.currentMode);
    }

    /// <summary>
    /// The cast rows store values outside the enum: 9 lands on Wild at the upper end and -3 on
    /// Regular at the lower end. Lowball, being in range, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Lowball, GameVariant.Lowball)]
    [InlineData((GameVariant)9, GameVariant.Wild)]
    [InlineData((GameVariant)(-3), GameVariant.Regular)]
    public void TheStoredVariantOpensTheScreenAndAnIndexOutOfRangeIsClamped(GameVariant stored, GameVariant shown)
    {
        OpenStatistics(() => GameAccessLayer.UpdateCurrentGameMode(stored));

        Assert.Equal(shown, Dialog.currentMode);
        Assert.True(host.IsShown(Screen + "/Body/Landscape/Variants/Box1/" + shown));
    }

    /// <summary>
    /// The resting places are 0, 0.321, 0.652 and 0.975. The choice goes by bands, not by plain
    /// distance: 0.5 is 0.179 from 0.321 and 0.152 from 0.652, yet rests on 0.321. The comparison
    /// is exact, so SnapTarget must return these very values.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.321f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.5f, 0.321f)]
    [InlineData(0.6f, 0.652f)]
    [InlineData(0.9f, 0.975f)]
    public void AReleasedCardViewRestsOnTheNearestDifficulty(float released, float target) =>
        Assert.Equal(target, StatisticsCardView.SnapTarget(released));

    [Fact]
    public void DraggingTheCardsAlongSnapsToTheNextDifficulty()
    {
        OpenStatistics();
        var view = Dialog.cardView!.scrollRect!;

        // A drag to the left moves on from the first card. The second after the release lets the
        // snap finish, hence a velocity of exactly 0 and not just a small one.
        host.Drag(Screen + "/Body/Landscape/ScrollArea/CardView", new Vector2(-500f, 0f), frames: 30);
        host.Seconds(1f);

        Assert.Equal(0.321f, view.HorizontalNormalizedPosition, 3);
        Assert.Equal(0f, view.Velocity.X);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void AtEachDifficultysRestingPlaceItsWholeCardLiesInTheView(int width, int height)
    {
        // The size is set before opening, so the screen is laid out for that orientation from the
        // start.
        host.Resize(width, height);
        OpenStatistics();
        var view = Dialog.cardView!;
        var shown = view.Owner.Transform.ScreenBounds;
        foreach (var card in view.cards)
        {
            view.DifficultySelected(card.difficulty);
            host.Frame();
            var bounds = card.Transform.ScreenBounds;
            // Only the horizontal extent is compared, since the cards scroll sideways.
            Assert.True(bounds.X >= shown.X && bounds.XMax <= shown.XMax, $"{card.difficulty}: {bounds} in {shown}");
        }
    }

    [Fact]
    public void ATurnRebuildsTheCardsForTheVariantShown()
    {
        OpenStatistics();
        host.Tap(Screen + "/Body/Landscape/Variants/Next");
        host.Seconds(1f);

        // The turn comes after the carousel has moved on to Muggins, so a rebuild that fell back
        // to the stored or first variant would show.
        host.Resize(720, 1280);
        host.Frames(3);

        Assert.Equal(GameVariant.Muggins, Dialog.currentMode);
        Assert.True(host.IsShown(Screen + "/Body/Portrait/ScrollArea/CardViewPortrait/Content/CardEasy"));
        Assert.False(host.IsShown(Screen + "/Body/Landscape"));
    }

    [Theory]
    [InlineData("Landscape")]
    [InlineData("Portrait")]
    public void TheCloseButtonLeavesAfterThePopOutAndEscapeAtOnce(string orientation)
    {
        OpenStatistics();
        if (orientation == "Portrait")
        {
            host.Resize(720, 1280);
            host.Frames(3);
        }

        host.Tap(Screen + "/Body/" + orientation + "/Close");
        // Two frames after the tap the screen must still exist, as it is popping out; a second
        // later it is gone. Escape, further down, has a single frame to remove it.
        host.Frames(2);
        Assert.NotNull(SceneObject.Find(Screen));
        host.Seconds(1f);
        Assert.Null(SceneObject.Find(Screen));

        MainMenu.DisplayStatistics();
        host.Frames(2);
        host.PressKey(Key.Escape);
        host.Frame();
        Assert.Null(SceneObject.Find(Screen));
    }

    private static readonly FloatComparer Tolerance = new(0.01f);

    private StatisticsDialog Dialog => SceneObject.Find(Screen)!.GetComponent<StatisticsDialog>()!;

    private void OpenStatistics(Action? fixture = null)
    {
        // The order matters: the fixture runs when the menu is ready but the screen is not yet
        // open, so its records are in place when the dialog reads them.
        SkipToGameTypes();
        fixture?.Invoke();
        host.Tap(Menu + "/Buttons/Statistics");
        host.Seconds(1f);
    }

    /// <summary>Whether the chart's empty disc is on, found whether or not it is.</summary>
    private static bool EmptyShown(string chart) => SceneObject.Find(chart)!.Children.Single(child => child.Name == "Empty").ActiveSelf;

    private static float[] Shares(string path) => SceneObject.Find(path)!.GetComponent<PieChart>()!.data!.Select(datum => datum.percent).ToArray();

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance gives no usable hash: 83.33 and 83.333 count as equal and
        /// must hash alike, so one constant serves all values.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
