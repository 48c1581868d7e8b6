using Quarrik.Content.Autoplay;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Autoplay.Behavior;

/// <summary>The autoplay driver left alone on a fresh save, as --headless --autoplay runs it.</summary>
public sealed class WholeLoopTests(ITestOutputHelper output) : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-loop");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TenMinutesOfAutoplay_FromAFreshSave_PlaysTenRunsOrMore_ThroughTheFinishScreens_AndAdvancesLevels()
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 5);
        var driver = new AutoplayDriver();
        world.Host.InputSource = new AutoplayInput(driver, world.Loop);
        var finishes = 0;
        var advances = 0;
        var levelsSeen = new HashSet<int>();
        var state = GameState.Idle;
        var loads = world.Loop.Scenes.LoadCount;
        var level = QuarrikGameSaver.Save.Level;
        var lastChange = 0.0;

        var frames = (int)(600f / world.Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            if (world.Loop.Scenes.LoadCount != loads)
            {
                loads = world.Loop.Scenes.LoadCount;
                state = GameState.Idle;
            }

            if (GameStateController.CurrentGameState != state)
            {
                state = GameStateController.CurrentGameState;
                lastChange = world.Loop.Time.UnscaledTimeSinceStart;
                output.WriteLine($"{world.Loop.Time.UnscaledTimeSinceStart,7:0.0} s: {state} on level index {LevelManagerBase.LevelIndex}");
                levelsSeen.Add(LevelManagerBase.LevelIndex);
                finishes += state == GameState.Finished ? 1 : 0;
            }

            if (QuarrikGameSaver.Save.Level != level)
            {
                level = QuarrikGameSaver.Save.Level;
                advances++;
            }
        }

        var save = QuarrikGameSaver.Save;
        output.WriteLine($"runs {save.RunNumber}, launches {driver.Launches}, finish screens {finishes}, continue {driver.FinishScreen.ContinueTaps}, rewarded {driver.FinishScreen.RewardedTaps}, restarts {driver.Restart.Restarts}, advances {advances}, levels {string.Join(",", levelsSeen.Order())}");
        // A run takes well under a minute from load to load; longer in one state is the driver stuck.
        Assert.True(world.Loop.Time.UnscaledTimeSinceStart - lastChange < 60.0, $"nothing happened after {lastChange:0} s: stuck in {state} on level index {LevelManagerBase.LevelIndex}");
        Assert.True(save.RunNumber >= 10, $"{save.RunNumber} runs in ten minutes");
        Assert.True(advances >= 2, $"{advances} level advances");
        Assert.True(levelsSeen.Count >= 3, "the driver did not get past the first levels");
        // Every run ended one way or the other: the finish screen left through a button, or RESTART.
        Assert.InRange(driver.FinishScreen.ContinueTaps + driver.FinishScreen.RewardedTaps, finishes - 1, finishes);
        Assert.InRange(driver.FinishScreen.ContinueTaps + driver.FinishScreen.RewardedTaps + driver.Restart.Restarts, save.RunNumber - 1, save.RunNumber);
    }
}
