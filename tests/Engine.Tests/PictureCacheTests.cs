/*
 * Checks the picture cache through Resources, with a temporary folder as the cache. StartRun plays
 * a new run of the program: it registers the generator again and loads the sprite, and the drawn
 * counter tells whether the picture was drawn or read. Tests change, cut or delete the kept file
 * between runs or before the pixels are read. Resources.PictureCache and the log sinks are static,
 * so the constructor sets them and Dispose clears them around each test.
 */
using Engine;

namespace Engine.Tests;

/// <summary>Generated pictures kept in the picture cache: a later run reads them instead of drawing them again.</summary>
public sealed class PictureCacheTests : IDisposable
{
    private const string Path = "Themes/Test/Plate";

    private readonly string folder = Directory.CreateTempSubdirectory("engine-pictures-").FullName;
    private readonly RecordingLogSink log = new();
    private int drawn;

    public PictureCacheTests()
    {
        Resources.PictureCache = new PictureCache(folder);
        Log.AddSink(log);
    }

    /// <summary>
    /// Kept pictures are expected in a folder named by this id of the test assembly, written as 32
    /// hex digits without dashes.
    /// </summary>
    private Guid Build => typeof(PictureCacheTests).Module.ModuleVersionId;

    public void Dispose()
    {
        Log.RemoveSink(log);
        Resources.PictureCache = null;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ALaterRunReadsTheKeptPictureWithItsBorderInsteadOfDrawingIt()
    {
        var first = StartRun();
        var second = StartRun();

        // One draw for two runs means the second sprite came from the cache; NotSame rules out
        // that the first object was simply handed back.
        Assert.Equal(1, drawn);
        Assert.NotSame(first, second);
        Assert.Equal((3, 2), (second.Width, second.Height));
        Assert.Equal(first.Pixels, second.Pixels);
        Assert.Equal(new SpriteBorder(1f, 0.5f, 1f, 0f), second.Border);
    }

    [Fact]
    public void APictureKeptByAnotherBuildIsDrawnAgainAndThatBuildsFolderRemoved()
    {
        // A random id plays the other build. Its file need not be a valid picture, because the
        // whole folder has to go.
        var other = System.IO.Path.Combine(folder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(System.IO.Path.Combine(other, "Themes/Test"));
        File.WriteAllBytes(System.IO.Path.Combine(other, Path + ".picture"), [1, 2, 3]);

        StartRun();

        Assert.Equal(1, drawn);
        Assert.False(Directory.Exists(other));
        Assert.True(File.Exists(System.IO.Path.Combine(folder, Build.ToString("N"), Path + ".picture")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(40)]
    public void ADamagedPictureIsDrawnAgainAndKeptWhole(int length)
    {
        StartRun();
        var file = System.IO.Path.Combine(folder, Build.ToString("N"), Path + ".picture");
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..length]);

        var again = StartRun();
        var third = StartRun();

        // The first run and the run after the damage each draw once, and the third reads the
        // replaced file. The 24 bytes are 3 x 2 pixels of 4 bytes.
        Assert.Equal(2, drawn);
        Assert.Equal(24, again.Pixels!.Length);
        Assert.Equal(again.Pixels, third.Pixels);
        Assert.True(log.Contains("damaged"));
    }

    [Fact]
    public void AKeptPictureStaysOnDiskUntilItsPixelsAreWanted()
    {
        StartRun();
        var kept = StartRun();
        var file = KeptFile;
        var changed = File.ReadAllBytes(file);
        // The file ends with the last pixel byte, drawn as 23 * 10 = 230, so a 7 can only come
        // from a read made after this change.
        changed[^1] = 7;
        File.WriteAllBytes(file, changed);

        var pixels = new byte[24];
        kept.CopyPixels(pixels);

        Assert.Equal(7, pixels[^1]);
        Assert.Equal(7, kept.Pixels![^1]);
    }

    [Fact]
    public void AFreshlyDrawnPictureIsReadBackFromWhereItIsKept()
    {
        var first = StartRun();
        var file = KeptFile;
        var changed = File.ReadAllBytes(file);
        changed[^1] = 7;
        File.WriteAllBytes(file, changed);

        // This sprite was drawn, not loaded, yet its pixels come from the file; a drawn array
        // still held in memory would give 230.
        Assert.Equal(7, first.Pixels![^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APictureGoneFromTheCacheBeforeItsPixelsAreReadIsDrawnAgain(bool truncated)
    {
        StartRun();
        var kept = StartRun();
        if (truncated)
        {
            File.WriteAllBytes(KeptFile, File.ReadAllBytes(KeptFile)[..40]);
        }
        else
        {
            File.Delete(KeptFile);
        }

        var pixels = new byte[24];
        // The sprite was loaded from an intact file, so the loss shows only here: the copy falls
        // back to the generator, which takes drawn from 1 to 2.
        kept.CopyPixels(pixels);

        Assert.Equal(2, drawn);
        Assert.Equal(Enumerable.Range(0, 24).Select(i => (byte)(i * 10)), pixels);
        Assert.True(log.Contains("drawing it again"));
    }

    private string KeptFile => System.IO.Path.Combine(folder, Build.ToString("N"), Path + ".picture");

    /// <summary>What a new run sees: the generator registered afresh (which forgets the loaded picture), then the picture loaded.</summary>
    private Sprite StartRun()
    {
        Resources.RegisterSprite(Path, () =>
        {
            drawn++;
            return new Sprite(Path, 3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray()) { Border = new SpriteBorder(1f, 0.5f, 1f, 0f) };
        });
        return Resources.LoadSprite(Path)!;
    }
}
