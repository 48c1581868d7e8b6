using System.Numerics;
using Quarrik.Content.Levels;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Scenes;

/// <summary>
/// The land around the course: a wide field under every level, so a car that runs off the course
/// rolls on over ground until it leaves the level's bounds, and the finish view shows it there
/// rather than against empty sky. It lies outside the level, so the bounds do not grow with it.
/// </summary>
public static class WorldGround
{
    public const string Name = "World Ground";

    /// <summary>Far beyond every level's bounds, and past what the camera draws.</summary>
    public const float Size = 1200f;

    /// <summary>Just under the course's own ground, so the course draws on top of it.</summary>
    public const float Drop = 0.03f;

    static readonly Lazy<Mesh> Plane = new(() => LevelMeshes.Plane(new Vector2(Size, Size), Color.White, tiles: 48, name: Name));

    public static SceneObject Build(LevelConfig levelConfig)
    {
        var ground = new SceneObject(Name);
        ground.AddComponent<MeshFilter>().SharedMesh = Plane.Value;
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Name);
        renderer.CastShadows = false;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(Size, 1f, Size);
        box.Center = new Vector3(0f, -0.5f, 0f);
        var match = ground.AddComponent<MatchCourseGround>();
        match.levelConfig = levelConfig;
        match.groundRenderer = renderer;
        return ground;
    }
}

/// <summary>Once the level is loaded, lays the field just under its ground and gives it a darker shade of the ground's colour.</summary>
public sealed class MatchCourseGround : Component
{
    /// <summary>The course stands out from the field around it by this much.</summary>
    const float Shade = 0.8f;

    public LevelConfig? levelConfig;

    public MeshRenderer? groundRenderer;

    protected override void OnFirstFrame() =>
        Corvel.OruHelpers.CoroutineWrapper.WaitUntilAndRun(this, () => levelConfig?.Level is not null, Match);

    void Match()
    {
        var level = levelConfig!.Level!;
        if (level.GetComponent<LevelSource>()?.data is not { } data)
        {
            return;
        }

        var course = level.Transform.TransformPoint(data.Ground.Position);
        Transform.Position = new Vector3(course.X, course.Y - WorldGround.Drop, course.Z);
        if (groundRenderer?.SharedMaterial is { } material)
        {
            material.Color = (data.Ground.Color * Shade) with { A = 1f };
        }
    }
}
