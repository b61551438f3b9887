/*
 * Checks the ranges and repeatability of SeededRandom, and that MemoryPreferenceStore does not
 * convert between text and integers. Fixed seeds make each run draw the same numbers, so the
 * results do not vary.
 */
using Engine;

namespace Engine.Tests;

public class RandomAndPreferencesTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 7)]
    [InlineData(-5, 5)]
    public void IntegerRangeExcludesItsMaximum(int min, int max)
    {
        var random = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // Every value must turn up, not just stay in range: -5 to 5 has ten, from -5 to 4, and
        // 2000 draws leave ample room to hit each one.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void EmptyIntegerRangeGivesItsMinimum() => Assert.Equal(4, new SeededRandom(1).Range(4, 4));

    [Fact]
    public void FloatRangeStaysInsideBothEnds()
    {
        var random = new SeededRandom(7);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(random.Range(-1f, 1f), -1f, 1f);
        }
    }

    [Fact]
    public void SameSeedGivesSameSequence()
    {
        var a = new SeededRandom(99);
        var b = new SeededRandom(99);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }

    [Fact]
    public void TextAndIntegerValuesAreKeptApart()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("name", "12");
        store.SetInt("count", 3);

        // The text "12" is not parsed as a number; a read of the other type gives the caller's
        // default, as if the key were absent.
        Assert.Equal(7, store.GetInt("name", 7));
        Assert.Equal("none", store.GetString("count", "none"));
        Assert.True(store.HasKey("name"));

        store.DeleteKey("name");
        Assert.False(store.HasKey("name"));
        Assert.Equal(3, store.GetInt("count"));
    }
}
