using Quarrik.Engine.Platform;
using Quarrik.Engine.Timing;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Regression;

/// <summary>
/// Two jobs of one frame (two cars denting in the same step) must land in the order they were
/// started, whichever worker finished first: that order decides which damage is counted first.
/// </summary>
public class WorkerContinuationOrderTests
{
    sealed class Awaiter : Component
    {
        public readonly List<string> Landed = new();

        public async void Run(string name, Func<int> work)
        {
            await WorkerTasks.Run(work);
            Landed.Add($"{name}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void JobsOfOneFrame_LandInTheOrderTheyWereStarted_WhenTheFirstFinishesLast()
    {
        using var world = new TestWorld();
        var awaiter = world.Add<Awaiter>();
        var probe = world.Add<Probe>();
        var dispatcher = GameLoop.Current.Dispatcher;
        var firstWaited = false;
        probe.OnUpdateAction = () =>
        {
            if (Time.FrameCount != 1)
            {
                return;
            }

            // The first job holds its worker until the second's continuation is already queued.
            awaiter.Run("first", () =>
            {
                firstWaited = SpinWait.SpinUntil(() => dispatcher.PendingCount > 0, TimeSpan.FromSeconds(10));
                return 1;
            });
            awaiter.Run("second", () => 2);
        };

        world.Step();

        Assert.True(firstWaited, "the second job's continuation was never queued");
        Assert.Equal(["first@1", "second@1"], awaiter.Landed);
    }
}
