namespace Quarrik.Content.Assets.Sounds;

/// <summary>How each of the game's sounds is made.</summary>
static class SoundRecipes
{
    /// <summary>
    /// A four-cylinder engine at idle: firing pulses at 48 Hz with a half-order lope, a breathy intake
    /// hiss riding the pulses, and a little saturation. Every part repeats a whole number of times per
    /// second, so a loop of whole seconds has no seam; pitch then follows the car's speed.
    /// </summary>
    public static float[] EngineLoop(double length)
    {
        const double fire = 48;
        var n = Synth.Samples(length);
        var x = new double[n];
        var rng = new Noise(7);

        // Firing harmonics with an exhaust resonance around 160 Hz and a second one near 520 Hz.
        for (var k = 1; k <= 48; k++)
        {
            var f = fire * k;
            var env = Math.Pow(k, -0.7) * (1 + 2.2 * Bump(f, 160, 70) + 1.1 * Bump(f, 520, 160));
            AddTone(x, f, env, rng.Next() * Math.Tau);
        }

        // Half orders: cylinders that do not fire quite evenly give the idle its lope.
        for (var k = 0; k < 12; k++)
        {
            var f = fire * (k + 0.5);
            AddTone(x, f, 0.22 * Math.Pow(k + 1, -0.9), rng.Next() * Math.Tau);
        }

        // Slow wobble in loudness, whole cycles per second.
        var wobble = new double[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Synth.Rate;
            wobble[i] = 1 + 0.08 * Math.Sin(Math.Tau * 3 * t) + 0.05 * Math.Sin(Math.Tau * 7 * t + 1.3) + 0.04 * Math.Sin(Math.Tau * 11 * t + 0.4);
        }

        // Intake and combustion hiss, pulsed with the firing.
        var hiss = Synth.Noise(n, 1234);
        Synth.BandPass(hiss, 1100, 0.8, circular: true);
        Synth.LowPass(hiss, 2600, circular: true);

        var harmonicPeak = x.Max(Math.Abs);
        var outp = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Synth.Rate;
            var pulse = Math.Pow(0.5 + 0.5 * Math.Cos(Math.Tau * fire * t), 6);
            var s = x[i] / harmonicPeak * wobble[i] + 0.35 * hiss[i] * (0.3 + pulse);
            outp[i] = (float)Math.Tanh(1.6 * s);
        }

        return Synth.Normalize(outp);
    }

    /// <summary>
    /// A crash: a low body thump falling in pitch, a crunch of filtered noise, scattered debris and, for
    /// the heavier ones, ringing sheet metal.
    /// </summary>
    public static float[] Impact(double length, double thumpFrom, double thumpTo, double crunchCutoff, double crunchDecay, int debris, bool ring, uint seed)
    {
        var n = Synth.Samples(length);
        var x = new float[n];
        var rng = new Noise(seed);

        // Thump: a sine gliding down, like a door panel taking the hit.
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Synth.Rate;
            var f = thumpTo + (thumpFrom - thumpTo) * Math.Exp(-t / 0.05);
            phase += Math.Tau * f / Synth.Rate;
            x[i] += (float)(0.9 * Math.Exp(-t / 0.12) * Math.Sin(phase));
        }

        // Crunch: noise coloured by the variant's cutoff, with a fast and a slow tail.
        var crunch = Synth.Noise(n, seed * 31 + 5);
        Synth.LowPass(crunch, crunchCutoff, 0.9);
        Synth.HighPass(crunch, 90);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Synth.Rate;
            x[i] += (float)(crunch[i] * (1.1 * Math.Exp(-t / crunchDecay) + 0.25 * Math.Exp(-t / (crunchDecay * 3))));
        }

        // Debris: short clicks of bright noise scattered over the first part of the sound.
        var grains = Synth.Noise(n, seed * 77 + 3);
        Synth.HighPass(grains, 1800);
        for (var d = 0; d < debris; d++)
        {
            var at = Synth.Samples(0.02 + Math.Pow(rng.Next(), 1.8) * length * 0.6);
            var len = Synth.Samples(0.004 + 0.012 * rng.Next());
            var amp = 0.5 * (0.4 + 0.6 * rng.Next()) * Math.Exp(-at / (double)Synth.Rate / (length * 0.35));
            for (var i = 0; i < len && at + i < n; i++)
            {
                x[at + i] += (float)(amp * grains[at + i] * Math.Sin(Math.PI * i / len));
            }
        }

        if (ring)
        {
            // Sheet metal: inharmonic partials that outlast the crunch.
            var baseF = 300 + 200 * rng.Next();
            foreach (var (ratio, amp, decay) in new[] { (1.0, 0.16, 0.22), (2.31, 0.12, 0.16), (3.87, 0.09, 0.11), (5.53, 0.06, 0.08) })
            {
                Synth.AddPartial(x, 0.004, baseF * ratio, amp, decay, rng.Next() * Math.Tau);
            }
        }

        Synth.FadeEdges(x, 0.002, Math.Min(0.08, length * 0.2));
        return Synth.Normalize(x);
    }

    /// <summary>A window giving way: a sharp crack, a shower of shards, and tinkling pieces settling.</summary>
    public static float[] GlassShatter(double length)
    {
        var n = Synth.Samples(length);
        var x = new float[n];
        var rng = new Noise(99);

        var bright = Synth.Noise(n, 4242);
        Synth.HighPass(bright, 2500, 0.8);

        // The crack.
        for (var i = 0; i < Synth.Samples(0.25); i++)
        {
            var t = i / (double)Synth.Rate;
            x[i] += (float)(bright[i] * Math.Exp(-t / 0.035));
        }

        // Shards: more of them early, each a bright burst with one to three glassy partials.
        for (var s = 0; s < 46; s++)
        {
            var at = 0.01 + Math.Pow(rng.Next(), 2.2) * 0.9;
            var amp = (0.25 + 0.5 * rng.Next()) * Math.Exp(-at / 0.45);
            var from = Synth.Samples(at);
            var len = Synth.Samples(0.006 + 0.02 * rng.Next());
            for (var i = 0; i < len && from + i < n; i++)
            {
                var env = Math.Sin(Math.PI * i / len);
                x[from + i] += (float)(amp * 0.7 * env * bright[(from + i * 7) % n]);
            }

            var partials = 1 + (int)(rng.Next() * 3);
            for (var p = 0; p < partials; p++)
            {
                Synth.AddPartial(x, at, 2600 + 5400 * rng.Next(), amp * (0.18 + 0.12 * rng.Next()), 0.04 + 0.14 * rng.Next(), rng.Next() * Math.Tau);
            }
        }

        Synth.FadeEdges(x, 0.001, 0.15);
        return Synth.Normalize(x);
    }

    /// <summary>
    /// Metal dragged along the road: grinding noise through two resonances, a squeal that wavers, and an
    /// uneven grind. Every part is periodic in a second, so a loop of whole seconds has no seam.
    /// </summary>
    public static float[] MetalScrape(double length)
    {
        var n = Synth.Samples(length);
        var grind = Synth.Noise(n, 5150);
        var ringA = (float[])grind.Clone();
        var ringB = (float[])grind.Clone();
        Synth.LowPass(grind, 5000, circular: true);
        Synth.HighPass(grind, 400, circular: true);
        Synth.BandPass(ringA, 2150, 9, circular: true);
        Synth.BandPass(ringB, 3420, 12, circular: true);

        var outp = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Synth.Rate;
            // Uneven grind: whole cycles per second only.
            var rough = 1 + 0.25 * Math.Sin(Math.Tau * 7 * t) + 0.18 * Math.Sin(Math.Tau * 13 * t + 2) + 0.12 * Math.Sin(Math.Tau * 31 * t + 0.7);
            var squeal = 0.05 * Math.Sin(Math.Tau * 1760 * t + 9 * Math.Sin(Math.Tau * 5 * t)) + 0.03 * Math.Sin(Math.Tau * 2650 * t + 6 * Math.Sin(Math.Tau * 3 * t + 1));
            outp[i] = (float)(rough * (0.45 * grind[i] + 1.6 * ringA[i] + 1.3 * ringB[i]) + squeal * (1 + 0.5 * Math.Sin(Math.Tau * 2 * t)));
        }

        return Synth.Normalize(outp);
    }

    /// <summary>One tick of a counting score: a small bright coin ping.</summary>
    public static float[] CoinTick(double length)
    {
        var x = new float[Synth.Samples(length)];
        Synth.AddPartial(x, 0, 2637, 0.8, 0.022);
        Synth.AddPartial(x, 0, 3951, 0.45, 0.014);
        Synth.AddPartial(x, 0, 5274, 0.2, 0.008);
        var click = Synth.Noise(Synth.Samples(0.003), 8);
        Synth.HighPass(click, 4000);
        Synth.Mix(x, click, 0.3f);
        Synth.FadeEdges(x, 0.0008, 0.02);
        return Synth.Normalize(x);
    }

    /// <summary>A purchase: two bell strikes a fifth apart, each with the partials of a small bell.</summary>
    public static float[] PurchaseChime(double length)
    {
        var x = new float[Synth.Samples(length)];
        Bell(x, 0.0, 1318.5, 0.8);
        Bell(x, 0.11, 1975.5, 1.0);
        Synth.FadeEdges(x, 0.001, 0.12);
        return Synth.Normalize(x);
    }

    /// <summary>A soft, short tap for buttons.</summary>
    public static float[] UiClick(double length)
    {
        var n = Synth.Samples(length);
        var x = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Synth.Rate;
            var f = 850 + 900 * Math.Exp(-t / 0.006);
            phase += Math.Tau * f / Synth.Rate;
            x[i] = (float)(Math.Exp(-t / 0.009) * Math.Sin(phase));
        }

        var tap = Synth.Noise(Synth.Samples(0.004), 3);
        Synth.LowPass(tap, 3000);
        Synth.Mix(x, tap, 0.35f);
        Synth.FadeEdges(x, 0.0006, 0.012);
        return Synth.Normalize(x);
    }

    static void Bell(float[] x, double at, double f, double gain)
    {
        // Small-bell partials: hum, prime, minor third, fifth and the bright nominal.
        foreach (var (ratio, amp, decay) in new[] { (0.5, 0.2, 0.6), (1.0, 1.0, 0.45), (1.19, 0.35, 0.3), (1.5, 0.25, 0.25), (2.0, 0.4, 0.2), (2.74, 0.18, 0.1) })
        {
            Synth.AddPartial(x, at, f * ratio, gain * amp, decay);
        }
    }

    static void AddTone(double[] x, double f, double amp, double phase)
    {
        var w = Math.Tau * f / Synth.Rate;
        for (var i = 0; i < x.Length; i++)
        {
            x[i] += amp * Math.Sin(w * i + phase);
        }
    }

    static double Bump(double f, double centre, double width) => Math.Exp(-Math.Pow((f - centre) / width, 2));
}
