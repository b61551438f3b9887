/*
 * Pins how StoredValue reads loosely typed stored values: unusable input gives 0 from ToInt and
 * null from ToDate instead of an exception, and FromDate and ToDate round-trip a date through
 * text.
 */
namespace Cribbage.Tests.Foundation;

public class StoredValueTests
{
    /// <summary>
    /// A double is cut toward zero, so 3.9 gives 3, but the text "3.5" is no whole number and gives
    /// 0. Values beyond the int range give 0 rather than wrapping or clamping.
    /// </summary>
    public static TheoryData<object?, int> IntCases => new()
    {
        { 5L, 5 },
        { 5, 5 },
        { "12", 12 },
        { "-3", -3 },
        { 3.9, 3 },
        { "3.5", 0 },
        { "x", 0 },
        { null, 0 },
        { true, 0 },
        { 1e20, 0 },
        { double.NaN, 0 },
        { "9999999999", 0 },
        { 9999999999L, 0 },
        { new Dictionary<string, object>(), 0 },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void ReadsNumbersTextAndGarbageWithoutThrowing(object? value, int expected) => Assert.Equal(expected, StoredValue.ToInt(value));

    [Fact]
    public void LongKeepsSixtyFourBitValues() => Assert.Equal(9999999999L, StoredValue.ToLong("9999999999"));

    /// <summary>
    /// The two numbers fit in a long but hold more ticks than a DateTime allows, so parsing alone
    /// is not enough.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("4611686018427387903")]
    [InlineData("9223372036854775807")]
    public void UnreadableDateGivesNone(string text) => Assert.Null(StoredValue.ToDate(text));

    [Fact]
    public void DatesAreTheDecimalTextOfTheirBinaryForm()
    {
        var local = new DateTime(2027, 1, 3, 0, 0, 0, DateTimeKind.Local);
        var text = StoredValue.FromDate(local);

        Assert.Equal(local.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        Assert.Equal(local, StoredValue.ToDate(text));
        // DateTime equality ignores Kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Local, StoredValue.ToDate(text)!.Value.Kind);
    }
}
