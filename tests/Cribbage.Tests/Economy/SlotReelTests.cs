/*
 * Checks a single reel view: how many steps it runs, where it comes to rest, how it moves at the
 * end and what it shows after loading. LoadedReel builds a strip of coins whose quantity equals
 * the strip index, so a symbol on screen reveals its place on the strip. PrepSpin then starts the
 * movement and the host runs frames until spinning turns false. A reel must be loaded before
 * PrepSpin, as the target comes from the loaded strip.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Economy;

public sealed class SlotReelTests : SlotViewTest
{
    private int done;

    [Theory]
    [InlineData(12, 20, 3, 7, 28)]
    [InlineData(12, 20, 3, 11, 20)]
    [InlineData(12, 20, 3, 0, 21)]
    [InlineData(9, 4, 0, 8, 8)]
    [InlineData(9, 4, 8, 3, 4)]
    public void TheStepsAreLengthenedOntoTheTargetButNeverShortened(int count, int steps, int onPayLine, int target, int expected)
    {
        var reel = LoadedReel(count, target);
        // Sets the starting symbol by hand, as a freshly loaded reel has a fixed one there.
        reel.slots[SlotReelController.PayLine].Id = onPayLine;

        var used = reel.PrepSpin(steps, 2400);

        Assert.Equal(expected, used);
        Assert.True(used >= steps);
        // From symbol 3 of 12, 20 steps would end on (3 + 20) % 12 = 11. Target 7 lies 8 further
        // on, so 28 steps are used, while target 11 needs no extra ones.
        Assert.Equal(target, (onPayLine + used) % count);
    }

    [Theory]
    [InlineData(12, 7, 20)]
    [InlineData(12, 1, 5)]
    [InlineData(9, 8, 13)]
    [InlineData(6, 3, 11)]
    public void TheReelRunsAndStopsWithItsTargetRestingOnThePayLine(int count, int target, int steps)
    {
        var reel = LoadedReel(count, target);
        reel.ReelSpinDone += () => done++;

        reel.PrepSpin(steps, 4800);
        Assert.True(Host.RunUntil(() => !reel.spinning, 20f), "the reel did not stop");

        Assert.Equal(target, reel.winResult);
        var onLine = Assert.Single(reel.slots, slot => slot.Target == SlotReelController.PayLine);
        Assert.Equal(target, onLine.Id);
        // The quantity is the strip index, so this checks the symbol really shown and not only the
        // slot's Id.
        Assert.Equal(target, onLine.currentItem!.item!.quantity);
        Assert.Equal(Vector3.Zero, onLine.objSlot.Transform.LocalPosition);
        // Slots change places while the reel runs, so each position is looked up by the slot's
        // Target and not by its index in the array.
        Assert.All(reel.slots, slot => Assert.Equal(new Vector3(reel.slotLoc[slot.Target], 0f), slot.objSlot.Transform.LocalPosition));

        // The reel reports its stop only after its pause.
        Assert.Equal(0, done);
        Host.Seconds(SlotReelController.DoneDelay + 0.1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void TheNextToLastStepOvershootsBelowThePayLineAndTheLastComesBackUp()
    {
        var reel = LoadedReel(10, 4);
        reel.PrepSpin(6, 4800);
        var heights = new List<float[]>();
        Host.RunUntil(() =>
        {
            // Takes a copy of the heights on each frame, because the transforms go on moving.
            heights.Add([.. reel.slots.Select(slot => slot.objSlot.Transform.LocalPosition.Y)]);
            return !reel.spinning;
        }, 20f);

        // The position that ends on the pay line, from its last entry at the top: down to 58 below the line, then up.
        var k = Array.FindIndex(reel.slots, slot => slot.Target == SlotReelController.PayLine);
        var path = heights.Select(row => row[k]).ToList();
        // Slots move down and re-enter at the top, so a rise of more than 300 within one frame is
        // a re-entry. The last one starts the final run to the pay line; the small rise at the end
        // stays under that limit.
        var entered = Enumerable.Range(1, path.Count - 1).Last(i => path[i] > path[i - 1] + 300f);
        var lastCycle = path.Skip(entered).ToList();
        // Frames only sample the movement, so the lowest point gets a tolerance of half a unit.
        // The resting height must be exact.
        Assert.Equal(reel.slotImageSize.Y - SlotReelController.NudgeDistance, lastCycle.Min(), 0.5f);
        Assert.Equal(0f, lastCycle[^1]);
        Assert.Equal(4, reel.winResult);
    }

    [Fact]
    public void ALoadedReelShowsTheStripFromItsFirstSymbolAndDropsTheViewsOfTheLastStrip()
    {
        var reel = LoadedReel(8, 5);
        // Copied before reloading, so the old views can still be checked once the reel holds new
        // ones.
        var previous = reel.items.ToList();

        Load(reel, 10, 2);
        Host.Frame();

        Assert.All(previous, view => Assert.True(view.Owner.IsDestroyed));
        Assert.Equal([0, 1, 2, 3, 4], reel.slots.Select(slot => slot.Id));
        Assert.Equal([0, 1, 2, 3, 4], reel.slots.Select(slot => slot.currentItem!.item!.quantity));
        // Loading clears the last result to -1 but already takes over the target of the new strip.
        Assert.Equal(-1, reel.winResult);
        Assert.Equal(2, reel.winTarget);
    }

    [Fact]
    public void AReelWithoutADrawnTargetDoesNotMove()
    {
        var reel = LoadedReel(8, -1);

        // With target -1 the requested steps come back unchanged and the reel stays still, so a
        // caller must not wait for it to stop.
        Assert.Equal(9, reel.PrepSpin(9, 4800));
        Assert.False(reel.spinning);
        Assert.True(log.Contains("no symbol to stop on"));
    }

    /// <summary>A reel whose strip symbols are coins numbered by their strip index.</summary>
    private SlotReelController LoadedReel(int count, int target)
    {
        var reel = SlotReelController.Create(Canvas, "Reel", Vector2.Zero, new Vector2(196f, 576f));
        Load(reel, count, target);
        return reel;
    }

    private static void Load(SlotReelController reel, int count, int target)
    {
        var strip = new SlotReel { items = [.. Enumerable.Range(0, count).Select(i => Coins(i))], targetIndex = target };
        var template = SlotItemController.TemplateFor(SlotItemType.Coins);
        var views = strip.items.Select(item =>
        {
            var view = template.Create(reel.Owner)!.GetComponent<SlotItemController>()!;
            view.LoadItem(item);
            // The list is built at once, so that each symbol gets one view. A lazy query would
            // create new views whenever it was enumerated.
            return view;
        }).ToList();
        reel.LoadSlotReel(strip, views, false);
    }
}
