/*
 * Checks the dictionary form in which game, session and unlock events are uploaded, and the way
 * back through AppEvent.FromDictionary. The type entry selects the event class, and the other
 * entries must parse completely or the result is null.
 */
using Cribbage;

namespace Cribbage.Tests.Foundation;

public class AppEventTests
{
    [Fact]
    public void GameEventKeyJoinsTheThreeMemberNames()
    {
        // The key is built from enumeration member names, so renaming a member changes the upload
        // format.
        var upload = new GameEvent(GameVariant.Regular, Difficulty.Easy, StatisticType.Victory).ToDictionary();

        Assert.Equal(new Dictionary<string, object> { ["type"] = "Game", ["key"] = "Regular-Easy-Victory", ["value"] = 1 }, upload);

        var back = Assert.IsType<GameEvent>(AppEvent.FromDictionary(upload));
        Assert.Equal((GameVariant.Regular, Difficulty.Easy, StatisticType.Victory, 1), (back.GameMode, back.Difficulty, back.StatisticType, back.Value));
    }

    [Fact]
    public void SessionEventUploadsItsDateWithTheFixedPattern()
    {
        var upload = new SessionEvent(4, new DateTime(2026, 12, 27, 15, 30, 5, DateTimeKind.Utc)).ToDictionary();

        // The pattern writes a twelve-hour clock without a day-half marker: 15:30:05 goes out as
        // 03:30:05 and reads back as three in the morning, still marked as UTC.
        Assert.Equal("2026-12-27 03:30:05", upload["date"]);
        Assert.Equal(4L, upload["count"]);
        var back = Assert.IsType<SessionEvent>(AppEvent.FromDictionary(upload));
        Assert.Equal(new DateTime(2026, 12, 27, 3, 30, 5, DateTimeKind.Utc), back.Date);
        Assert.Equal(DateTimeKind.Utc, back.Date.Kind);
    }

    [Fact]
    public void UnlockEventUploadsTheMemberName() =>
        Assert.Equal(
            new Dictionary<string, object> { ["type"] = "Unlock", ["unlock"] = "Expert", ["value"] = "true" },
            new UnlockEvent(UnlockType.Expert).ToDictionary());

    /// <summary>
    /// Each entry breaks one rule: a missing value, an unknown type, no type, a key with two parts
    /// instead of three, a name in the wrong case, numbers in place of names, and an unreadable
    /// date. The numeric key matters because .NET enumeration parsing accepts digits by default.
    /// </summary>
    public static TheoryData<Dictionary<string, object>> UnreadableUploads => new()
    {
        new() { ["type"] = "Unlock", ["unlock"] = "Expert" },
        new() { ["type"] = "Other" },
        new() { ["key"] = "Regular-Easy-Victory" },
        new() { ["type"] = "Game", ["key"] = "Regular-Easy" },
        new() { ["type"] = "Game", ["key"] = "regular-Easy-Victory" },
        new() { ["type"] = "Game", ["key"] = "0-0-1" },
        new() { ["type"] = "Session", ["date"] = "yesterday" },
    };

    [Theory]
    [MemberData(nameof(UnreadableUploads))]
    public void UnknownOrBrokenUploadFormsGiveNone(Dictionary<string, object> upload) => Assert.Null(AppEvent.FromDictionary(upload));
}
