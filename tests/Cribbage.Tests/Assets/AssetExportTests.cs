/*
 * Exports all art and sound into a temporary folder and checks the files on disk against the
 * tables that AssetExport and SoundClips publish. Pictures are drawn again and compared by size
 * with the PNG header, while sounds go through the WAV parser of SoundClipsTests. xUnit builds a
 * new instance for each test, so each one gets its own folder name and Dispose clears it away
 * afterwards.
 */
using System.Buffers.Binary;

namespace Cribbage.Tests.Assets;

public sealed class AssetExportTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cribbage-export-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ExportWritesEveryPictureAndSoundUnderItsPath()
    {
        var written = AssetExport.ExportAll(folder);

        var pieces = AssetExport.Pictures().ToList();
        var clips = SoundClips.Clips().ToList();
        // The extra 2 are the review sheets, CardReview.png and CardReview-Large.png, which belong
        // to neither table.
        Assert.Equal(pieces.Count + clips.Count + 2, written);
        foreach (var (path, draw) in pieces)
        {
            var sprite = draw();
            var (width, height) = PngSize(Path.Combine(folder, path + ".png"));
            Assert.Equal((sprite.Width, sprite.Height), (width, height));
        }

        foreach (var (path, _) in clips)
        {
            SoundClipsTests.ParseWav(File.ReadAllBytes(Path.Combine(folder, path + ".wav")));
        }

        var (reviewWidth, reviewHeight) = PngSize(Path.Combine(folder, "CardReview.png"));
        // The sheet must exceed 1820 by 980 pixels.
        Assert.True(reviewWidth > 13 * 140 && reviewHeight > 5 * 196, $"review is {reviewWidth}x{reviewHeight}");
        Assert.True(File.Exists(Path.Combine(folder, "CardReview-Large.png")));
    }

    [Fact]
    public void ExportIntoAFileReportsNothingWritten()
    {
        // A file already holding the folder's name keeps a directory from being created there.
        File.WriteAllText(folder, "not a folder");
        try
        {
            Assert.Equal(0, AssetExport.ExportAll(folder));
        }
        finally
        {
            // Dispose removes directories only, so the file has to go here, even after a failed
            // assertion.
            File.Delete(folder);
        }
    }

    private static (int Width, int Height) PngSize(string file)
    {
        Assert.True(File.Exists(file), $"{file} is missing");
        var bytes = File.ReadAllBytes(file);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        Assert.Equal("IHDR"u8.ToArray(), bytes[12..16]);
        // After the 8-byte signature come a 4-byte chunk length and the type at 12, which puts the
        // width at 16 and the height at 20.
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }
}
