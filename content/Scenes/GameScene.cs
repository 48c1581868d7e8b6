using System.Numerics;
using Quarrik.Content.Meshes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Scenes;

/// <summary>Build index 1: for now a lit box on a ground plane, seen by one camera under a warm sun.</summary>
public static class GameScene
{
    public const string Name = "Game";
    public const int BuildIndex = 1;

    public static readonly Vector3 BoxSize = new(1.6f, 1.6f, 1.6f);
    public static readonly Vector3 BoxPosition = new(0f, 0.8f, 0f);
    public static readonly Vector3 CameraPosition = new(3.4f, 3.8f, -5.8f);
    public static readonly Vector3 CameraTarget = new(0f, 0.7f, 0f);

    /// <summary>The way sunlight travels: down, towards +X and +Z, so the box's top and -Z face are lit and its +X face is in shade.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.75f, 0.45f));

    public static SceneDefinition Definition { get; } = new(Name, Build);

    static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 55f;
        view.ClearColor = new Color(0.52f, 0.74f, 0.95f);

        var sun = new SceneObject("Sun");
        sun.Transform.Forward = SunDirection;
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.9f, 0.74f);
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.4f, 0.45f, 0.56f);

        var groundTint = new Color(0.42f, 0.66f, 0.3f);
        var groundTintDark = new Color(0.37f, 0.6f, 0.27f);
        Drawn("Ground", PlaneMesh.Create(new Vector2(240f, 240f), 48, 48, groundTint, groundTintDark), new Material("Ground"));

        var box = Drawn("Box", BoxMesh.Create(BoxSize), new Material("Crate") { Color = new Color(0.95f, 0.5f, 0.16f) });
        box.Transform.Position = BoxPosition;
    }

    static SceneObject Drawn(string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }
}
