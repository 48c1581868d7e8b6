/*
 * Runs recordings and replays from end to end in the cut-down scene of ReplayStage, one physics
 * step per frame. Record and Replay press the keys a player would, and a replay reloads the scene,
 * so the car, controller and slow motion must be looked up again afterwards through ReplayStage.
 * The tests then compare sample counts, steps per sample and car positions with what was recorded.
 * Time scale and step length live in the static Time class, which outlasts a scene; the slow
 * motion tests depend on that.
 */
using System.Numerics;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Timing;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Replay.Behavior;

public class ReplayTests
{
    /// <summary>
    /// Tab in one frame; recording starts with the next frame's step, one sample per frame. Returns
    /// the car's position when Tab was read.
    /// </summary>
    static Vector3 Record(TestWorld world, int samples)
    {
        world.Input.TapKey(Key.Tab);
        world.Step();
        var atTab = ReplayStage.Car.Transform.Position;
        // The frame that reads Tab takes no sample, but the stopping frame below does. For 40
        // samples, 39 steps here and the last one there make 40.
        world.Step(samples - 1);

        // The step of the stopping frame still samples, before the key is read.
        world.Input.TapKey(Key.Tab);
        world.Step();
        return atTab;
    }

    /// <summary>Return in one frame, the reload in the next, the car under control a frame later.</summary>
    static CarReplayer Replay(TestWorld world)
    {
        world.Input.TapKey(Key.Return);
        world.Step(3);
        // The controller is fetched after the steps because the reload has replaced the one that
        // made the recording.
        return ReplayStage.Controller.Replayer!;
    }

    static void Push(global::Car car, Vector3 velocity) => car.Body!.Velocity = velocity;

    [Fact]
    public void ARecordingOf1030Steps_ExtendsTheBuffersOnceTo2048_AndReplays1029Samples()
    {
        using var world = ReplayStage.Open();
        world.Step(2);

        Record(world, 1030);
        var recording = ReplayStage.Controller.Recording!;
        Assert.Equal(1030, recording.FramesCount);
        // The buffers are longer than the data: 2048 slots for 1030 samples. FramesCount, not the
        // array length, tells where the valid samples end.
        Assert.Equal(2048, recording.Capacity);
        Assert.All(recording.Buffers, b => Assert.Equal(2048, b.Length));

        var replayer = Replay(world);
        var finished = 0;
        replayer.OnPlaybackFinished += _ => finished++;
        Assert.True(world.AdvanceUntil(() => finished > 0, 30f));

        // A sample is played as a move towards the next, so n samples give n - 1 moves. The same
        // rule gives 59 for 60 samples and 19 for 20 in the tests below.
        Assert.Equal(1029, replayer.SamplesPlayed);
        Assert.All(replayer.StepsPerSample, steps => Assert.Equal(1, steps));
    }

    [Fact]
    public void TabTwiceThenReturn_ReplaysFromThePoseAtTheFirstTab_WithTheRecordedMotion()
    {
        using var world = ReplayStage.Open();
        world.Step(2);
        // The car must be moving and away from its spawn when recording starts, otherwise a replay
        // from the spawn would pass as well.
        Push(ReplayStage.Car, new Vector3(0f, 0f, 6f));
        world.Step(10);

        var firstTab = Record(world, 40);
        var recording = ReplayStage.Controller.Recording!;
        // Index 39 is the last of the 40 samples. It is read before the reload, as the place where
        // the replay has to end.
        var travelled = recording.Buffers[ReplayRecording.PositionBuffer][39];
        world.Input.TapKey(Key.Return);
        // One frame reads Return and the next reloads. The replay has not taken hold of the car
        // yet, so it still stands at the spawn.
        world.Step(2);

        var car = ReplayStage.Car;
        Assert.True(Vector3.Distance(car.Transform.Position, ReplayStage.SpawnPoint) < 0.1f, "a fresh scene's car stands at the spawn");
        world.Step(2);
        Assert.True(Vector3.Distance(firstTab, car.Transform.Position) < 0.2f, $"the replay starts at {car.Transform.Position}, not at the first Tab's {firstTab}");
        world.Step(38);
        Assert.True(Vector3.Distance(travelled, car.Transform.Position) < 0.2f, $"the replay ends at {car.Transform.Position}, not where the run was ({travelled})");
        Assert.Equal(recording.StartPosition, firstTab);
    }

    [Fact]
    public void HoldingSpaceDuringAReplay_EasesEachSampleIntoTheNext_AndReleasingItGoesBackToOnePerStep()
    {
        using var world = ReplayStage.Open();
        world.Step(2);
        Push(ReplayStage.Car, new Vector3(0f, 0f, 5f));
        Record(world, 60);
        var replayer = Replay(world);

        world.Step(10);
        world.Input.PressKey(Key.Space);
        // At five steps per sample, 50 held steps cover about ten samples, which leaves enough of
        // the 59 to be played at normal speed after the release.
        world.Step(50);
        world.Input.ReleaseKey(Key.Space);
        Assert.True(world.AdvanceUntil(() => !replayer.IsPlaying, 10f));

        var steps = replayer.StepsPerSample;
        Assert.Equal(59, steps.Count);
        // Ten steps ran before Space, but only nine samples are held to a single step, as the
        // tenth may already be eased.
        Assert.All(steps.Take(9), s => Assert.Equal(1, s));
        // A fifth of the step per step: five steps per sample, at the recorded pace in scaled time.
        Assert.Contains(steps, s => s == 5);
        Assert.All(steps.Where(s => s > 1), s => Assert.InRange(s, 5, 6));
        Assert.Equal(1, steps[^1]);
    }

    [Fact]
    public void HoldingSpace_SetsTheTimeScaleTo02_AndTheStepTo02TimesTheOneMeasuredAtCreation_ReleasingRestoresBoth()
    {
        using var world = ReplayStage.Open();
        var slow = ReplayStage.SlowMotion;
        Assert.Equal(0.02f, slow.DefaultDeltaTime);

        world.Input.PressKey(Key.Space);
        world.Step();
        // Both values shrink together: 0.2 * 0.02 = 0.004. Physics therefore still runs one step
        // per 0.02 seconds of unscaled time.
        Assert.Equal((0.2f, 0.2f * 0.02f, true), (Time.TimeScale, Time.FixedDeltaTime, slow.IsSlowingDown));

        world.Input.ReleaseKey(Key.Space);
        world.Step();
        Assert.Equal((1f, 0.02f, false), (Time.TimeScale, Time.FixedDeltaTime, slow.IsSlowingDown));
    }

    [Fact]
    public void ReloadingWhileSlowedDown_TheNextScenesSlowMotionMeasuresTheNormalStep()
    {
        using var world = ReplayStage.Open();
        world.Step(2);
        world.Input.PressKey(Key.Space);
        world.Step();
        // Space is still held during the reload. The shortened step of 0.004 has to be put back
        // before the new scene measures its default, or the new default would be five times too
        // small.
        world.Input.TapKey(Key.Return);
        world.Step(2);

        Assert.Equal(0.02f, ReplayStage.SlowMotion.DefaultDeltaTime);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ARecordingOfNoneOrOneSample_PlacesTheCarAtItsStartPose_AndPlaysNothing(int samples)
    {
        using var world = ReplayStage.Open();
        world.Step(2);
        var start = new Vector3(3f, 0.05f, 7f);
        // The arrays have one slot even when the count is 0, so it is the count that decides how
        // much is played. The start pose differs from the spawn, so the car must really have been
        // placed there.
        var recording = ReplayRecording.FromSamples([new Vector3[1], new Vector3[1], [start], new Vector3[1]], [0.02f], samples, start, Quaternion.Identity, global::Car.Type.Ford, 0);
        ReplayController.ReloadAndReplay(recording, ReplayKind.Development);
        world.Step(2);
        var finished = 0;
        // The replayer exists after two steps but has not finished, so the handler is added in
        // time to count the single event.
        ReplayStage.Controller.Replayer!.OnPlaybackFinished += _ => finished++;

        world.Step(3);

        Assert.Equal(1, finished);
        Assert.Equal(0, ReplayStage.Controller.Replayer!.SamplesPlayed);
        Assert.True(Vector3.Distance(start, ReplayStage.Car.Transform.Position) < 0.05f);
    }

    [Fact]
    public void AReplayOfAnotherCarAndLevel_SaysSo_AndStillPlays()
    {
        using var world = ReplayStage.Open(global::Car.Type.Ford);
        world.Step(2);
        Push(ReplayStage.Car, new Vector3(2f, 0f, 0f));
        Record(world, 20);
        var recorded = ReplayStage.Controller.Recording!;
        // The samples stay the same and only the car type and level index change. Index 4 is shown
        // to the reader as level 5.
        var other = ReplayRecording.FromSamples(recorded.Buffers, recorded.FrameTimes, recorded.FramesCount, recorded.StartPosition, recorded.StartRotation, global::Car.Type.Truck, 4);
        // The capture has to begin before the reload, because the message is logged while the new
        // scene takes up the recording.
        using var log = Log.Capture();

        ReplayController.ReloadAndReplay(other, ReplayKind.Development);
        world.Step(30);

        Assert.Equal("recorded with the Truck, played with the Ford; recorded on level 5, played on level 1", ReplayStage.Controller.Mismatch);
        Assert.Contains(log.Infos, l => l.Contains("recorded with the Truck", StringComparison.Ordinal));
        Assert.Equal(19, ReplayStage.Controller.Replayer!.SamplesPlayed);
    }
}
