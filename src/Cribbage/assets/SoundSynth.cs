/// <summary>
/// A small mono synthesiser for the game's sound effects: tones with envelopes, filtered noise, echo,
/// then fades, normalisation and 16-bit WAV encoding. Every random choice comes from a fixed seed.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The loudest sample after normalising, as a fraction of full scale (about -1.4 dB).</summary>
    public const float Peak = 0.85f;

    private readonly float[] samples;
    private readonly Random random;

    public SoundSynth(float seconds, int seed)
    {
        samples = new float[(int)(seconds * SampleRate)];
        random = new Random(seed);
    }

    /// <summary>A uniform random number in [min, max) from the clip's seed.</summary>
    public float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>
    /// Adds a tone that starts at <paramref name="start"/>, glides from one frequency to another, rises over
    /// <paramref name="attack"/> and decays exponentially with time constant <paramref name="decay"/>.
    /// Partials are (frequency ratio, level) pairs; a plain sine has one partial (1, 1).
    /// </summary>
    public void Tone(float start, float length, float frequency, float amplitude, float attack, float decay, (float Ratio, float Level)[]? partials = null, float endFrequency = 0f)
    {
        partials ??= [(1f, 1f)];
        var first = Math.Max(0, (int)(start * SampleRate));
        var count = (int)(length * SampleRate);
        var phases = new double[partials.Length];
        var glideTo = endFrequency > 0 ? endFrequency : frequency;
        for (var i = 0; i < count && first + i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var progress = t / length;
            var f = frequency * MathF.Pow(glideTo / frequency, progress);
            var envelope = Envelope(t, length, attack, decay);
            var value = 0f;
            for (var p = 0; p < partials.Length; p++)
            {
                var partialFrequency = f * partials[p].Ratio;
                if (partialFrequency >= SampleRate / 2f)
                {
                    continue;
                }

                phases[p] += 2 * Math.PI * partialFrequency / SampleRate;

                // Higher partials die away faster, as they do on struck objects.
                var partialDecay = MathF.Exp(-t * (partials[p].Ratio - 1f) * 3f / Math.Max(decay * 4f, 0.01f));
                value += partials[p].Level * (float)Math.Sin(phases[p]) * partialDecay;
            }

            samples[first + i] += amplitude * envelope * value;
        }
    }

    /// <summary>
    /// Adds a burst of noise through a band-pass filter whose centre glides from one frequency to another,
    /// shaped by the same attack and decay envelope as a tone.
    /// </summary>
    public void Noise(float start, float length, float fromHz, float toHz, float amplitude, float attack, float decay, float q = 0.8f)
    {
        var first = Math.Max(0, (int)(start * SampleRate));
        var count = (int)(length * SampleRate);
        var filter = new BandPass();
        for (var i = 0; i < count && first + i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var centre = fromHz * MathF.Pow(toHz / fromHz, t / length);
            if (i % 32 == 0)
            {
                filter.Tune(centre, q);
            }

            var white = Range(-1f, 1f);
            var value = filter.Process(white);
            samples[first + i] += amplitude * Envelope(t, length, attack, decay) * value;
        }
    }

    /// <summary>Mixes delayed, quieter copies of the sound back in: a simple room.</summary>
    public void Echo(float delay, float feedback, int repeats)
    {
        var offset = (int)(delay * SampleRate);
        for (var repeat = 0; repeat < repeats; repeat++)
        {
            for (var i = samples.Length - 1; i >= offset; i--)
            {
                samples[i] += samples[i - offset] * feedback;
            }
        }
    }

    /// <summary>Fades in and out, normalises the peak and encodes the clip as a 16-bit mono 44.1 kHz WAV file.</summary>
    public byte[] ToWav(float fadeIn = 0.004f, float fadeOut = 0.03f)
    {
        Fade(fadeIn, fadeOut);
        Normalise();
        return Wav.Encode(samples, SampleRate);
    }

    private static float Envelope(float t, float length, float attack, float decay)
    {
        var rise = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        var fall = MathF.Exp(-Math.Max(0f, t - attack) / decay);

        // Every event ends at zero so that cutting it off never clicks.
        var tail = Math.Min(1f, (length - t) / Math.Min(0.01f, length / 4f));
        return rise * rise * (3 - (2 * rise)) * fall * Math.Max(0f, tail);
    }

    private void Fade(float fadeIn, float fadeOut)
    {
        var inCount = Math.Min(samples.Length, (int)(fadeIn * SampleRate));
        var outCount = Math.Min(samples.Length, (int)(fadeOut * SampleRate));
        for (var i = 0; i < inCount; i++)
        {
            samples[i] *= i / (float)inCount;
        }

        for (var i = 0; i < outCount; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)outCount;
        }
    }

    private void Normalise()
    {
        var loudest = 0f;
        foreach (var sample in samples)
        {
            loudest = Math.Max(loudest, Math.Abs(sample));
        }

        if (loudest <= 0f)
        {
            return;
        }

        var gain = Peak / loudest;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>A band-pass biquad (constant peak gain).</summary>
    private sealed class BandPass
    {
        private float b0, b2, a1, a2;
        private float x1, x2, y1, y2;

        public void Tune(float centre, float q)
        {
            var w = 2f * MathF.PI * Math.Min(centre, (SampleRate / 2f) - 100f) / SampleRate;
            var alpha = MathF.Sin(w) / (2f * q);
            var a0 = 1f + alpha;
            b0 = alpha / a0;
            b2 = -alpha / a0;
            a1 = -2f * MathF.Cos(w) / a0;
            a2 = (1f - alpha) / a0;
        }

        public float Process(float x)
        {
            var y = (b0 * x) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
