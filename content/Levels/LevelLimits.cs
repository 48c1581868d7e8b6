using System.Numerics;
using Quarrik.Content.Cars;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Levels;

/// <summary>
/// How much one level may hold so that the game still runs it at its frame rate. A file over a limit
/// is refused with the count it asks for, instead of a game that crawls or runs out of memory.
/// </summary>
/// <remarks>
/// Measured on the shared 15-core VM with every body awake in contact (the physics benchmark's box
/// piles): 200 bodies step in 1.6 ms, 400 in 4 ms, 800 in 16 ms. A frame at 60 fps has 16.7 ms for
/// everything, so moving obstacles stop at 500 (about 6 ms a step). The renderer draws about 150,000
/// triangles a frame at 60 fps, shadows included; the level keeps 100,000 of them, the rest is the
/// player's car, its effects and the screens.
/// </remarks>
public static class LevelLimits
{
    public const int MaxMovingObstacles = 500;
    public const int MaxObjects = 2000;
    public const int MaxTriangles = 100_000;

    // The solids' triangle counts do not depend on their size.
    static readonly int BlockTriangles = Count(LevelMeshes.Block(Vector3.One, Color.White));
    static readonly int WedgeTriangles = Count(LevelMeshes.Wedge(Vector3.One, Color.White));
    static readonly int CylinderTriangles = Count(LevelMeshes.Cylinder(Vector3.One, Color.White));

    internal static void Check(LevelData level, ErrorSink errors)
    {
        var moving = 0;
        var obstacles = 0;
        long triangles = Triangles(PropShape.Block) * level.GlassPanes.Count + Count(LevelMeshes.Plane(level.Ground.Size, Color.White));
        foreach (var obstacle in level.Obstacles)
        {
            var copies = obstacle.Grid?.Count.Total ?? 1;
            obstacles += copies;
            moving += obstacle.Static ? 0 : copies;
            triangles += (long)copies * ObstacleTriangles(obstacle);
        }

        triangles += level.Props.Sum(p => (long)Triangles(p.Shape)) + (long)Triangles(PropShape.Wedge) * level.Ramps.Count;
        var objects = obstacles + level.Props.Count + level.Ramps.Count + level.GlassPanes.Count + level.JumpZones.Count
            + level.PushZones.Count + level.Additionals.InputOffZones.Count + (level.MultiplierZones?.Zones.Count ?? 0);

        if (moving > MaxMovingObstacles)
        {
            errors.Add("$.obstacles", $"{moving} moving obstacles (grid copies counted); the game simulates at most {MaxMovingObstacles} at its frame rate (make some static or use fewer)");
        }

        if (objects > MaxObjects)
        {
            errors.Add("$", $"{objects} placed objects (grid copies counted); a level holds at most {MaxObjects}");
        }

        if (triangles > MaxTriangles)
        {
            errors.Add("$", $"{triangles} triangles to draw; a level draws at most {MaxTriangles} so that a frame stays within the renderer's budget");
        }
    }

    static int ObstacleTriangles(ObstacleData obstacle)
    {
        if (obstacle.CarModel is { } model)
        {
            return CarBuilder.ParkedTriangles(CarModels.Blueprint(model));
        }

        return Triangles(LevelVocabulary.FindObstacleKind(obstacle.Kind)!.Shape);
    }

    static int Count(Mesh mesh) => mesh.Triangles.Length / 3;

    static int Triangles(PropShape shape) => shape switch
    {
        PropShape.Cylinder => CylinderTriangles,
        PropShape.Wedge => WedgeTriangles,
        _ => BlockTriangles,
    };
}
