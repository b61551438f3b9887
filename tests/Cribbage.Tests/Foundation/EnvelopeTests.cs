/*
 * Checks the text envelope used by the store: UTF-8 bytes, compressed with LZF, then written as
 * Base64. Zip and UnZip cover the full path, while the Lzf calls look at the compression step
 * alone. Bad input gives null and one log line, never an exception.
 */
using Engine;

namespace Cribbage.Tests.Foundation;

public class EnvelopeTests : FoundationTest
{
    [Theory]
    [InlineData("BGhlbGxv", "hello")]
    [InlineData("AGHgAAA=", "aaaaaaaaaa")]
    [InlineData("", "")]
    public void DecodesKnownVectors(string envelope, string text) => Assert.Equal(text, StorageManager.UnZip(envelope));

    [Theory]
    [InlineData("IAU=")]
    [InlineData("BWE=")]
    [InlineData("not base64!")]
    public void RejectsCorruptDataWithOneLogLine(string envelope)
    {
        Assert.Null(StorageManager.UnZip(envelope));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The result codes must stay distinct: a larger buffer can help when the output does not fit,
    /// but not when the data itself is broken.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x20, 0x05 }, Lzf.Result.Corrupt)]
    [InlineData(new byte[] { 0x05, 0x61 }, Lzf.Result.Corrupt)]
    [InlineData(new byte[] { 0x04, 0x68, 0x65, 0x6c, 0x6c, 0x6f }, Lzf.Result.Ok)]
    public void TellsCorruptDataFromATooSmallBuffer(byte[] data, Lzf.Result expected) =>
        Assert.Equal(expected, Lzf.Decompress(data, out _));

    [Fact]
    public void RoundTripsAMegabyteOfJson()
    {
        // The product peaks near 396 million, within int range, and the remainder scatters the
        // digits so that the text is not trivially repetitive.
        var values = Enumerable.Range(0, 50_000).ToDictionary(i => $"Statistic.{i}", i => (object)$"{i * 7919 % 100_003}");
        var json = StorageManager.ObjectToJson(values)!;
        Assert.True(json.Length > 1 << 20);

        Assert.Equal(json, StorageManager.UnZip(StorageManager.Zip(json)!));
    }

    [Fact]
    public void GrowsTheBufferForHighlyCompressedData()
    {
        // The long run makes the output far larger than the input, and the final letter takes two
        // bytes, so byte and character counts differ.
        var text = new string('a', 100_000) + "é";
        Assert.Equal(text, StorageManager.UnZip(StorageManager.Zip(text)!));
    }

    [Fact]
    public void StopsAtTheSizeCap()
    {
        // One byte over the cap. Zeros compress well, so a small input reaches the limit, and no
        // partial output may be returned.
        var compressed = Lzf.Compress(new byte[Lzf.MaxOutput + 1])!;

        Assert.Equal(Lzf.Result.TooLarge, Lzf.Decompress(compressed, out var output));
        Assert.Empty(output);
        Assert.Null(StorageManager.UnZip(Convert.ToBase64String(compressed)));
        Assert.Single(log.Lines, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void DecodedBytesMustBeUtf8()
    {
        // The byte 0xff never occurs in valid UTF-8, so decompression succeeds and the text
        // decoding must refuse it instead of inserting replacement characters.
        var envelope = Convert.ToBase64String(Lzf.Compress([0xff, 0xfe, 0x41])!);

        Assert.Null(StorageManager.UnZip(envelope));
        Assert.Single(log.Lines);
    }
}
