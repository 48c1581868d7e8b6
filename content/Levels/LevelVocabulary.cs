using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Levels;

/// <summary>What a physics obstacle of a kind looks and weighs like when the file does not say.</summary>
public sealed record ObstacleKind(string Name, PropShape Shape, Vector3 Size, float Mass, ScoreType ScoreType, Color Color);

/// <summary>The names a level file may use: obstacle kinds, score sources, car models, control modes.</summary>
public static class LevelVocabulary
{
    /// <summary>The obstacle kinds, with the score source a hit on each reports by default.</summary>
    public static readonly IReadOnlyList<ObstacleKind> ObstacleKinds =
    [
        new("barrel", PropShape.Cylinder, new(0.8f, 1.1f, 0.8f), 15f, ScoreType.BarrelHit, new(0.78f, 0.18f, 0.12f)),
        new("box", PropShape.Block, new(1f, 1f, 1f), 10f, ScoreType.BoxHit, new(0.72f, 0.52f, 0.3f)),
        new("column", PropShape.Cylinder, new(0.9f, 4f, 0.9f), 250f, ScoreType.ColoumnHit, new(0.78f, 0.76f, 0.72f)),
        new("fence", PropShape.Block, new(2.4f, 1f, 0.15f), 20f, ScoreType.FenceHit, new(0.86f, 0.86f, 0.82f)),
        new("lamp", PropShape.Cylinder, new(0.2f, 3.6f, 0.2f), 40f, ScoreType.LampHit, new(0.3f, 0.32f, 0.36f)),
        new("smallTree", PropShape.Cylinder, new(0.5f, 2f, 0.5f), 30f, ScoreType.SmallTreeHit, new(0.3f, 0.55f, 0.22f)),
        new("tree", PropShape.Cylinder, new(0.9f, 5f, 0.9f), 300f, ScoreType.TreeHit, new(0.24f, 0.45f, 0.18f)),
        new("rock", PropShape.Block, new(1.6f, 1f, 1.4f), 400f, ScoreType.RockHit, new(0.5f, 0.5f, 0.52f)),
        new("bin", PropShape.Cylinder, new(0.6f, 0.9f, 0.6f), 8f, ScoreType.BinHit, new(0.2f, 0.42f, 0.26f)),
        new("hydrant", PropShape.Cylinder, new(0.35f, 0.8f, 0.35f), 60f, ScoreType.HydrantHit, new(0.9f, 0.16f, 0.12f)),
        new("umbrella", PropShape.Cylinder, new(1.8f, 2.2f, 1.8f), 6f, ScoreType.UmbrellaHit, new(0.95f, 0.8f, 0.3f)),
        new("table", PropShape.Block, new(1.2f, 0.75f, 0.8f), 12f, ScoreType.TableHit, new(0.6f, 0.42f, 0.26f)),
        new("chair", PropShape.Block, new(0.5f, 0.9f, 0.5f), 5f, ScoreType.ChairHit, new(0.55f, 0.38f, 0.24f)),
        new("bench", PropShape.Block, new(1.8f, 0.8f, 0.5f), 25f, ScoreType.BenchHit, new(0.5f, 0.34f, 0.2f)),
        new("car", PropShape.Block, new(1.8f, 1.4f, 4.2f), 1200f, ScoreType.CarHit, new(0.35f, 0.45f, 0.7f)),
        new("jumper", PropShape.Wedge, new(2.5f, 0.8f, 3f), 80f, ScoreType.JumperHit, new(0.95f, 0.6f, 0.15f)),
        new("pusher", PropShape.Block, new(3f, 1.5f, 0.6f), 500f, ScoreType.PusherHit, new(0.9f, 0.75f, 0.1f)),
    ];

    /// <summary>The score sources by name, in their number order (CarDamage is 0).</summary>
    public static readonly IReadOnlyList<string> ScoreTypes = Enum.GetNames<ScoreType>();

    /// <summary>Written as the score type of an obstacle that scores nothing.</summary>
    public const string NoScore = "none";

    /// <summary>The car models by name, in their number order (AE86 is 0).</summary>
    public static readonly IReadOnlyList<string> CarModels = Enum.GetNames<Car.Type>();

    public static readonly IReadOnlyList<string> ControlModes = FileNames<ControlMode>();

    public static readonly IReadOnlyList<string> PropShapes = FileNames<PropShape>();

    /// <summary>The condition kinds, in the order the reader knows them.</summary>
    public static IReadOnlyList<string> ConditionKinds => LevelReader.ConditionKinds;

    /// <summary>How a file names an enum value: its name with a lower-case first letter ("spring" for Spring).</summary>
    public static string FileName<T>(T value) where T : struct, Enum
    {
        var name = value.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>The value a file name stands for; the name must be one of <see cref="FileNames{T}"/>.</summary>
    public static T FromFileName<T>(string name) where T : struct, Enum =>
        Enum.GetValues<T>().First(v => FileName(v) == name);

    static string[] FileNames<T>() where T : struct, Enum => Enum.GetValues<T>().Select(FileName).ToArray();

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
