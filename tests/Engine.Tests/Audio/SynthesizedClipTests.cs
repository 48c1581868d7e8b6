/*
 * Checks that a clip built from a sample count and a generator function defers the generator until
 * its samples are read. A counter in the generator shows whether it ran.
 */
using Quarrik.Engine.Audio;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Audio;

public class SynthesizedClipTests
{
    [Fact]
    public void PlayingThroughTheRecorder_EndsTheVoiceOnTheDeclaredLength_WithoutSynthesizing()
    {
        var made = 0;
        // 22050 samples make half a second, so the voice's end can be computed from the declared
        // count alone.
        var clip = new AudioClip("half", 22050, () =>
        {
            made++;
            return new float[22050];
        });
        using var world = new TestWorld();
        var output = new RecordingAudioOutput();
        AudioSystem.Output = output;
        var source = world.Add<AudioSource>();
        source.Clip = clip;
        source.Play();

        Assert.Equal(0.5f, clip.Length);
        world.Advance(0.4f);
        Assert.True(source.IsPlaying);
        world.Advance(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Equal("half", Assert.Single(output.Played).Clip);
        Assert.Equal(0, made);
        Assert.False(clip.IsSynthesized);
    }

    [Fact]
    public void Samples_AreSynthesizedOnce_OnFirstRead()
    {
        var made = 0;
        var clip = new AudioClip("tick", 3, () =>
        {
            made++;
            return [0f, 0.5f, 0f];
        });

        // Two reads must return the same array, which shows the result is kept and not generated
        // again.
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal([0f, 0.5f, 0f], clip.Samples);
        Assert.Equal(1, made);
        Assert.True(clip.IsSynthesized);
    }

    [Fact]
    public void Samples_OfAnotherLengthThanDeclared_AreRefused_NamingTheClip()
    {
        // The generator returns one sample fewer than declared; the mismatch surfaces at the first
        // read, not in the constructor.
        var clip = new AudioClip("short", 100, () => new float[99]);

        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("short", e.Message);
        Assert.Contains("100", e.Message);
    }
}
