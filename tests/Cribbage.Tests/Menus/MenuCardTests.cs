/*
 * Checks menu cards one at a time, built by MenuTemplates or by adding the component to a bare
 * SceneObject. Each test first calls SkipToGameTypes, so the started game, its host and its
 * storage are in place before a card is made. The tests then drive the card's own methods or post
 * a notification, and read back child owners, sprites, active layers and chart shares.
 */
using Engine;

namespace Cribbage.Tests.Menus;

public sealed class MenuCardTests : MenuTest
{
    [Fact]
    public void ADualCardHoldsItsFirstCardOnTopAndTheSecondBelow()
    {
        SkipToGameTypes();
        var dual = MenuTemplates.DualCard(portrait: false);
        Assert.Equal(0, dual.Count);
        var first = MenuTemplates.PromoCard(portrait: false, big: false);
        var second = MenuTemplates.PromoCard(portrait: false, big: false);

        dual.AddCard(first);
        Assert.Equal(1, dual.Count);
        Assert.Same(dual.topSection, first.Owner.Parent);
        dual.AddCard(second);

        Assert.Equal(2, dual.Count);
        Assert.Same(dual.bottomSection, second.Owner.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, second.Transform.LocalPosition);
    }

    [Fact]
    public void ACardWithoutAListenerOnlyPlaysTheTapSound()
    {
        SkipToGameTypes();
        var card = new SceneObject("Card").AddComponent<MainMenuCard>();
        var before = host.Sounds.Count;

        card.CardTapped();
        host.Frame();

        Assert.Equal(before + 1, host.Sounds.Count);
    }

    /// <summary>
    /// Of expected, just the sign is used: 1 means the image is on with the variant's title sprite,
    /// -1 means it is off with no sprite.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Muggins, 1)]
    [InlineData((GameVariant)12, -1)]
    public void ALockedCardShowsItsVariantAndNothingForAnIndexOutOfRange(GameVariant variant, int expected)
    {
        SkipToGameTypes();
        var card = MenuTemplates.LockedCard(portrait: false, GameVariant.Muggins);

        // The card was built for Muggins, so the value 12 has to clear a picture chosen for a
        // valid variant.
        card.SetGameMode(variant);

        Assert.Equal(expected >= 0, card.gameTypeImage!.Enabled);
        Assert.Equal(expected >= 0 ? MenuArt.VariantTitle(variant) : null, card.gameTypeImage.Sprite?.Path);
    }

    [Fact]
    public void AFixedDifficultyCardDrawsItsRecordAndUnlocksOnTheAnnouncement()
    {
        SkipToGameTypes();
        Record(GameVariant.Muggins, Difficulty.Expert, wins: 3, losses: 1);
        var node = new SceneObject("Fixed", SceneObject.Find(Menu)!);
        var card = node.AddComponent<GameMenuCard>();
        card.difficulty = Difficulty.Expert;
        card.lockedLayer = new SceneObject("Locked", node);
        card.neverPlayedLayer = new SceneObject("Never", node);
        card.gameStatsLayer = new SceneObject("Stats", node);
        card.pieChart = new SceneObject("Chart", card.gameStatsLayer).AddComponent<PieChart>();
        // Both slices start at zero, so the shares asserted at the end have to come from the card:
        // 3 wins of 4 games give 75, 1 loss gives 25.
        card.pieChart.data = [new ChartDatum(MenuUi.Won, 0f), new ChartDatum(MenuUi.Lost, 0f)];
        host.Frame();
        Assert.True(card.isLocked);
        Assert.False(card.gameStatsLayer.ActiveSelf);

        card.UpdateGameMode(GameVariant.Muggins);
        // Unlock just sets the stored flag, so the notification on the next line is needed for the
        // card to react.
        Unlock("Expert");
        NotificationManager.PostNotification(null, CurrencyManager.GameModeUnlockedNotification);

        Assert.False(card.lockedLayer.ActiveSelf);
        Assert.True(card.gameStatsLayer.ActiveSelf);
        Assert.Equal([75f, 25f], card.pieChart.data!.Select(slice => slice.percent));
    }
}
