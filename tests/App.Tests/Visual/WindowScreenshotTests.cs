using System.Numerics;
using Quarrik.App.Tests.Support;
using Quarrik.Content;
using Quarrik.Content.Levels;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Visual;

/// <summary>The real window under a display (Xvfb in CI): what frame 60 of a launch shows.</summary>
public sealed class WindowScreenshotTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-window");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void Window_Frame60_ShowsTheFirstLevelOnTheGroundUnderTheSky()
    {
        // A fixed frame time, so the easing camera stands where the headless replay below puts it.
        // No ad network: the first launch's consent question would cover the level.
        var run = QuarrikProcess.Run(folder, "--frames", "90", "--dt", "0.0166667", "--screenshot", "shot.png", "--screenshot-frame", "60", "--data-dir", "data", "--no-ads");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");

        var shot = Picture.Load(Path.Combine(folder, "shot.png"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // Sky, two ground tints, the barrels and the crates at the least; smoothing edges only adds more.
        Assert.True(shot.DistinctColors() >= 6, $"only {shot.DistinctColors()} colours: a blank frame, or the level is missing");

        // Where the first level's landmarks should land, from the scene's own camera.
        var spots = ScreenSpots.Of(shot.Width, shot.Height, Path.Combine(folder, "spots"));
        var barrel = shot.Average(spots.Barrel);
        var ground = shot.Average(spots.Ground);
        var sky = shot.Average(new Vector2(shot.Width / 2f, shot.Height - 4f));

        Assert.True(barrel.X > barrel.Y + 0.1f && barrel.X > barrel.Z + 0.1f, $"barrel {barrel} is not red");
        Assert.True(ground.Y > ground.X && ground.Y > ground.Z, $"ground {ground} is not green");
        Assert.True(sky.Z > sky.X && sky.Z > sky.Y, $"sky {sky} is not blue");
    }

    /// <summary>Screen points (origin bottom left) of the first level's landmarks at a given window size.</summary>
    sealed record ScreenSpots(Vector2 Barrel, Vector2 Ground)
    {
        public static ScreenSpots Of(int width, int height, string dataPath)
        {
            using var world = new TestWorld(GameContent.SceneList, dataPath: dataPath);
            world.Loop.ScreenSize = new Vector2(width, height);
            world.Step(60);
            Assert.Equal(GameScene.Name, world.Loop.Scenes.ActiveName);
            var camera = Camera.Main ?? throw new InvalidOperationException("the game scene has no camera");
            var level = SceneObject.FindFirst<QuarrikLevel>() ?? throw new InvalidOperationException("the game scene has no level");
            // The front-row barrel a little left of the car's line, clear of the car in the view.
            var barrel = level.Transform.Find(LevelTemplateBuilder.ObstaclesName)!.Children
                .Where(c => c.Name.StartsWith("barrel", StringComparison.Ordinal))
                .OrderBy(c => MathF.Round(MathF.Abs(c.Position.X + 3f), 1)).ThenBy(c => c.Position.Z).First();
            Vector2 At(Vector3 world)
            {
                var p = camera.WorldToScreenPoint(world);
                return new Vector2(p.X, p.Y);
            }

            return new ScreenSpots(
                // Halfway up the barrel's side that faces the camera.
                At(barrel.Position + new Vector3(0f, 0.55f, -0.3f)),
                // A patch of open ground a little ahead of the spawn.
                At(level.Transform.Find(LevelTemplateBuilder.SpawnName)!.Position + new Vector3(4f, -0.5f, 6f)));
        }
    }
}
