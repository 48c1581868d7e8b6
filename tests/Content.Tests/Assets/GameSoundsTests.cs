/*
 * Measures the synthesised sound effects as arrays of samples, with no playback involved. The
 * Lengths table is the roster: the registry's names must match it exactly, and its rows feed the
 * check of format, duration, peak and energy. Loops and one-shots then get opposite edge rules,
 * since a loop must run on into its own start while a one-shot must begin and end silent. Rms,
 * ZeroCrossings and Power reduce samples to the loudness, brightness and pitch figures that the
 * tests compare.
 */
using Quarrik.Content.Assets.Sounds;

namespace Quarrik.Content.Tests.Assets;

public class GameSoundsTests
{
    /// <summary>
    /// 10^(-3/20), the linear amplitude of -3 dB against a full scale of 1.
    /// </summary>
    const float MinusThreeDb = 0.7079458f;

    /// <summary>
    /// Name, then shortest and longest length in seconds. A sound added to the registry needs a row
    /// here, or the registry test fails.
    /// </summary>
    public static TheoryData<string, double, double> Lengths => new()
    {
        { GameSounds.EngineLoop, 0.5, 3 },
        { GameSounds.Impact1, 0.3, 1.5 },
        { GameSounds.Impact2, 0.3, 1.5 },
        { GameSounds.Impact3, 0.3, 1.5 },
        { GameSounds.Impact4, 0.3, 1.5 },
        { GameSounds.GlassShatter, 0.6, 2 },
        { GameSounds.MetalScrape, 0.5, 3 },
        { GameSounds.CoinTick, 0.03, 0.2 },
        { GameSounds.PurchaseChime, 0.4, 1.8 },
        { GameSounds.UiClick, 0.01, 0.12 },
    };

    public static TheoryData<string> Loops => new() { GameSounds.EngineLoop, GameSounds.MetalScrape };

    /// <summary>
    /// Derived from the registry, so a new one-shot is picked up by itself, while a new loop has to
    /// be added to Loops by hand.
    /// </summary>
    public static TheoryData<string> OneShots => new(GameSounds.Names.Where(n => !GameSounds.IsLoop(n)));

    [Fact]
    public void Registry_HoldsEveryGameSound_AndNamesAnUnknownOneInItsError()
    {
        Assert.Equal(Lengths.Select(row => (string)row[0]).Order(), GameSounds.Names.Order());
        var e = Assert.Throws<KeyNotFoundException>(() => GameSounds.Get("horn"));
        Assert.Contains("horn", e.Message);
        Assert.Contains(GameSounds.EngineLoop, e.Message);
        // Repeated lookups must hand back the same clip object, not a fresh synthesis.
        Assert.Same(GameSounds.Get(GameSounds.CoinTick), GameSounds.Get(GameSounds.CoinTick));
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void EverySound_IsMono44k_OfItsLength_PeakingAtMinusThreeDb_WithoutBadSamples(string name, double minSeconds, double maxSeconds)
    {
        var clip = GameSounds.Get(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.Equal(MinusThreeDb, clip.Samples.Max(MathF.Abs), 3);
        // Not a lone spike normalised up: the sound carries real energy.
        Assert.True(Rms(clip.Samples) > 0.02f, $"{name} is nearly silent (rms {Rms(clip.Samples)})");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_WrapsWithoutASeam_NoStepOrLevelJumpAtTheJoin(string name)
    {
        var s = GameSounds.Get(name).Samples;
        var steps = new float[s.Length - 1];
        for (var i = 0; i + 1 < s.Length; i++)
        {
            steps[i] = MathF.Abs(s[i + 1] - s[i]);
        }

        Array.Sort(steps);
        var seam = MathF.Abs(s[0] - s[^1]);
        // With the steps sorted, this index is the 99th percentile: one second of sound has 44,099
        // steps, so the join is held against entry 43,658.
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"{name}: the join steps by {seam}, more than 99% of its sample steps");

        var tenMs = 441;
        var head = Rms(s.AsSpan(0, tenMs));
        var tail = Rms(s.AsSpan(s.Length - tenMs));
        // Ten milliseconds on either side of the join may differ in level by a factor of two at
        // most, about 6 dB.
        Assert.InRange(head / tail, 0.5f, 2f);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShot_StartsAndEndsInSilence(string name)
    {
        var s = GameSounds.Get(name).Samples;
        Assert.True(MathF.Abs(s[0]) < 1e-4f, $"{name} starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 1e-4f, $"{name} ends at {s[^1]}");
        Assert.True(Rms(s.AsSpan(s.Length - 88)) < 0.01f, $"{name} is still sounding in its last 2 ms");
    }

    [Fact]
    public void Synthesis_IsTheSameEveryRun()
    {
        foreach (var name in GameSounds.Names)
        {
            // Synthesize computes the samples again, and they must equal the registry's clip
            // element by element.
            Assert.Equal(GameSounds.Synthesize(name), GameSounds.Get(name).Samples);
        }
    }

    [Fact]
    public void Impacts_DifferInLengthAndColour()
    {
        var impacts = GameSounds.Impacts;
        Assert.Equal(4, impacts.Select(c => c.Samples.Length).Distinct().Count());
        // Zero-crossing rate stands in for brightness; no two variants share a colour.
        var brightness = impacts.Select(c => ZeroCrossings(c.Samples.AsSpan(0, 8820))).Order().ToArray();
        // In ascending order, a 10% gap between neighbours guarantees at least that gap between
        // any two. The counts cover the first 0.2 s of each clip, so clip length does not sway
        // them.
        for (var i = 1; i < brightness.Length; i++)
        {
            Assert.True(brightness[i] > brightness[i - 1] * 1.1, $"two impacts are equally bright: {string.Join(", ", brightness)}");
        }
    }

    [Fact]
    public void EngineLoop_IsBuiltOnFiringHarmonics()
    {
        var s = GameSounds.Get(GameSounds.EngineLoop).Samples;
        double on = 0, off = 0;
        for (var k = 1; k <= 10; k++)
        {
            on += Power(s, 48 * k);
            // The off probes sit 17 Hz above each multiple of 48 Hz: 65, 113 and so on up to 497.
            off += Power(s, 48 * k + 17);
        }

        Assert.True(on > 20 * off, $"harmonic power {on} against {off} between them");
    }

    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s)
        {
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / s.Length);
    }

    static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so the run -1, 0, 1 is one crossing, not two.
            if ((s[i - 1] < 0) != (s[i] < 0))
            {
                n++;
            }
        }

        return n;
    }

    // Goertzel: the signal's power at one frequency.
    static double Power(float[] s, double freq)
    {
        var w = 2 * Math.PI * freq / 44100;
        var c = 2 * Math.Cos(w);
        double a = 0, b = 0;
        foreach (var x in s)
        {
            var y = x + c * a - b;
            b = a;
            a = y;
        }

        // Squared magnitude from the last two filter states. It grows with clip length, so compare
        // only values taken over the same samples.
        return a * a + b * b - c * a * b;
    }
}
