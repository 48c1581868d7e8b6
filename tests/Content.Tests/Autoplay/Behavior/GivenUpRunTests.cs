using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Autoplay.Behavior;

/// <summary>A run still going at the runner's limit is ended as a player ends it, and the report goes on.</summary>
public sealed class GivenUpRunTests
{
    [Fact]
    public void ARunPastTheLimit_IsGivenUpWithRestart_PaysNothing_AndTheNextRunPlaysOn()
    {
        using var world = new TestWorld(GameContent.SceneList, seed: 4);
        // Far shorter than any level: every run is still going at the limit.
        var runner = new PlaythroughRunner(world.Host) { MaxRunSeconds = 0.5f };
        runner.StartFresh(0, GameScene.BuildIndex);
        var loads = world.Loop.Scenes.LoadCount;

        var given = runner.Play(pressContinue: false);

        Assert.True(given.Restarted);
        Assert.Equal(0.0, given.Payout);
        Assert.False(given.TargetReached);
        Assert.Equal(1, runner.Driver.Restart.Restarts);
        Assert.NotEqual(loads, world.Loop.Scenes.LoadCount);
        Assert.Equal(0.0, QuarrikGameSaver.Save.Currency);
        // RESTART plays the same level again, as a second run.
        Assert.Equal(2, QuarrikGameSaver.Save.RunNumber);
        Assert.Equal(0, QuarrikGameSaver.Save.Level);

        var next = new PlaythroughRunner(world.Host).Play(pressContinue: false);
        Assert.False(next.Restarted);
        Assert.True(next.Payout > 0);
    }

    [Fact]
    public void GivenUpRuns_HaveAColumnOfTheirOwn_CountAgainstTheShareReachingTheTarget_AndLeaveTheScoresOfTheRest()
    {
        PlaythroughResult Run(float score, bool reached, bool restarted = false) =>
            new(2, "Level 03 columns", score, restarted ? 0 : score, score, 150f, reached, restarted ? 60f : 6f, Restarted: restarted);

        var row = Assert.Single(BalanceReport.Rows([Run(100f, false), Run(200f, true), Run(900f, false, restarted: true), Run(300f, true)]));

        Assert.Equal(1, row.Restarted);
        Assert.Equal(200f, row.MedianScore);
        Assert.Equal(0.5f, row.ReachedShare);
        Assert.Equal(6f, row.MedianRunSeconds);
        var table = new StringWriter();
        BalanceReport.Write([row], 4, table);
        Assert.Contains("| 03 columns | 200 | 300 | 150 | 50% | 6.0 s | 0% | 0% | 0.00 | 1 |", table.ToString());
    }
}
