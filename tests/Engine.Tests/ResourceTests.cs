/*
 * Checks how Resources finds sprites and sounds: a file under Root comes first, then a registered
 * generator, and otherwise the result is null. Each test gets a temporary root with Cards and
 * Sounds folders, which it fills with small files or generators. Root and the log sinks are
 * static, so the constructor replaces them and Dispose restores them before deleting the folder.
 */
using Engine;

namespace Engine.Tests;

public sealed class ResourceTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root from before the
    /// test changes it.
    /// </summary>
    private readonly string previousRoot = Resources.Root;
    private readonly string folder = Directory.CreateTempSubdirectory("engine-resources-").FullName;
    /// <summary>
    /// Lies one level below the temporary folder, so a test can put a file outside the root that
    /// Dispose still deletes.
    /// </summary>
    private readonly string root;
    private readonly RecordingLogSink log = new();

    public ResourceTests()
    {
        root = Path.Combine(folder, "resources");
        Resources.Root = root;
        Log.AddSink(log);
        Directory.CreateDirectory(Path.Combine(root, "Cards"));
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Resources.Root = previousRoot;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Writes only the start of a PNG, with no image data: 8 signature bytes, then a header chunk
    /// of 4 length, 4 type, 13 data and 4 checksum bytes, 33 in all. The checksum stays zero, so
    /// this serves only code that reads the size without checking it.
    /// </summary>
    private void WritePng(string path, int width, int height)
    {
        var header = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(header, 0);
        // PNG numbers are big-endian; width starts at byte 16 (8 + 4 + 4) and height follows at
        // 20.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), height);
        File.WriteAllBytes(Path.Combine(root, path), header);
    }

    [Fact]
    public void ASpriteFileComesFirstAndCarriesItsSize()
    {
        WritePng("Cards/AS.png", 140, 190);
        // The generator makes a 1 x 1 sprite, so a size of 140 x 190 shows that the file was used.
        Resources.RegisterSprite("Cards/AS", () => new Sprite("Cards/AS", 1, 1, new byte[4]));

        var sprite = Resources.LoadSprite("Cards/AS")!;

        Assert.Equal((140, 190), (sprite.Width, sprite.Height));
        Assert.EndsWith("AS.png", sprite.File, StringComparison.Ordinal);
        Assert.Same(sprite, Resources.LoadSprite("Cards/AS"));
    }

    [Fact]
    public void AGeneratorServesAPathWithoutAFile()
    {
        Resources.RegisterSprite("Cards/Back", () => new Sprite("Cards/Back", 2, 1, new byte[8]));
        Resources.RegisterAudioClip("Sounds/Tap", () => new AudioClip("Sounds/Tap", () => new byte[44]));

        Assert.Equal(2, Resources.LoadSprite("Cards/Back")!.Width);
        Assert.NotNull(Resources.LoadAudioClip("Sounds/Tap")!.Wav);
    }

    [Fact]
    public void AGeneratedSoundIsMadeWhenItsBytesAreFirstWantedAndOnlyOnce()
    {
        var made = 0;
        // The outer function makes the clip and the inner one its bytes. Only the inner one
        // counts, so loading the clip leaves made at 0.
        Resources.RegisterAudioClip("Sounds/Chime", () => new AudioClip("Sounds/Chime", () =>
        {
            made++;
            return new byte[44];
        }));

        var clip = Resources.LoadAudioClip("Sounds/Chime")!;
        Assert.Equal(0, made);

        Assert.Same(clip.Wav, clip.Wav);
        Assert.Equal(1, made);
    }

    [Theory]
    [InlineData("Cards/Missing")]
    [InlineData("../outside")]
    [InlineData("Cards/Notes")]
    public void MissingEscapingOrWrongKindPathsAreAbsent(string path)
    {
        // Gives two of the paths a file that must not be served: one of the wrong kind, and one
        // above the root.
        File.WriteAllText(Path.Combine(root, "Cards", "Notes.txt"), "not a picture");
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "outside.png"), "x");

        Assert.Null(Resources.LoadSprite(path));
    }

    [Fact]
    public void AFileThatIsNotAPngIsLoggedAndAbsent()
    {
        // This text has 36 characters, more than the 33 bytes WritePng writes, so it is the
        // content that gives it away, not its length.
        File.WriteAllText(Path.Combine(root, "Cards", "Broken.png"), "this is plainly not a png image file");

        Assert.Null(Resources.LoadSprite("Cards/Broken"));
        Assert.True(log.Contains("Cards/Broken"));
    }

    [Fact]
    public void AudioFilesAreFoundByPathWithoutExtension()
    {
        File.WriteAllBytes(Path.Combine(root, "Sounds", "Deal.wav"), new byte[44]);

        Assert.EndsWith("Deal.wav", Resources.LoadAudioClip("Sounds/Deal")!.File, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailingGeneratorIsLoggedAndAbsent()
    {
        // The exception must not reach the caller of LoadSprite; its message goes to the log and
        // the sprite is null.
        Resources.RegisterSprite("Cards/Bad", () => throw new InvalidOperationException("drawing failed"));

        Assert.Null(Resources.LoadSprite("Cards/Bad"));
        Assert.True(log.Contains("drawing failed"));
    }
}
