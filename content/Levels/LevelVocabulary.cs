using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Levels;

/// <summary>What a physics obstacle of a kind looks and weighs like when the file does not say.</summary>
public sealed record ObstacleKind(string Name, PropShape Shape, Vector3 Size, float Mass, string ScoreType, Color Color);

/// <summary>The names a level file may use: obstacle kinds, score sources, car models, control modes.</summary>
public static class LevelVocabulary
{
    /// <summary>The obstacle kinds, with the score source a hit on each reports by default.</summary>
    public static readonly IReadOnlyList<ObstacleKind> ObstacleKinds =
    [
        new("barrel", PropShape.Cylinder, new(0.8f, 1.1f, 0.8f), 15f, "BarrelHit", new(0.78f, 0.18f, 0.12f)),
        new("box", PropShape.Block, new(1f, 1f, 1f), 10f, "BoxHit", new(0.72f, 0.52f, 0.3f)),
        new("column", PropShape.Cylinder, new(0.9f, 4f, 0.9f), 250f, "ColoumnHit", new(0.78f, 0.76f, 0.72f)),
        new("fence", PropShape.Block, new(2.4f, 1f, 0.15f), 20f, "FenceHit", new(0.86f, 0.86f, 0.82f)),
        new("lamp", PropShape.Cylinder, new(0.2f, 3.6f, 0.2f), 40f, "LampHit", new(0.3f, 0.32f, 0.36f)),
        new("smallTree", PropShape.Cylinder, new(0.5f, 2f, 0.5f), 30f, "SmallTreeHit", new(0.3f, 0.55f, 0.22f)),
        new("tree", PropShape.Cylinder, new(0.9f, 5f, 0.9f), 300f, "TreeHit", new(0.24f, 0.45f, 0.18f)),
        new("rock", PropShape.Block, new(1.6f, 1f, 1.4f), 400f, "RockHit", new(0.5f, 0.5f, 0.52f)),
        new("bin", PropShape.Cylinder, new(0.6f, 0.9f, 0.6f), 8f, "BinHit", new(0.2f, 0.42f, 0.26f)),
        new("hydrant", PropShape.Cylinder, new(0.35f, 0.8f, 0.35f), 60f, "HydrantHit", new(0.9f, 0.16f, 0.12f)),
        new("umbrella", PropShape.Cylinder, new(1.8f, 2.2f, 1.8f), 6f, "UmbrellaHit", new(0.95f, 0.8f, 0.3f)),
        new("table", PropShape.Block, new(1.2f, 0.75f, 0.8f), 12f, "TableHit", new(0.6f, 0.42f, 0.26f)),
        new("chair", PropShape.Block, new(0.5f, 0.9f, 0.5f), 5f, "ChairHit", new(0.55f, 0.38f, 0.24f)),
        new("bench", PropShape.Block, new(1.8f, 0.8f, 0.5f), 25f, "BenchHit", new(0.5f, 0.34f, 0.2f)),
        new("car", PropShape.Block, new(1.8f, 1.4f, 4.2f), 1200f, "CarHit", new(0.35f, 0.45f, 0.7f)),
        new("jumper", PropShape.Wedge, new(2.5f, 0.8f, 3f), 80f, "JumperHit", new(0.95f, 0.6f, 0.15f)),
        new("pusher", PropShape.Block, new(3f, 1.5f, 0.6f), 500f, "PusherHit", new(0.9f, 0.75f, 0.1f)),
    ];

    /// <summary>The score sources by name, in their number order (CarDamage is 0).</summary>
    public static readonly IReadOnlyList<string> ScoreTypes =
    [
        "CarDamage", "PartBroken", "AirTime", "BarrelHit", "CarHit", "BoxHit", "ColoumnHit", "FenceHit",
        "JumperHit", "PusherHit", "GlassBroken", "LightBroken", "WheelBroken", "LampHit", "SmallTreeHit",
        "TreeHit", "RockHit", "BinHit", "HydrantHit", "UmbrellaHit", "TableHit", "ChairHit", "BenchHit",
    ];

    /// <summary>Written as the score type of an obstacle that scores nothing.</summary>
    public const string NoScore = "none";

    /// <summary>The car models by name, in their number order (AE86 is 0).</summary>
    public static readonly IReadOnlyList<string> CarModels =
        ["AE86", "Ford", "Mercedes", "Aventador", "Escalade", "Challenger", "Phantom", "Police", "Truck"];

    public static readonly IReadOnlyList<string> ControlModes = ["spring", "slider", "keys"];

    public static readonly IReadOnlyList<string> PropShapes = ["block", "cylinder", "wedge"];

    public static readonly IReadOnlyList<string> ConditionKinds = ["sleep", "upsideDown", "damage", "score", "timer", "and", "or"];

    public static ObstacleKind? FindObstacleKind(string name)
    {
        foreach (var kind in ObstacleKinds)
        {
            if (kind.Name == name)
            {
                return kind;
            }
        }

        return null;
    }
}
