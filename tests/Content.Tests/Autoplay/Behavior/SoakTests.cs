using Quarrik.Content.Autoplay;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Autoplay.Behavior;

/// <summary>Many play-throughs in one process, as a player would go through the levels from a fresh save.</summary>
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    const int PlayThroughs = 200;

    readonly string folder = RepoPaths.NewTempFolder("quarrik-soak");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TwoHundredAutoplayPlayThroughs_FromAFreshSave_KeepTheSaveInStepWithWhatTheFinishScreensPaid()
    {
        // Two frames per physics step or so: the steps are fixed, the frames only sample them.
        using var world = new TestWorld(GameContent.SceneList, frameTime: 1f / 30f, dataPath: folder, seed: 11);
        var runner = new PlaythroughRunner(world.Host);
        var paid = 0.0;
        var scored = 0.0;
        var highest = 0f;
        var advanced = 0;
        var bank = 0.0;
        var levelsSeen = new HashSet<int>();

        for (var i = 0; i < PlayThroughs; i++)
        {
            var storedLevel = QuarrikGameSaver.Save.Level;
            // The last screen is left up: pressing it would start run 201.
            var run = runner.Play(pressContinue: i < PlayThroughs - 1);
            levelsSeen.Add(run.LevelIndex);
            paid += run.Payout;
            scored += run.Score;
            highest = MathF.Max(highest, run.Score);

            // The bank this level has gathered since the game last moved on, against its target.
            bank += run.Score;
            var reached = bank >= run.TargetScore;
            Assert.True(reached == run.TargetReached, $"run {i + 1} ({run.LevelName}): bank {bank}, target {run.TargetScore}, the screen said {run.TargetReached}");
            if (i < PlayThroughs - 1)
            {
                var expected = reached ? run.LevelIndex + 1 : storedLevel;
                Assert.True(expected == QuarrikGameSaver.Save.Level, $"run {i + 1} ({run.LevelName}): level {QuarrikGameSaver.Save.Level}, expected {expected}");
            }

            if (reached)
            {
                advanced++;
                bank = 0;
            }
        }

        var save = QuarrikGameSaver.Save;
        output.WriteLine($"{PlayThroughs} runs, {advanced} advances, levels seen {string.Join(",", levelsSeen.Order())}, paid {paid:0}, high {highest:0}, {world.Loop.Time.TimeSinceStart:0} s of game time");
        Assert.Equal(0, world.Loop.CaughtExceptionCount);
        Assert.Equal(PlayThroughs, save.RunNumber);
        Assert.Equal(paid, save.Currency, 0.01);
        Assert.Equal(scored, paid, 0.01);
        Assert.Equal(highest, (float)save.HighScore, 0.01f);
        Assert.True(paid > 0, "nothing was paid in all the runs");
        Assert.True(advanced > 0, "no run reached its level's target");
        Assert.True(levelsSeen.Count > 1, "the runs never left the first level");
    }
}
