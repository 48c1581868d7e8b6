using System.Numerics;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Levels.Behavior;

/// <summary>The pusher level as a first-time player meets it: a straight pull, and what the start view shows.</summary>
public sealed class PusherLevelTests(ITestOutputHelper output) : IDisposable
{
    const int PusherLevel = 6;

    readonly string folder = RepoPaths.NewTempFolder("quarrik-pusher");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AStraightLaunch_RunsIntoThePushers_AndPaysAtLeastAPushersWorth(int seed)
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: seed);
        var runner = new PlaythroughRunner(world.Host);
        runner.Driver.Launch.PullAngle = 0f;
        runner.StartFresh(PusherLevel, GameScene.BuildIndex);

        var run = runner.Play(pressContinue: false);

        output.WriteLine($"seed {seed}: score {run.Score:0}, target {run.TargetScore:0}");
        // The wind throws a straight launch into a wall of pushers: a hit is worth 150, and the crash more.
        Assert.True(run.Score >= 150f, $"a straight launch earned only {run.Score:0}");
    }

    [Fact]
    public void TheStartView_ShowsThePushers()
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder);
        new PlaythroughRunner(world.Host).StartFresh(PusherLevel, GameScene.BuildIndex);
        // Let the camera settle on the start view.
        world.Advance(1f);

        var camera = Camera.Main!;
        var screen = world.Loop.ScreenSize;
        var pushers = SceneObject.FindFirst<QuarrikLevel>()!.Transform.Find(Quarrik.Content.Levels.LevelTemplateBuilder.ObstaclesName)!.Children
            .Where(o => o.SceneObject.Name.StartsWith("pusher", StringComparison.Ordinal)).ToArray();
        var inView = pushers.Count(p =>
        {
            var s = camera.WorldToScreenPoint(p.Position + new Vector3(0f, 0.75f, 0f));
            return s.Z > 0f && s.X >= 0f && s.X <= screen.X && s.Y >= 0f && s.Y <= screen.Y;
        });
        output.WriteLine($"{inView} of {pushers.Length} pushers in the start view");
        Assert.True(inView >= pushers.Length / 2, $"only {inView} of {pushers.Length} pushers can be seen from the start");
    }
}
