using System.Globalization;
using System.Numerics;
using Quarrik.Content.Cars;
using Quarrik.Content.Meshes;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Routines;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Timing;

namespace Quarrik.Content.Scenes;

/// <summary>
/// A development stage for the damage: one car launched into a wall, seen from beside the wall, then
/// backed off so a front three-quarter view shows the crushed nose. Reached with
/// <c>quarrik --scene crashtest</c>; the window test reads its report lines to know what broke and
/// where it lies on screen.
/// </summary>
public static class CrashTestScene
{
    public const string Name = "CrashTest";

    /// <summary>The car launched when <c>--car</c> names none.</summary>
    public const Car.Type CarType = Car.Type.Ford;

    /// <summary>How long the car stands before its launch push.</summary>
    public const float LaunchDelay = 0.5f;

    /// <summary>The wall's near face, far enough ahead for the push to bring the car to full speed.</summary>
    public const float WallFaceZ = 14f;

    public static readonly Vector3 WallSize = new(3.4f, 2.2f, 1f);
    public static readonly Vector3 CameraPosition = new(6.2f, 5.2f, WallFaceZ + 1.8f);
    public static readonly Vector3 CameraTarget = new(0.8f, 0.2f, WallFaceZ - 1.3f);

    /// <summary>How long after the launch the car is backed off the wall, so its crushed nose can be seen.</summary>
    public const float BackOffAfter = 1.8f;

    public const float BackOffSeconds = 1f;

    public const float BackOffSpeed = 3.5f;

    /// <summary>The front three-quarter view once the car is backed off: ahead of, beside and above its nose.</summary>
    public static readonly Vector3 FrontViewOffset = new(2.3f, 1.7f, 4.4f);
    public static readonly Color SkyColor = new(0.56f, 0.76f, 0.96f);

    /// <summary>The start of each report line the scene logs.</summary>
    public const string ReportPrefix = "crash test:";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.ClearColor = SkyColor;

        var sun = new SceneObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-0.5f, -0.75f, -0.45f));
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.94f, 0.82f);
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.42f, 0.47f, 0.58f);
        light.ShadowStrength = 0.7f;
        light.ShadowSoftness = 1.6f;
        light.ShadowDistance = 30f;

        var ground = Drawn("Ground", PlaneMesh.Create(new Vector2(200f, 200f), 40, 40, new Color(0.45f, 0.68f, 0.33f), new Color(0.41f, 0.63f, 0.3f)), new Material("Grass"));
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(200f, 1f, 200f);
        groundBox.Center = new Vector3(0f, -0.5f, 0f);

        var wall = Drawn("Wall", BoxMesh.Create(WallSize), new Material("Concrete") { Color = new Color(0.62f, 0.62f, 0.6f) });
        wall.Transform.Position = new Vector3(0f, WallSize.Y / 2f, WallFaceZ + WallSize.Z / 2f);
        wall.AddComponent<BoxCollider>().Size = WallSize;

        var type = CarChoice.Override ?? CarType;
        var blueprint = CarModels.Blueprint(type);
        var car = SceneObject.Instantiate(CarModels.Template(type), new Vector3(0f, -CarBuilder.GroundY(blueprint) + 0.02f, 0f), Quaternion.Identity);
        var director = new SceneObject("Crash Director").AddComponent<CrashTestDirector>();
        director.car = car.GetComponent<Car>();
    }

    static SceneObject Drawn(string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }
}

/// <summary>Launches the crash test's car, backs it off the wall, and logs which car it is, then every half second its damage and where its loose panels lie, in the world and on screen.</summary>
public sealed class CrashTestDirector : Component, IUpdate
{
    public Car? car;

    readonly HashSet<string> loose = new();
    (SceneObject Panel, CarPart Part)[] parts = [];

    protected override void OnFirstFrame()
    {
        if (car is null)
        {
            return;
        }

        Log.Info($"{CrashTestScene.ReportPrefix} car {car.CarType}");
        parts = car.SceneObject.GetComponentsInChildren<CarPart>().Select(p => (p.SceneObject, p)).ToArray();
        foreach (var (panel, part) in parts)
        {
            var name = panel.Name;
            part.OnBroken += () => loose.Add(name);
        }

        StartRoutine(Stage(car));
    }

    System.Collections.IEnumerator Stage(Car target)
    {
        yield return new WaitSeconds(CrashTestScene.LaunchDelay);
        target.StartAccelerator?.StartAccelerate();
        yield return new WaitSeconds(CrashTestScene.BackOffAfter);

        // Roll the car back off the wall, as a driver reversing would, so the nose is in the open.
        var body = target.Body;
        var back = -target.Transform.Forward * CrashTestScene.BackOffSpeed;
        for (var t = 0f; t < CrashTestScene.BackOffSeconds + 1f && body.IsAlive(); t += Time.DeltaTime)
        {
            if (t < CrashTestScene.BackOffSeconds)
            {
                body.Velocity = new Vector3(back.X, body.Velocity.Y, back.Z);
            }

            FrameTheNose(target);
            yield return Wait.PhysicsStep;
        }
    }

    static void FrameTheNose(Car target)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var t = target.Transform;
        var flatForward = Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
        var flatRight = new Vector3(flatForward.Z, 0f, -flatForward.X);
        var nose = t.Position + flatForward * 1.6f + Vector3.UnitY * 0.4f;
        var offset = CrashTestScene.FrontViewOffset;
        camera.Transform.Position = nose + flatRight * offset.X + Vector3.UnitY * offset.Y + flatForward * offset.Z;
        camera.Transform.LookAt(nose - flatForward * 0.6f);
    }

    public void OnUpdate()
    {
        var frame = Time.FrameCount;
        if (car is null || frame % 30 != 0 || Camera.Main is not { } camera)
        {
            return;
        }

        var line = string.Create(CultureInfo.InvariantCulture, $"{CrashTestScene.ReportPrefix} frame {frame} damage {car.Deformer?.DamageAvg ?? 0f:0.000}");
        foreach (var (obj, part) in parts)
        {
            if (!obj.IsAlive())
            {
                continue;
            }

            // A panel off the car: broken off, swinging on its hinge, or flown free at once.
            var off = loose.Contains(obj.Name) || obj.Transform.Parent is null;
            if (!off || obj.GetComponent<MeshFilter>()?.Mesh is not { } mesh)
            {
                continue;
            }

            // Where it lies in the world, and where the camera shows it (a part off screen has pixels far outside the window).
            var world = obj.Transform.TransformPoint(mesh.Bounds.Center);
            var screen = camera.WorldToScreenPoint(world);
            var state = part.IsAlive() ? "hanging" : "off";
            line += string.Create(CultureInfo.InvariantCulture, $"; {obj.Name} {state} at world {world.X:0.00} {world.Y:0.00} {world.Z:0.00} m, screen {screen.X:0} {screen.Y:0} px depth {screen.Z:0.00}");
        }

        Log.Info(line);
    }
}
