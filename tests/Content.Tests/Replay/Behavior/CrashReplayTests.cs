/*
 * Plays the first level to its results with the autoplay driver, presses REPLAY on the finish
 * screen, and checks the replay, the return to the results and the save. The first class steps one
 * replay by hand: PlayToResults leaves the world on the results with REPLAY showing, and the test
 * then presses buttons or the pointer itself. The second leaves the driver in charge for three
 * runs and adds up the payouts as they appear. The static lookups search the live scene, so they
 * need a running TestWorld.
 */
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Replay.Behavior;

/// <summary>The finish screen's REPLAY on the first level, played by the autoplay driver.</summary>
public sealed class CrashReplayTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-crash-replay");

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share a save folder.
    /// The test's world is disposed as its method returns, before this deletes the folder that
    /// world writes to.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Looked up again on each access, because REPLAY reloads the scene: an object kept from before
    /// the press would belong to the old one.
    /// </summary>
    static SceneObject Finish => SceneObject.FindRoot("Canvas")!.Transform.Find(GameScene.FinishScreenName)!.SceneObject;

    static SceneObject FinishButton(string name) => Finish.Transform.Find(name)!.SceneObject;

    static Camera SideCamera => SceneObject.FindRoot(ReplayRig.SideCameraName)!.GetComponent<Camera>()!;

    static CrashReplayDirector Director => SceneObject.FindFirst<CrashReplayDirector>()!;

    /// <summary>Plays level 1 to its results with the driver, then hands the pointer back to the test.</summary>
    static (TestWorld World, PlaythroughResult Run) PlayToResults(string folder)
    {
        var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 11);
        var run = new PlaythroughRunner(world.Host).Play(pressContinue: false);
        world.Host.InputSource = null;
        Assert.True(world.AdvanceUntil(() => FinishButton(ReplayRig.ReplayButtonName).ActiveSelf, 10f), "REPLAY never came up");
        return (world, run);
    }

    [Fact]
    public void Replay_ShowsTheCrashFromTheSideInSlowMotion_ThenTheSameResultsComeBack_PaidOnce()
    {
        var (world, run) = PlayToResults(folder);
        using var _ = world;
        var save = QuarrikGameSaver.Save;
        var before = (save.Currency, save.RunNumber, save.HighScore, save.CarUnlockProgress);
        // Copied, since the save is a live object: comparing its scores with themselves later
        // would pass whatever the replay had done to them.
        var banked = save.LevelsScores.ToArray();
        var result = Finish.GetComponent<FinishScreen>()!.Result!;
        // The recording must already be on disk here, before REPLAY is pressed.
        Assert.True(File.Exists(Path.Combine(folder, "Replays", "last-run.qreplay")));

        FinishButton(ReplayRig.ReplayButtonName).GetComponent<Button>()!.onClick.Invoke();
        Assert.True(world.AdvanceUntil(() => Director.IsPlaying, 2f), "the replay never started");
        Assert.Equal(GameState.Game, GameStateController.CurrentGameState);
        Assert.True(SideCamera.Enabled);
        Assert.Same(SideCamera, Camera.Main);
        Assert.True(SceneObject.FindRoot(ReplayRig.OverlayName)!.ActiveSelf);
        Assert.False(SceneObject.FindRoot("Canvas")!.GetComponent<Canvas>()!.Enabled);

        // The time scale is back at 1 by the time the wait ends, so the slow motion has to be
        // caught while waiting. Once a frame below half speed is seen, the flag stays set.
        var slowed = false;
        Assert.True(world.AdvanceUntil(() =>
        {
            slowed |= Time.TimeScale < 0.5f;
            return GameStateController.CurrentGameState == GameState.Finished;
        }, 40f), "the replay never handed back to the results");
        Assert.True(slowed, "the hit was not shown in slow motion");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(SideCamera.Enabled);
        Assert.True(SceneObject.FindRoot("Canvas")!.GetComponent<Canvas>()!.Enabled);

        // The results were read once: they come back at a quarter of their first pace.
        var back = world.Loop.Time.TimeSinceStart;
        Assert.True(world.AdvanceUntil(() => FinishButton("Continue Button").ActiveSelf, 10f));
        Assert.True(world.Loop.Time.TimeSinceStart - back < 1.2, $"NO, THANKS took {world.Loop.Time.TimeSinceStart - back:0.00} s to come back");
        // Finish now finds the reloaded scene's screen, so this compares the result it was given
        // with the one read before the replay.
        Assert.Equal(result, Finish.GetComponent<FinishScreen>()!.Result);
        // Watching the crash again is no new round: no pay, and the next car's unlock moves no further.
        Assert.Equal(before, (save.Currency, save.RunNumber, save.HighScore, save.CarUnlockProgress));
        Assert.Equal(banked, save.LevelsScores);
        Assert.Equal(run.TargetReached, Finish.GetComponent<FinishScreen>()!.NextLevelAchieved);

        FinishButton("Continue Button").GetComponent<Button>()!.onClick.Invoke();
        world.Step(2);
        // The run number moves on with the continue, not with the replay: it still equalled the
        // earlier value a few lines up and is one higher here.
        Assert.Equal(before.RunNumber + 1, save.RunNumber);
        Assert.Equal(GameState.Start, GameStateController.CurrentGameState);
    }

    [Fact]
    public void ATapDuringTheReplay_SkipsStraightBackToTheResults()
    {
        var (world, _) = PlayToResults(folder);
        using var __ = world;
        FinishButton(ReplayRig.ReplayButtonName).GetComponent<Button>()!.onClick.Invoke();
        Assert.True(world.AdvanceUntil(() => Director.IsPlaying, 2f));
        // Lets the replay run for ten frames, so the tap lands in the middle of it and not on its
        // first frame.
        world.Step(10);

        // Press and release get a frame each, so the game sees both edges of the tap.
        world.Input.PressPointer(new System.Numerics.Vector2(270f, 480f));
        world.Step();
        world.Input.ReleasePointer();
        world.Step();

        Assert.Equal(GameState.Finished, GameStateController.CurrentGameState);
        Assert.False(Director.IsPlaying);
        Assert.Equal(1f, Time.TimeScale);
    }
}

/// <summary>The autoplay player watching every crash again, some replays tapped away.</summary>
public sealed class AutoplayReplayTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-autoplay-replay");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void WatchingEveryCrashAgain_CountsEachRunOnce_AndPaysEachOnce()
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 5);
        var driver = AutoplayDriver.Measuring();
        // A chance of 1 has each crash watched again, which is why three runs give exactly three
        // replays. The skip share of one half leaves skipping to the draw, so the skips are only
        // held to a range.
        driver.Replay.Chance = 1f;
        driver.Replay.SkipShare = 0.5f;
        world.Host.InputSource = new AutoplayInput(driver, world.Loop);
        var paid = 0.0;
        FinishScreen? counted = null;

        Assert.True(world.AdvanceUntil(() =>
        {
            // Each opening that settled a run adds its payout once; a replayed result pays nothing.
            if (SceneObject.FindFirst<FinishScreen>() is { Result: not null } screen && screen != counted)
            {
                counted = screen;
                paid += screen.PaidOut;
            }

            return driver.FinishScreen.ContinueTaps >= 3;
        }, 180f), $"three runs were not played through: {driver.FinishScreen.ContinueTaps} continues, {driver.Replay.Replays} replays, {driver.Replay.Skips} skips, state {GameStateController.CurrentGameState}, replaying {SceneObject.FindFirst<CrashReplayDirector>()?.IsPlaying}, launches {driver.Launches}");

        // The last continue's reload, into the fourth run.
        world.Step(2);
        var save = QuarrikGameSaver.Save;
        Assert.Equal(3, driver.Replay.Replays);
        Assert.InRange(driver.Replay.Skips, 0, 3);
        // A fresh save is on run 1 and each continue adds one, so three continues give 4. Had
        // replays counted as runs, the number would be higher.
        Assert.Equal(driver.FinishScreen.ContinueTaps + 1, save.RunNumber);
        Assert.Equal(paid, save.Currency, 3);
    }
}
