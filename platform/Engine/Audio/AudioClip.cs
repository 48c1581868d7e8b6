namespace Quarrik.Engine.Audio;

/// <summary>A sound as PCM samples in -1..1, interleaved by channel.</summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> samples;
    readonly int sampleCount;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, samples.Length, sampleRate, channels, new Lazy<float[]>(samples))
    {
    }

    /// <summary>
    /// A clip of a known length whose samples are made by <paramref name="synthesize"/> the first time
    /// <see cref="Samples"/> is read: a headless run, which only records what plays, never makes them.
    /// </summary>
    /// <exception cref="InvalidOperationException">From <see cref="Samples"/>: the samples made are not <paramref name="sampleCount"/> long.</exception>
    public AudioClip(string name, int sampleCount, Func<float[]> synthesize, int sampleRate = 44100, int channels = 1)
        : this(name, sampleCount, sampleRate, channels, new Lazy<float[]>(() =>
        {
            var made = synthesize();
            return made.Length == sampleCount
                ? made
                : throw new InvalidOperationException($"{name}: synthesized {made.Length} samples where the clip declares {sampleCount}");
        }))
    {
    }

    AudioClip(string name, int sampleCount, int sampleRate, int channels, Lazy<float[]> samples)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2 || sampleCount < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"{name}: {sampleCount} samples at {sampleRate} Hz with {channels} channels is not a playable clip");
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.sampleCount = sampleCount;
        this.samples = samples;
    }

    public string Name { get; }

    public float[] Samples => samples.Value;

    /// <summary>False while a synthesized clip's samples have not been asked for.</summary>
    public bool IsSynthesized => samples.IsValueCreated;

    public int SampleRate { get; }

    public int Channels { get; }

    public float Length => sampleCount / (float)(SampleRate * Channels);
}
