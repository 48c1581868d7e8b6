using System.Numerics;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Behavior;

public class SceneListTests
{
    [Fact]
    public void BuildList_IsBootThenGame()
    {
        var list = GameContent.SceneList;

        Assert.Equal(2, list.Count);
        Assert.Equal(BootScene.Name, list[0].Name);
        Assert.Equal(GameScene.Name, list[GameScene.BuildIndex].Name);
    }

    [Fact]
    public void Launch_BootScene_LoadsTheGameSceneOnItsFirstFrame_WhichTakesEffectNextFrame()
    {
        using var world = new TestWorld(GameContent.SceneList);
        Assert.Equal(BootScene.Name, world.Loop.Scenes.ActiveName);

        world.Step();
        Assert.Equal(BootScene.Name, world.Loop.Scenes.ActiveName);
        world.Step();

        Assert.Equal(GameScene.Name, world.Loop.Scenes.ActiveName);
        Assert.Null(SceneObject.FindRoot("Boot"));
    }

    [Fact]
    public void GameScene_MainCameraFramesTheBox_AndTheSunLightsTopAndFrontButNotTheRightFace()
    {
        using var world = new TestWorld(GameContent.SceneList, firstScene: GameScene.BuildIndex);
        world.Step();
        var camera = Camera.Main;
        var box = SceneObject.FindRoot("Box");
        var ground = SceneObject.FindRoot("Ground");
        var sun = SceneObject.FindFirst<DirectionalLight>();
        Assert.NotNull(camera);
        Assert.NotNull(box);
        Assert.NotNull(ground);
        Assert.NotNull(sun);
        Assert.NotNull(box.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.NotNull(box.GetComponent<MeshRenderer>()!.SharedMaterial);

        var screen = world.Loop.ScreenSize;
        foreach (var corner in new[] { -1f, 1f }.SelectMany(x => new[] { -1f, 1f }.SelectMany(y => new[] { -1f, 1f }.Select(z => new Vector3(x, y, z)))))
        {
            var p = camera.WorldToScreenPoint(box.Transform.TransformPoint(corner * GameScene.BoxSize * 0.5f));
            Assert.True(p.Z > camera.NearClip && p.X > 0f && p.X < screen.X && p.Y > 0f && p.Y < screen.Y, $"box corner {corner} is off screen at {p}");
        }

        var towardsSun = -sun.Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.UnitY, towardsSun) > 0.5f, "the top is lit");
        Assert.True(Vector3.Dot(-Vector3.UnitZ, towardsSun) > 0.2f, "the face towards the camera is lit");
        Assert.True(Vector3.Dot(Vector3.UnitX, towardsSun) < 0f, "the right face is in shade");
    }
}
