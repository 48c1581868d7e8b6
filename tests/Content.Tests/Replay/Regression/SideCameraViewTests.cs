using System.Numerics;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Cars;
using Quarrik.Content.Levels;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Replay.Regression;

/// <summary>
/// The crash replay's side camera on every shipped level: on every frame of the replay nothing the
/// camera could see stands between it and the middle of the car (a barrel in front of the car was
/// what the dense fields showed now and then). What the car knocks flying may cross the view.
/// </summary>
public sealed class SideCameraViewTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Faster than this, in m/s, an obstacle is in flight rather than standing.</summary>
    const float FlyingSpeed = 1f;

    readonly string folder = RepoPaths.NewTempFolder("quarrik-side-camera");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<int> ShippedLevels()
    {
        var levels = new TheoryData<int>();
        for (var i = 0; i < LevelLibrary.Shipped.Levels.Count; i++)
        {
            levels.Add(i);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void OnEveryReplayFrame_NothingStandsBetweenTheSideCameraAndTheCar(int levelIndex)
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 1);
        var runner = new PlaythroughRunner(world.Host);
        runner.StartFresh(levelIndex, GameScene.BuildIndex);
        runner.Play(pressContinue: false);
        world.Host.InputSource = null;
        var finish = SceneObject.FindFirst<FinishScreen>()!.SceneObject;
        var replayButton = finish.Transform.Find(ReplayRig.ReplayButtonName)!.SceneObject;
        Assert.True(world.AdvanceUntil(() => replayButton.ActiveSelf, 10f), "REPLAY never came up");

        // REPLAY reloads the scene: the director and its camera are the new scene's.
        replayButton.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(world.AdvanceUntil(() => SceneObject.FindFirst<CrashReplayDirector>() is { IsPlaying: true }, 2f), "the replay never started");
        var director = SceneObject.FindFirst<CrashReplayDirector>()!;
        var camera = SceneObject.FindRoot(ReplayRig.SideCameraName)!.GetComponent<Camera>()!;
        var frames = 0;
        var blocked = new List<string>();
        Assert.True(world.AdvanceUntil(() =>
        {
            if (!director.IsPlaying)
            {
                return true;
            }

            frames++;
            var car = SceneObject.FindFirst<CarHolder>()!.Car!;
            if (Obstacle(camera.Transform.Position, car.Transform.TransformPoint(CarBox.Measure(car).Center)) is { } obstacle)
            {
                blocked.Add($"frame {frames}: {obstacle}");
            }

            return false;
        }, 40f), "the replay never ended");

        output.WriteLine($"level {levelIndex}: {frames} replay frames, {blocked.Count} blocked; camera at {camera.Transform.Position}");
        foreach (var line in blocked.Take(10))
        {
            output.WriteLine("  " + line);
        }

        Assert.True(frames > 30, $"only {frames} frames of replay");
        Assert.Empty(blocked);
    }

    /// <summary>
    /// An obstacle the crash has sent flying or is shoving along: part of what the replay shows, as the
    /// car's lost panels are. No spot chosen before the replay can know where it goes; a standing one it can.
    /// </summary>
    static bool Flying(Collider collider) => collider.AttachedRigidbody is { IsKinematic: false } body && body.Velocity.Length() > FlyingSpeed;

    /// <summary>What stands between the two points, the player's car, the parts it lost and what it sent flying left out; null when nothing does.</summary>
    static string? Obstacle(Vector3 from, Vector3 to)
    {
        var length = Vector3.Distance(from, to);
        var direction = (to - from) / length;
        var travelled = 0f;
        while (Physics.Raycast(from + direction * travelled, direction, out var hit, length - travelled, CarLayers.AimMask))
        {
            if (hit.Collider.GetComponentInParent<BreakablePart>() is null && !Flying(hit.Collider))
            {
                return $"{hit.Collider.SceneObject.Name} at {travelled + hit.Distance:0.0} of {length:0.0} m";
            }

            travelled += hit.Distance + 0.01f;
        }

        return null;
    }
}
