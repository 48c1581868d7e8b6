/*
 * Prints how the car fares on a few chosen levels, for reading in the test output. It asserts
 * nothing, so a case fails only when something throws.
 */
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Scratch;

public sealed class ProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(5)]
    [InlineData(4)]
    [InlineData(1)]
    public void Probe(int level)
    {
        var folder = RepoPaths.NewTempFolder("probe");
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 3);
        var runner = new PlaythroughRunner(world.Host);
        runner.StartFresh(level, GameScene.BuildIndex);
        world.AdvanceUntil(() => GameStateController.CurrentGameState == GameState.Game, 10f);
        var car = SceneObject.FindFirst<CarHolder>()!.Car!;
        // Samples twice a second, thirty times at most, so it follows up to 15 seconds of play. It
        // stops early once the state leaves Game, and the line after the loop then shows the state
        // it ended in.
        for (var i = 0; i < 30 && GameStateController.CurrentGameState == GameState.Game; i++)
        {
            output.WriteLine($"t {i * 0.5f:0.0} pos {car.Transform.Position} speed {car.Speed:0.0} score {SceneObject.FindFirst<ScoreCounter>()!.Score:0} up {car.Transform.Up.Y:0.00}");
            world.Advance(0.5f);
        }

        var b = SceneObject.FindFirst<LevelBounds>()!.boxCollider!;
        output.WriteLine($"end {GameStateController.CurrentGameState} car {car.Transform.Position} bounds {b.Bounds.Center} {b.Bounds.Size} finish {SceneObject.FindFirst<FinishLevelByPartConditions>()!.parts!.All(p => p!.Achieved())}");
    }
}
