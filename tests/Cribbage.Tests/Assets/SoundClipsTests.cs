/*
 * Checks the generated sound clips for format, length, loudness, quiet ends and repeatability. The
 * theory loads each clip through Resources, as registered by the constructor, while the other
 * tests call the makers in the SoundClips table directly. ParseWav turns the bytes into samples
 * and asserts the header on the way; AssetExportTests uses it too, for the exported files.
 */
using System.Buffers.Binary;
using Engine;

namespace Cribbage.Tests.Assets;

public class SoundClipsTests
{
    public SoundClipsTests() => SoundClips.Register();

    /// <summary>Every sound the game plays, with the length it should have in seconds.</summary>
    public static TheoryData<string, double, double> Sounds() => new()
    {
        { "Sounds/ButtonTap", 0.03, 0.1 },
        { "Sounds/CardFlip", 0.08, 0.3 },
        { "Sounds/CardSlide", 0.1, 0.4 },
        { "Sounds/DealingCards", 0.6, 1.6 },
        { "Sounds/Lost", 0.8, 2.0 },
        { "Sounds/PieceMove", 0.05, 0.25 },
        { "Sounds/Won", 0.8, 2.0 },
        { "Sounds/magic_flourish_05", 0.8, 2.2 },
        { "Sounds/CoinShower", 0.8, 2.2 },
        { "Sounds/SlotPresent", 0.4, 1.2 },
        { "Sounds/SlotSpinningTriggerOnSpinTap", 1.3, 1.7 },
        { "Sounds/DominoAlert", 0.3, 1.0 },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundIsAShortCleanMonoWav(string path, double shortest, double longest)
    {
        var clip = Resources.LoadAudioClip(path);
        Assert.True(clip?.Wav != null, $"{path} is not registered");
        var samples = ParseWav(clip.Wav);

        // With one channel, each sample is one step of 1/44100 second.
        var seconds = samples.Length / 44100.0;
        Assert.InRange(seconds, shortest, longest);

        // Normalised below full scale, but not so quiet that it is lost.
        var peak = samples.Max(sample => Math.Abs((int)sample));
        // The bounds come to about 16384 and 31129. Samples are widened to int before Math.Abs,
        // which would throw on the short -32768.
        Assert.InRange(peak, short.MaxValue * 0.5, short.MaxValue * 0.95);

        // Starts and ends at silence, so playing or stopping it never clicks.
        Assert.True(Math.Abs((int)samples[0]) < 100, $"{path} starts at {samples[0]}");
        Assert.True(Math.Abs((int)samples[^1]) < 100, $"{path} ends at {samples[^1]}");
        // 22 samples are about half a millisecond. Their RMS must stay under about 1638, which
        // catches a sharp jump right after a quiet first sample.
        Assert.True(Rms(samples.AsSpan(0, 22)) < 0.05 * short.MaxValue, $"{path} starts loud");
        Assert.True(Rms(samples.AsSpan(samples.Length - 22)) < 0.05 * short.MaxValue, $"{path} ends loud");
    }

    [Fact]
    public void SoundsAreTheSameEveryTime()
    {
        foreach (var (path, make) in SoundClips.Clips())
        {
            // Each call to make builds the clip afresh, so a maker that drew on unseeded
            // randomness would fail here.
            Assert.True(make().Wav!.AsSpan().SequenceEqual(make().Wav), $"{path} differs between runs");
        }
    }

    [Fact]
    public void TheTableHasTwelveDifferentSounds()
    {
        var clips = SoundClips.Clips().Select(clip => clip.Make().Wav!).ToList();
        Assert.Equal(12, clips.Count);
        // Arrays compare by reference, so Distinct would count twelve even for equal clips; as
        // Base64 text they compare by content.
        Assert.Equal(12, clips.Select(Convert.ToBase64String).Distinct().Count());
    }

    /// <summary>Checks the header of a 16-bit mono 44.1 kHz PCM file and returns its samples.</summary>
    internal static short[] ParseWav(byte[] wav)
    {
        var span = wav.AsSpan();
        Assert.True(span.Length >= 44);
        Assert.Equal("RIFF"u8.ToArray(), span[..4].ToArray());
        // The RIFF size leaves out the first 8 bytes, the tag and the size itself.
        Assert.Equal(span.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVE"u8.ToArray(), span[8..12].ToArray());
        Assert.Equal("fmt "u8.ToArray(), span[12..16].ToArray());
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Bytes per second: 44100 samples of 2 bytes.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data"u8.ToArray(), span[36..40].ToArray());
        var size = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        // The data must fill the rest of the file, so extra chunks or trailing bytes fail.
        Assert.Equal(span.Length - 44, size);
        var samples = new short[size / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + (i * 2))..]);
        }

        return samples;
    }

    /// <summary>
    /// Root mean square of the samples. An empty span would give NaN, which fails a less-than
    /// check; the callers pass 22 samples.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var sample in samples)
        {
            sum += sample * (double)sample;
        }

        return Math.Sqrt(sum / samples.Length);
    }
}
