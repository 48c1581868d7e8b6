/*
 * Gives the worker pool a command line its child processes reject, and checks that the pool throws
 * instead of waiting for answers that cannot come.
 */
using Quarrik.App.Workers;
using Quarrik.Content.Autoplay;

namespace Quarrik.App.Tests.Robustness;

public sealed class WorkerPoolTests
{
    [Fact]
    public void AWorkerThatDiesBeforeAnswering_StopsThePoolWithAnErrorNamingTheJob_AndPassesOnWhatTheWorkerSaid()
    {
        var error = new StringWriter();
        // Not a worker's command line: each copy refuses it and exits at once.
        var pool = new WorkerPool<BalanceJob, BalanceOutcome>(["--no-such-option"], error);
        var done = 0;

        var failure = Assert.Throws<WorkerFailedException>(() => pool.Run([new BalanceJob(0, 0), new BalanceJob(0, 1)], workers: 1, (_, _, _) => done++));

        // Either of the two jobs may be named, so the pattern accepts any digit.
        Assert.Matches(@"worker 0 stopped before answering job \d \(exit code 2\)", failure.Message);
        Assert.Equal(0, done);
        Assert.Contains("--no-such-option", error.ToString());
    }
}
