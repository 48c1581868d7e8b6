using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Cars;

/// <summary>
/// Every car played by the autoplay driver on the levels built for heavy hits: what comes off, as
/// shares of the runs, since where one hit lands is chaotic.
/// </summary>
public sealed class BreakageShareTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>The colonnade and the car park: tall columns and heavy parked cars.</summary>
    static readonly int[] HeavyHitLevels = [2, 3];

    readonly string folder = RepoPaths.NewTempFolder("quarrik-breakage");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void OnTheHeavyHitLevels_EveryCar_LosesAPanelInHalfTheRuns_AndAWheelInOneInFive()
    {
        // Two frames per physics step or so: the steps are fixed, the frames only sample them.
        using var world = new TestWorld(GameContent.SceneList, frameTime: 1f / 30f, dataPath: folder, seed: 5);
        var runner = new PlaythroughRunner(world.Host);
        var runs = new List<(Car.Type Car, PlaythroughResult Run)>();
        foreach (var type in Enum.GetValues<Car.Type>())
        {
            CarChoice.Override = type;
            foreach (var level in HeavyHitLevels)
            {
                runner.StartFresh(level, GameScene.BuildIndex);
                runs.Add((type, runner.Play(pressContinue: false)));
            }
        }

        foreach (var (car, run) in runs)
        {
            output.WriteLine($"{car} on {run.LevelName}: {run.Wreck}");
        }

        var panels = runs.Count(r => r.Run.Wreck!.PanelsOff > 0) / (float)runs.Count;
        var wheels = runs.Count(r => r.Run.Wreck!.WheelsOff > 0) / (float)runs.Count;
        output.WriteLine($"panel off in {panels:P0}, wheel off in {wheels:P0} of {runs.Count} runs");
        Assert.True(panels >= 0.5f, $"a panel came off in only {panels:P0} of the runs");
        Assert.True(wheels >= 0.2f, $"a wheel came off in only {wheels:P0} of the runs");
        Assert.All(runs, r => Assert.InRange(r.Run.Wreck!.Damage, 0f, 1f));
    }
}
