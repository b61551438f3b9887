using Engine;

/// <summary>The game's twelve sound effects, served by resource path under "Sounds/" and synthesised when first played.</summary>
public static class SoundClips
{
    private static readonly (float, float)[] Bell = [(1f, 1f), (2f, 0.35f), (3f, 0.15f), (4.2f, 0.08f)];
    private static readonly (float, float)[] Chime = [(1f, 1f), (2.76f, 0.3f), (5.4f, 0.12f)];
    private static readonly (float, float)[] Soft = [(1f, 1f), (2f, 0.12f), (3f, 0.04f)];

    /// <summary>Registers a generator for every sound.</summary>
    public static void Register()
    {
        foreach (var (path, make) in Clips())
        {
            Resources.RegisterAudioClip(path, make);
        }
    }

    /// <summary>Every sound's resource path with the function that makes it.</summary>
    public static IEnumerable<(string Path, Func<AudioClip> Make)> Clips()
    {
        yield return Clip("Sounds/ButtonTap", ButtonTap);
        yield return Clip("Sounds/CardFlip", CardFlip);
        yield return Clip("Sounds/CardSlide", CardSlide);
        yield return Clip("Sounds/DealingCards", DealingCards);
        yield return Clip("Sounds/Lost", Lost);
        yield return Clip("Sounds/PieceMove", PieceMove);
        yield return Clip("Sounds/Won", Won);
        yield return Clip("Sounds/magic_flourish_05", LevelUp);
        yield return Clip("Sounds/CoinShower", CoinShower);
        yield return Clip("Sounds/SlotPresent", SlotPresent);
        yield return Clip("Sounds/SlotSpinningTriggerOnSpinTap", SlotSpin);
        yield return Clip("Sounds/DominoAlert", DominoAlert);
    }

    /// <summary>The frequency of the note the given number of semitones from A4 (440 Hz).</summary>
    private static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    private static (string, Func<AudioClip>) Clip(string path, Func<byte[]> make) => (path, () => new AudioClip(path, make));

    /// <summary>A soft, short pop.</summary>
    private static byte[] ButtonTap()
    {
        var synth = new SoundSynth(0.06f, 101);
        synth.Tone(0, 0.06f, 1300, 1f, 0.003f, 0.012f, Soft, endFrequency: 700);
        synth.Noise(0, 0.02f, 4000, 2500, 0.25f, 0.002f, 0.004f);
        return synth.ToWav(0.002f, 0.01f);
    }

    /// <summary>A card snapped over: a papery flick with a light thump.</summary>
    private static byte[] CardFlip()
    {
        var synth = new SoundSynth(0.16f, 202);
        synth.Noise(0, 0.07f, 2500, 5000, 0.9f, 0.004f, 0.018f, 1.2f);
        synth.Noise(0.045f, 0.11f, 4500, 1800, 1f, 0.003f, 0.025f, 1f);
        synth.Tone(0.045f, 0.08f, 190, 0.35f, 0.002f, 0.02f);
        return synth.ToWav(0.002f, 0.02f);
    }

    /// <summary>A card pushed across felt: a swelling, darkening hiss.</summary>
    private static byte[] CardSlide()
    {
        var synth = new SoundSynth(0.28f, 303);
        Slide(synth, 0, 0.27f, 1f);
        return synth.ToWav();
    }

    /// <summary>Six quick slides, a little different each.</summary>
    private static byte[] DealingCards()
    {
        var synth = new SoundSynth(1.15f, 404);
        for (var index = 0; index < 6; index++)
        {
            var start = (index * 0.17f) + synth.Range(-0.01f, 0.01f);
            Slide(synth, start, synth.Range(0.13f, 0.16f), synth.Range(0.75f, 1f));
        }

        return synth.ToWav();
    }

    private static void Slide(SoundSynth synth, float start, float length, float level)
    {
        var high = synth.Range(3600, 4400);
        synth.Noise(start, length, high, high * 0.45f, level, length * 0.3f, length * 0.3f, 0.6f);
        synth.Noise(start + (length * 0.75f), 0.03f, 2500, 2000, level * 0.4f, 0.002f, 0.006f, 1.5f);
    }

    /// <summary>A soft, falling minor arpeggio.</summary>
    private static byte[] Lost()
    {
        var synth = new SoundSynth(1.6f, 505);
        int[] notes = [-2, -5, -9, -14];
        for (var index = 0; index < notes.Length; index++)
        {
            synth.Tone(index * 0.24f, 0.9f, Note(notes[index]), 0.8f, 0.03f, 0.35f, Soft);
        }

        synth.Tone(0.72f, 0.86f, Note(-21), 0.45f, 0.05f, 0.4f, Soft);
        synth.Echo(0.13f, 0.25f, 2);
        return synth.ToWav(0.004f, 0.15f);
    }

    /// <summary>A wooden peg dropped into its hole.</summary>
    private static byte[] PieceMove()
    {
        var synth = new SoundSynth(0.12f, 606);
        synth.Tone(0, 0.12f, 620, 1f, 0.002f, 0.022f, [(1f, 1f), (2.3f, 0.4f), (4.1f, 0.15f)], endFrequency: 560);
        synth.Noise(0, 0.025f, 3000, 1500, 0.5f, 0.002f, 0.005f);
        return synth.ToWav(0.002f, 0.015f);
    }

    /// <summary>A bright rising arpeggio that lands on a ringing major chord.</summary>
    private static byte[] Won()
    {
        var synth = new SoundSynth(1.7f, 707);
        int[] notes = [3, 7, 10, 15, 19];
        for (var index = 0; index < notes.Length; index++)
        {
            synth.Tone(index * 0.1f, 0.5f, Note(notes[index]), 0.7f, 0.004f, 0.18f, Bell);
        }

        foreach (var note in new[] { 15, 19, 22, 27 })
        {
            synth.Tone(0.5f, 1.15f, Note(note), 0.35f, 0.01f, 0.45f, Bell);
        }

        synth.Echo(0.09f, 0.2f, 2);
        return synth.ToWav(0.002f, 0.2f);
    }

    /// <summary>A quick upward sweep of chimes, then a shimmering chord with sparkles.</summary>
    private static byte[] LevelUp()
    {
        var synth = new SoundSynth(1.8f, 808);
        int[] scale = [0, 2, 4, 7, 9];
        for (var index = 0; index < 14; index++)
        {
            var note = scale[index % scale.Length] + (12 * (index / scale.Length)) + 3;
            synth.Tone(index * 0.045f, 0.35f, Note(note), 0.45f, 0.003f, 0.12f, Chime);
        }

        foreach (var note in new[] { 27, 31, 34, 39 })
        {
            for (var voice = 0; voice < 2; voice++)
            {
                // Two slightly detuned voices beat against each other: the shimmer.
                var detune = voice == 0 ? 0.997f : 1.003f;
                synth.Tone(0.62f, 1.15f, Note(note) * detune, 0.22f, 0.06f, 0.5f, Soft);
            }
        }

        for (var index = 0; index < 18; index++)
        {
            var start = synth.Range(0.6f, 1.5f);
            synth.Tone(start, 0.15f, synth.Range(3000, 6000), synth.Range(0.05f, 0.12f), 0.002f, 0.04f);
        }

        synth.Echo(0.07f, 0.22f, 2);
        return synth.ToWav(0.002f, 0.2f);
    }

    /// <summary>A shower of small coins: many bright metallic pings, thick at first and thinning out.</summary>
    private static byte[] CoinShower()
    {
        var synth = new SoundSynth(1.9f, 909);
        for (var index = 0; index < 70; index++)
        {
            var position = synth.Range(0f, 1f);
            var start = 1.45f * position * position;
            var frequency = synth.Range(2200, 4600);
            synth.Tone(start, 0.3f, frequency, synth.Range(0.2f, 0.4f) * (1f - (0.5f * position)), 0.001f, 0.07f, Chime);
            synth.Noise(start, 0.01f, 7000, 6000, 0.08f, 0.0005f, 0.002f, 2f);
        }

        return synth.ToWav(0.002f, 0.15f);
    }

    /// <summary>A rising whoosh that opens into a chime.</summary>
    private static byte[] SlotPresent()
    {
        var synth = new SoundSynth(0.9f, 1010);
        synth.Noise(0, 0.42f, 400, 3500, 0.8f, 0.3f, 0.1f, 0.9f);
        synth.Tone(0.36f, 0.5f, Note(15), 0.55f, 0.003f, 0.2f, Bell);
        synth.Tone(0.36f, 0.5f, Note(22), 0.35f, 0.003f, 0.2f, Bell);
        synth.Echo(0.08f, 0.2f, 1);
        return synth.ToWav(0.005f, 0.12f);
    }

    /// <summary>Reels turning: an even ratchet of clicks over a low hum, level from start to end so it can repeat.</summary>
    private static byte[] SlotSpin()
    {
        var synth = new SoundSynth(1.5f, 1111);
        const float interval = 1.5f / 27f;
        for (var index = 0; index < 27; index++)
        {
            var start = (index * interval) + 0.004f;
            synth.Noise(start, 0.02f, 3200, 2400, 0.9f, 0.0008f, 0.004f, 1.4f);
            synth.Tone(start, 0.03f, index % 2 == 0 ? 950 : 880, 0.35f, 0.0008f, 0.008f);
        }

        // A steady low whirr under the clicks.
        synth.Noise(0, 1.5f, 420, 420, 0.25f, 0.01f, 100f, 0.7f);

        return synth.ToWav(0.003f, 0.01f);
    }

    /// <summary>A pleasant rising two-tone.</summary>
    private static byte[] DominoAlert()
    {
        var synth = new SoundSynth(0.75f, 1212);
        synth.Tone(0, 0.4f, Note(7), 0.7f, 0.005f, 0.2f, Bell);
        synth.Tone(0.17f, 0.58f, Note(14), 0.7f, 0.005f, 0.25f, Bell);
        synth.Echo(0.08f, 0.15f, 1);
        return synth.ToWav(0.002f, 0.1f);
    }
}
