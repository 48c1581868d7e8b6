namespace Quarrik.Content.Assets.Sounds;

/// <summary>Small building blocks for the game's synthesized sounds: seeded noise, filters, envelopes.</summary>
static class Synth
{
    public const int Rate = 44100;

    /// <summary>-3 dBFS: loud, with room for the mixer when several sounds overlap.</summary>
    public const float Peak = 0.7079458f;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>White noise in -1..1 from a fixed seed, so every start makes the same sound.</summary>
    public static float[] Noise(int count, uint seed)
    {
        var rng = new Noise(seed);
        var buf = new float[count];
        for (var i = 0; i < count; i++)
        {
            buf[i] = rng.NextSigned();
        }

        return buf;
    }

    /// <summary>Two-pole band-pass (constant peak gain), in place.</summary>
    public static void BandPass(float[] x, double centre, double q, bool circular = false) =>
        Biquad(x, circular, BandPassCoefficients(centre, q));

    public static void LowPass(float[] x, double cutoff, double q = 0.707, bool circular = false) =>
        Biquad(x, circular, LowPassCoefficients(cutoff, q));

    public static void HighPass(float[] x, double cutoff, double q = 0.707, bool circular = false) =>
        Biquad(x, circular, HighPassCoefficients(cutoff, q));

    /// <summary>Soft attack and release so a one-shot starts and ends at exact silence.</summary>
    public static void FadeEdges(float[] x, double attack, double release)
    {
        var a = Math.Max(1, Samples(attack));
        var r = Math.Max(1, Samples(release));
        for (var i = 0; i < a && i < x.Length; i++)
        {
            x[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / a));
        }

        for (var i = 0; i < r && i < x.Length; i++)
        {
            var k = x.Length - 1 - i;
            x[k] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / r));
        }
    }

    /// <summary>Scales the clip so its loudest sample sits at <see cref="Peak"/>.</summary>
    public static float[] Normalize(float[] x)
    {
        var max = 0f;
        foreach (var s in x)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0)
        {
            var k = Peak / max;
            for (var i = 0; i < x.Length; i++)
            {
                x[i] *= k;
            }
        }

        return x;
    }

    public static void Mix(float[] into, float[] from, float gain, int offset = 0)
    {
        for (var i = 0; i < from.Length && i + offset < into.Length; i++)
        {
            if (i + offset >= 0)
            {
                into[i + offset] += from[i] * gain;
            }
        }
    }

    /// <summary>
    /// A decaying sine partial: amplitude × e^(−t/decay), starting at <paramref name="start"/> seconds
    /// with a millisecond fade-in so a strike never clicks.
    /// </summary>
    public static void AddPartial(float[] into, double start, double freq, double amp, double decay, double phase = 0)
    {
        var from = Samples(start);
        var end = Math.Min(into.Length, from + Samples(decay * 9));
        for (var i = Math.Max(0, from); i < end; i++)
        {
            var t = (i - from) / (double)Rate;
            var attack = Math.Min(1.0, t / 0.001);
            into[i] += (float)(amp * attack * Math.Exp(-t / decay) * Math.Sin(2 * Math.PI * freq * t + phase));
        }
    }

    static (double B0, double B1, double B2, double A1, double A2) BandPassCoefficients(double f, double q)
    {
        var w = 2 * Math.PI * f / Rate;
        var alpha = Math.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        return (alpha / a0, 0, -alpha / a0, -2 * Math.Cos(w) / a0, (1 - alpha) / a0);
    }

    static (double B0, double B1, double B2, double A1, double A2) LowPassCoefficients(double f, double q)
    {
        var w = 2 * Math.PI * f / Rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        return ((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    static (double B0, double B1, double B2, double A1, double A2) HighPassCoefficients(double f, double q)
    {
        var w = 2 * Math.PI * f / Rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        return ((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>
    /// Runs the filter over the buffer. Circular: a first pass warms the filter on the whole buffer, so
    /// the output's end flows into its start and a loop has no seam.
    /// </summary>
    static void Biquad(float[] x, bool circular, (double B0, double B1, double B2, double A1, double A2) c)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        var input = circular ? (float[])x.Clone() : x;
        for (var pass = circular ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < input.Length; i++)
            {
                double xi = input[i];
                var y = c.B0 * xi + c.B1 * x1 + c.B2 * x2 - c.A1 * y1 - c.A2 * y2;
                x2 = x1;
                x1 = xi;
                y2 = y1;
                y1 = y;
                if (pass == 1)
                {
                    x[i] = (float)y;
                }
            }
        }
    }
}

/// <summary>A seeded xorshift generator for sound and texture detail; independent of the game's random stream.</summary>
struct Noise(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>0 inclusive to 1 exclusive.</summary>
    public float Next() => (NextUInt() >> 8) / 16777216f;

    public float NextSigned() => Next() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next();
}
