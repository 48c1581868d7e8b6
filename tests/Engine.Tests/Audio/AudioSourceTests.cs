/*
 * Checks how sound sources, the recording output and the audio-wide pause behave, with no sound
 * hardware involved. Source tests build a TestWorld, install a RecordingAudioOutput in the static
 * AudioSystem, act on an AudioSource and read back what the recorder holds; world.Advance moves
 * their time. The recorder tests call the output directly and move time through a Clock delegate.
 * Because AudioSystem is static, a recorder is installed after its world is created, and the world
 * is disposed when the test ends.
 */
using Quarrik.Engine.Audio;
using Quarrik.Engine.Platform;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 44100 samples this clip lasts one second at pitch 1, the length on which the timings
    /// below are based.
    /// </summary>
    static readonly AudioClip Second = new("second", new float[44100]);

    /// <summary>
    /// Creates the world first and then installs the recorder, so the test's recorder is the output
    /// in force. The caller owns the world and must dispose it.
    /// </summary>
    static (TestWorld World, RecordingAudioOutput Output) NewWorld()
    {
        var world = new TestWorld();
        var output = new RecordingAudioOutput();
        AudioSystem.Output = output;
        return (world, output);
    }

    [Fact]
    public void PlayOneShot_RecordsTheClip_AtSourceVolumeTimesScaleTimesMaster_AndSourcePitch()
    {
        var (world, output) = NewWorld();
        // A deconstructed variable cannot itself be declared with using, so a second variable
        // takes over the disposal.
        using var _ = world;
        AudioSystem.MasterVolume = 0.5f;
        var source = world.Add<AudioSource>();
        source.Volume = 0.8f;
        source.Pitch = 1.3f;

        source.PlayOneShot(Second, 1.2f);
        // A null clip must be ignored without an exception; the Single check below proves that it
        // left no record.
        source.PlayOneShot(null);

        var played = Assert.Single(output.Played);
        Assert.Equal("second", played.Clip);
        // 0.8 * 1.2 * 0.5 = 0.48, compared to five decimals because the product is built in
        // floating point.
        Assert.Equal(0.8f * 1.2f * 0.5f, played.Volume, 5);
        Assert.Equal(1.3f, played.Pitch);
        Assert.False(played.Loop);
    }

    [Fact]
    public void PlayOneShot_OverAPlayingLoop_LeavesTheLoopPlaying()
    {
        var (world, output) = NewWorld();
        using var _ = world;
        var source = world.Add<AudioSource>();
        source.Clip = Second;
        source.Loop = true;
        source.Play();

        source.PlayOneShot(Second, 0.5f);
        // Two seconds outlast the one-second one-shot, so only the loop can still be sounding.
        world.Advance(2f);

        Assert.True(source.IsPlaying);
        // Played is the history of both starts, while Playing lists just the voices that still
        // sound.
        Assert.Equal(2, output.Played.Count);
        Assert.Equal([true], output.Playing.Select(p => p.Loop));
    }

    [Fact]
    public void NonLoopingClip_StopsPlaying_AfterItsLengthOverPitch()
    {
        var (world, _) = NewWorld();
        using var __ = world;
        var source = world.Add<AudioSource>();
        source.Clip = Second;
        source.Pitch = 2f;
        source.Play();

        // At pitch 2 the one-second clip lasts 0.5 s: it still sounds at 0.4 s and has ended at
        // 0.6 s.
        world.Advance(0.4f);
        Assert.True(source.IsPlaying);
        world.Advance(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void VolumeAndPitch_ChangedWhilePlaying_ReachTheVoice_VolumeClampedToOne()
    {
        var (world, output) = NewWorld();
        using var _ = world;
        var source = world.Add<AudioSource>();
        source.Clip = Second;
        source.Loop = true;
        source.Play();

        // Both values change after Play, so they must reach the voice that is already running; a
        // restart or a second voice is not needed for them to take effect.
        source.Pitch = 1.5f;
        source.Volume = 3f;

        var voice = Assert.Single(output.Playing);
        Assert.Equal(1.5f, voice.Pitch);
        Assert.Equal(1f, voice.Volume);
    }

    [Fact]
    public void Play_Restarts_Stop_AndDisabling_EndTheSourceVoice()
    {
        var (world, output) = NewWorld();
        using var _ = world;
        var source = world.Add<AudioSource>();
        source.Clip = Second;
        source.Loop = true;
        source.Play();
        // The second Play has to replace the first voice; if it added one, Single would find two
        // loops.
        source.Play();
        Assert.Single(output.Playing);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Playing);

        // Stop left nothing sounding, so a new voice is started for the disabling to end.
        source.Play();
        source.Enabled = false;
        Assert.Empty(output.Playing);
    }

    [Fact]
    public void PlayOnEnable_StartsTheClip_EachTimeTheSourceIsEnabled()
    {
        var (world, output) = NewWorld();
        using var _ = world;
        var obj = world.Object();
        // Switched off before the component is added, because a component on an active object is
        // enabled at once, before Clip and PlayOnEnable could be set.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Second;
        source.PlayOnEnable = true;

        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);

        // Two activations give two starts in the history; the first voice does not carry over into
        // the second.
        Assert.Equal(2, output.Played.Count);
        Assert.True(source.IsPlaying);
    }
}

/// <summary>
/// Drives the recorder mostly without a world, with time set by hand, to pin down its own
/// bookkeeping of voices, pauses and history.
/// </summary>
public class RecordingAudioOutputTests
{
    static readonly AudioClip Second = new("second", new float[44100]);

    [Fact]
    public void PausingAllAudio_IsRecorded_OncePerChange_WithItsTime()
    {
        var now = 0.0;
        // The lambda captures the local variable, so assigning to now moves the recorder's clock.
        var output = new RecordingAudioOutput { Clock = () => now };
        output.Paused = true;
        now = 1;
        // Setting the value it already has is no change, so nothing is recorded for time 1.
        output.Paused = true;
        now = 2;
        output.Paused = false;

        Assert.Equal([new PauseChange(true, 0), new PauseChange(false, 2)], output.PauseChanges);
    }

    [Fact]
    public void PausedTime_DoesNotUseUpAClip_AndAVoiceStartedWhilePaused_WaitsForTheResume()
    {
        var now = 0.0;
        var output = new RecordingAudioOutput { Clock = () => now };
        var early = output.Play(Second, 1, 1, loop: false);
        now = 0.5;
        output.Paused = true;
        var late = output.Play(Second, 1, 1, loop: false);
        now = 10;
        Assert.True(output.IsPlaying(early));
        Assert.True(output.IsPlaying(late));

        // The early clip played 0.5 s before the pause and has 0.5 s left, so it ends at 10.5. The
        // late one has its full second left and ends at 11.
        output.Paused = false;
        now = 10.4;
        Assert.True(output.IsPlaying(early));
        now = 10.6;
        Assert.False(output.IsPlaying(early));
        Assert.True(output.IsPlaying(late));
        now = 11.1;
        Assert.False(output.IsPlaying(late));
    }

    [Fact]
    public void AudioSystemPause_GoesToTheInstalledOutput_AndAResetInstallsAFreshRecorder()
    {
        using (new TestWorld())
        {
            var output = new RecordingAudioOutput();
            AudioSystem.Output = output;
            AudioSystem.HoldPause("test", true);
            Assert.True(output.Paused);
            Assert.Single(output.PauseChanges);

            // A device installed later (the window opens after the launch) starts out paused too.
            var device = new RecordingAudioOutput();
            AudioSystem.Output = device;
            Assert.True(device.Paused);
        }

        // The reset must drop the hold named "test" as well as the output; a surviving holder
        // would leave the next user of the static system paused.
        AppStatics.ResetAll();
        Assert.False(AudioSystem.Paused);
        Assert.Empty(AudioSystem.PauseHolders);
        var fresh = Assert.IsType<RecordingAudioOutput>(AudioSystem.Output);
        Assert.Equal(0, fresh.VoiceCount);
    }

    [Fact]
    public void FinishedOneShots_AreForgotten_WhileLoopsAndPausedVoicesStay()
    {
        var now = 0.0;
        var output = new RecordingAudioOutput { Clock = () => now };
        var loop = output.Play(Second, 1, 1, loop: true);
        for (var i = 0; i < 1000; i++)
        {
            now = i * 0.1;
            output.Play(Second, 1, 1, loop: false);
        }

        // One-shots of a second each, started every tenth of a second: ten or so still sounding, and the loop.
        Assert.InRange(output.VoiceCount, 2, 12);
        Assert.True(output.IsPlaying(loop));

        output.Paused = true;
        var held = output.Play(Second, 1, 1, loop: false);
        // A hundred seconds pass while paused, and another clip is started. The held voice has
        // used up none of its second, so it must not be forgotten as finished.
        now += 100;
        output.Play(Second, 1, 1, loop: false);
        Assert.True(output.IsPlaying(held));
        // One loop, 1000 one-shots and two clips started while paused: the history keeps voices
        // that are no longer tracked.
        Assert.Equal(1003, output.Played.Count);
    }

    [Fact]
    public void TheSilentOutput_OfAGameWithoutSound_KeepsNoHistory_ButStillAnswersWhatIsPlaying()
    {
        var now = 0.0;
        var output = RecordingAudioOutput.Silent();
        output.Clock = () => now;
        var voice = output.Play(Second, 1, 1, loop: false);
        output.Paused = true;
        output.Paused = false;

        Assert.False(output.KeepsHistory);
        Assert.True(output.IsPlaying(voice));
        // Reading the history throws instead of returning an empty list, which could be mistaken
        // for nothing having been played.
        Assert.Throws<InvalidOperationException>(() => output.Played);
        Assert.Throws<InvalidOperationException>(() => output.PauseChanges);
        // No world is created here, so this reads the output that AudioSystem holds outside one.
        Assert.IsType<RecordingAudioOutput>(AudioSystem.Output);
        Assert.False(((RecordingAudioOutput)AudioSystem.Output).KeepsHistory);
    }
}

public class AudioPauseHoldTests
{
    static readonly AudioClip Second = new("second", new float[44100]);

    [Fact]
    public void TwoHolders_AudioResumesOnlyWhenBothLetGo_AndHoldingTwiceUnderOneNameIsOneHold()
    {
        using var world = new TestWorld();
        var output = new RecordingAudioOutput();
        AudioSystem.Output = output;

        AudioSystem.HoldPause("sound off", true);
        // Holds are counted by name, so this repeat adds nothing and the single release further
        // down is enough.
        AudioSystem.HoldPause("sound off", true);
        AudioSystem.HoldPause("advertisement", true);
        AudioSystem.HoldPause("advertisement", false);
        Assert.True(output.Paused);

        AudioSystem.HoldPause("sound off", false);
        Assert.False(output.Paused);
        // Just the first hold and the last release reach the output; the holds in between cause no
        // change.
        Assert.Equal([true, false], output.PauseChanges.Select(c => c.Paused));
    }

    [Fact]
    public void WhilePaused_AOneShotIsDropped_ButALoopWaitsAndPlaysOnResume()
    {
        using var world = new TestWorld();
        var output = new RecordingAudioOutput();
        AudioSystem.Output = output;
        var source = world.Add<AudioSource>();
        AudioSystem.HoldPause("sound off", true);

        source.PlayOneShot(Second);
        source.Clip = Second;
        // Without Loop, Play is dropped during a pause just as a one-shot is, and the resume does
        // not bring it back.
        source.Play();
        Assert.False(source.IsPlaying);
        source.Loop = true;
        source.Play();
        AudioSystem.HoldPause("sound off", false);

        Assert.Equal([true], output.Played.Select(p => p.Loop));
        Assert.True(source.IsPlaying);
    }
}
