namespace Quarrik.App.Tests.Behavior;

/// <summary>--balance spread over worker processes prints what it prints in one process.</summary>
public sealed class BalanceWorkersTests
{
    [Fact]
    public void TheTable_IsTheSame_InOneProcessAndOverThreeWorkers()
    {
        var one = Balance("1");
        var three = Balance("3");

        Assert.Equal(one.Output, three.Output);
        // Every run's line on standard error, in whatever order the workers finished; none on standard output.
        Assert.Equal(Content.Levels.LevelLibrary.Shipped.Levels.Count, three.Error.Split('\n').Count(l => l.StartsWith("quarrik: [", StringComparison.Ordinal)));
        Assert.DoesNotContain("quarrik: [", three.Output);
    }

    static (string Output, string Error) Balance(string jobs)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(["--headless", "--balance", "1", "--seed", "4", "--jobs", jobs], output, error);
        Assert.True(code == 0, error.ToString());
        return (output.ToString(), error.ToString());
    }
}
