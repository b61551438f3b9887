/*
 * Drives the lobby through a simulated screen and checks which variant cards it lists, what they
 * show and what a tap on them leads to. Each test opens the lobby, for a random match by default
 * or for a friend's match with GameType.Friendly, then taps, resizes or drags through host and
 * reads the scene objects under List and Lobby. Unlocks and statistics come from the storage
 * manager, so a test that needs them from the start fills them in through the prepare callback.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Online;

/// <summary>The lobby's card panel: the variants of a random match and the cards of a friend's match.</summary>
public sealed class VariantListTests : LobbyTest
{
    [Fact]
    public void ARandomMatchOffersFourVariantsAndLockedOnesCanOnlyJoin()
    {
        OpenLobby();

        Assert.Equal(["Regular", "Wild", "Muggins", "FiveCard"], Cards());
        // A locked variant shows the join-only note in place of a record, so both of the other
        // panels must be hidden, even though it has never been played.
        foreach (var variant in new[] { "Muggins", "FiveCard" })
        {
            Assert.True(host.IsShown($"{List}/{variant}/JoinOnly"));
            Assert.False(host.IsShown($"{List}/{variant}/NeverPlayed"));
            Assert.False(host.IsShown($"{List}/{variant}/Stats"));
        }

        Assert.False(host.IsShown(List + "/Regular/JoinOnly"));
        Assert.Equal(MenuArt.VariantBadge(GameVariant.Wild), host.SpriteOf(List + "/Wild/Badge"));
    }

    [Fact]
    public void AVariantNeverPlayedOnlineSaysSoAndAPlayedOneShowsItsRecord()
    {
        OpenLobby(prepare: () =>
        {
            // Figures are stored as text under names built from variant and statistic. Five games,
            // three won and two lost, switch Wild from the never-played note to its record, while
            // Regular, with nothing stored, keeps the note.
            var statistics = StorageManager.StatisticsObject;
            statistics[StatisticsAccessLayer.GetOnlineStatisticName(GameVariant.Wild, StatisticType.GameCount)] = "5";
            statistics[StatisticsAccessLayer.GetOnlineStatisticName(GameVariant.Wild, StatisticType.Victory)] = "3";
            statistics[StatisticsAccessLayer.GetOnlineStatisticName(GameVariant.Wild, StatisticType.Loss)] = "2";
        });

        Assert.True(host.IsShown(List + "/Regular/NeverPlayed"));
        Assert.False(host.IsShown(List + "/Regular/Stats"));
        Assert.True(host.IsShown(List + "/Wild/Stats"));
        Assert.False(host.IsShown(List + "/Wild/NeverPlayed"));
        Assert.Equal("3", host.TextOf(List + "/Wild/Stats/Figures/Won"));
        Assert.Equal("2", host.TextOf(List + "/Wild/Stats/Figures/Lost"));
    }

    [Fact]
    public void ALockedVariantSearchesWithoutCreatingAndOpensItsUnlockStoreWhenNoRoomIsFound()
    {
        OpenLobby();

        // Nobody has opened a Muggins room, so the search fails. Because the variant is locked, no
        // room may be created instead, and the lobby offers the unlock for exactly this variant.
        host.Tap(List + "/Muggins");
        host.Frames(3);

        Assert.False(Network.canCreateVariant);
        var store = SceneObject.Find(Lobby + "/StoreManager")?.GetComponent<StoreManager>();
        Assert.NotNull(store);
        Assert.Equal(UnlockType.Muggins, store.currentUnlock);
        host.Seconds(0.5f);
        host.Tap(Lobby + "/StoreManager/Body/Landscape/Close");
        // Closing the store must lead back to the variant list, not leave the lobby waiting on the
        // failed search.
        Assert.True(host.RunUntil(() => host.IsShown(List + "/Regular"), 2f));
    }

    [Fact]
    public void ALockedVariantMeetsAPlayerWhoCreatedARoomOfIt()
    {
        OpenLobby();
        // Bob's room has to exist before the tap: the locked variant can only join, and without a
        // room the search would end in the store.
        BobCreates(null, GameVariant.FiveCard);

        host.Tap(List + "/FiveCard");

        AwaitScene(ShellScenes.GameScene);
        // Built from the game type alone, so the variant it reports must have been stored while
        // the match was made.
        Assert.Equal(GameVariant.FiveCard, new GameConfiguration(GameType.Online).variant);
    }

    /// <summary>
    /// Regular, join and Wild come first in all three cases. With two variants locked, they share
    /// one dual card; with only FiveCard locked, it shares that card with a promo; with none
    /// locked, the dual card is gone and each variant has its own create card.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new[] { "CreateRegular", "Join", "CreateWild", "Dual1" }, new[] { "LockedMuggins", "LockedFiveCard" })]
    [InlineData(new[] { "Muggins" }, new[] { "CreateRegular", "Join", "CreateWild", "Dual1", "CreateMuggins" }, new[] { "LockedFiveCard", "Promo" })]
    [InlineData(new[] { "Muggins", "FiveCard" }, new[] { "CreateRegular", "Join", "CreateWild", "CreateMuggins", "CreateFiveCard" }, new string[0])]
    public void TheFriendListCreatesOpenVariantsAndPairsTheLockedOnes(string[] unlocked, string[] cards, string[] pair)
    {
        OpenLobby(GameType.Friendly, betLevel: -1, prepare: () =>
        {
            foreach (var unlock in unlocked)
            {
                StorageManager.UnlocksObject[unlock] = true;
            }
        });

        Assert.Equal(cards, Cards());
        // An empty pair means that Dual1 isn't in the list, so there would be nothing to look up.
        if (pair.Length > 0)
        {
            var dual = List + "/Dual1";
            Assert.Equal(pair, new[] { "Top", "Bottom" }.Select(part => SceneObject.Find($"{dual}/{part}")!.Children[0].Name).ToArray());
        }

        Assert.False(host.IsShown(Lobby + "/Stake"));
    }

    [Fact]
    public void UnlockingAVariantRebuildsTheListAtOnce()
    {
        OpenLobby(GameType.Friendly, betLevel: -1);
        Assert.DoesNotContain("CreateMuggins", Cards());

        // Storing the unlock is only half of it: the notification is what tells the open lobby to
        // rebuild, so code that unlocks a variant has to do both, in this order.
        StorageManager.UnlocksObject["Muggins"] = true;
        NotificationManager.PostNotification(null, GameTypeOptions.UnlockNotification);
        host.Frames(2);

        Assert.Contains("CreateMuggins", Cards());
        // A rebuild that added to the old cards instead of replacing them would still pass the
        // check above, but would show the card twice.
        Assert.Equal(1, Cards().Count(card => card == "CreateMuggins"));
    }

    [Fact]
    public void ALockedFriendCardOpensTheUnlockStoreOfItsVariant()
    {
        OpenLobby(GameType.Friendly, betLevel: -1);

        // With nothing unlocked, the dual card holds Muggins on top and FiveCard below, which
        // gives this path.
        host.Tap(List + "/Dual1/Bottom/LockedFiveCard");
        host.Frames(1);

        Assert.Equal(UnlockType.FiveCard, SceneObject.Find(Lobby + "/StoreManager")!.GetComponent<StoreManager>()!.currentUnlock);
    }

    [Fact]
    public void TurningTheScreenRebuildsTheListForTheNewOrientation()
    {
        OpenLobby();
        // Swaps to a portrait screen. The same four variants must be listed in the same order, but
        // with portrait card sizes, in a tall list and without the online label.
        host.Resize(720, 1280);
        host.Frames(4);

        Assert.Equal(["Regular", "Wild", "Muggins", "FiveCard"], Cards());
        Assert.True(SceneObject.Find(List)!.Transform.SizeDelta.Y >= 2300f);
        Assert.False(host.IsShown(Lobby + "/OnlineLabel"));
        var card = SceneObject.Find(List + "/Regular")!.Transform.SizeDelta;
        Assert.Equal(MenuTemplates.BigCard(portrait: true), card);
        Assert.Equal(5000.ToString(CultureInfo.InvariantCulture), host.TextOf(Lobby + "/PlayerInfo/Chips"));
    }

    /// <summary>
    /// The middle belongs to the start: 0.5 goes back to 0, while 0.51 goes on to 1. A list already
    /// at an end stays there.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.51f, 1f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0f, 0f)]
    public void AReleasedListSnapsToTheNearerEndWithinAFifthOfASecond(float from, float to)
    {
        OpenLobby();
        var view = SceneObject.Find(List)!.Parent!.GetComponent<ScrollView>()!;
        view.HorizontalNormalizedPosition = from;
        // Without leftover speed, only the snap itself can move the list.
        view.Velocity = Vector2.Zero;

        Scene.currentMenu!.OnEndDrag();
        // A quarter of a second is slightly more than the snap may take, so the position must be
        // final by then.
        host.Seconds(0.25f);

        Assert.Equal(to, view.HorizontalNormalizedPosition, 3);
    }
}
