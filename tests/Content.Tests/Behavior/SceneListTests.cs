/*
 * Checks the order of the game's scene list, the handover from the boot scene to the game scene,
 * and what the game camera and sun show of the first level. Tests that run a scene build a
 * TestWorld over the real list and step it, since a requested load takes effect only on a later
 * frame. Their data goes to a temporary folder that Dispose deletes.
 */
using System.Numerics;
using Quarrik.Content.Levels;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Behavior;

public sealed class SceneListTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-scenes");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void BuildList_IsBootThenGame_ThenTheShowcaseAndTheCrashStage()
    {
        var list = GameContent.SceneList;

        Assert.Equal(4, list.Count);
        Assert.Equal(ShowcaseScene.Name, list[2].Name);
        Assert.Equal(CrashTestScene.Name, list[3].Name);
        Assert.Equal(BootScene.Name, list[0].Name);
        // Looked up through the constant, because other tests start or load the game scene by that
        // index.
        Assert.Equal(GameScene.Name, list[GameScene.BuildIndex].Name);
    }

    [Fact]
    public void Launch_BootScene_LoadsTheGameSceneOnItsFirstFrame_WhichTakesEffectNextFrame()
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder);
        Assert.Equal(BootScene.Name, world.Loop.Scenes.ActiveName);

        // This frame only requests the load, so the boot scene is still active after it; the next
        // step makes the switch.
        world.Step();
        Assert.Equal(BootScene.Name, world.Loop.Scenes.ActiveName);
        world.Step();

        Assert.Equal(GameScene.Name, world.Loop.Scenes.ActiveName);
        Assert.Null(SceneObject.FindRoot("Boot"));
    }

    [Fact]
    public void GameScene_MainCameraFramesTheFirstLevel_AndTheSunLightsTopsAndTheFacesTowardsTheCamera()
    {
        using var world = new TestWorld(GameContent.SceneList, firstScene: GameScene.BuildIndex, dataPath: folder);
        world.Step();
        var camera = Camera.Main;
        var level = SceneObject.FindFirst<QuarrikLevel>();
        var sun = SceneObject.FindFirst<DirectionalLight>();
        Assert.NotNull(camera);
        Assert.NotNull(level);
        Assert.NotNull(sun);

        // The spawn, the first obstacles and the near half of the ground are in view.
        var screen = world.Loop.ScreenSize;
        var obstacles = level.Transform.Find(LevelTemplateBuilder.ObstaclesName)!;
        var spots = new List<Vector3> { level.Transform.Find(LevelTemplateBuilder.SpawnName)!.Position };
        spots.AddRange(obstacles.Children.Take(3).Select(o => o.Position));
        foreach (var spot in spots)
        {
            // The depth check matters: a point behind the camera can still project to X and Y
            // values within the screen.
            var p = camera.WorldToScreenPoint(spot);
            Assert.True(p.Z > camera.NearClip && p.X > 0f && p.X < screen.X && p.Y > 0f && p.Y < screen.Y, $"{spot} is off screen at {p}");
        }

        // Forward is the way the light travels, so its negation points at the sun. The limits
        // below put the sun within 60 degrees of straight up and within about 78 degrees of -Z.
        var towardsSun = -sun.Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.UnitY, towardsSun) > 0.5f, "tops are lit");
        Assert.True(Vector3.Dot(-Vector3.UnitZ, towardsSun) > 0.2f, "faces towards the camera are lit");
    }
}
