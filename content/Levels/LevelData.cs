using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Levels;

/// <summary>
/// One level file as read: everything the level template is built from, including the parts
/// that later game systems bind (conditions, scoring, car, controls), so nothing is read twice.
/// Positions are in the level's own space, rotations Euler angles in degrees.
/// </summary>
public sealed class LevelData
{
    /// <summary>The file as it is named in messages, "levels/NN-name.json".</summary>
    public required string File { get; init; }

    /// <summary>The play-order number from the file name.</summary>
    public required int Number { get; init; }

    public required string Id { get; init; }

    public required string Name { get; init; }

    public ControlMode ControlMode { get; init; }

    public required PoseData Spawn { get; init; }

    public required GroundData Ground { get; init; }

    public IReadOnlyList<PropData> Props { get; init; } = [];

    public IReadOnlyList<ObstacleData> Obstacles { get; init; } = [];

    public IReadOnlyList<RampData> Ramps { get; init; } = [];

    public IReadOnlyList<JumpZoneData> JumpZones { get; init; } = [];

    public IReadOnlyList<PushZoneData> PushZones { get; init; } = [];

    public IReadOnlyList<GlassPaneData> GlassPanes { get; init; } = [];

    /// <summary>Null when the level has no multiplier zones.</summary>
    public MultiplierZonesData? MultiplierZones { get; init; }

    /// <summary>Null when the level has no bounds box.</summary>
    public BoundsData? Bounds { get; init; }

    public required ConditionSetData Finish { get; init; }

    /// <summary>Null when the level has no win condition; <see cref="DefaultWin"/> decides then.</summary>
    public ConditionSetData? Win { get; init; }

    public bool DefaultWin { get; init; } = true;

    public AdditionalsData Additionals { get; init; } = new();
}

/// <summary>How the player drives in this level.</summary>
public enum ControlMode
{
    /// <summary>Pull and release the spring launch control.</summary>
    Spring,

    /// <summary>Steer with the on-screen slider.</summary>
    Slider,

    /// <summary>Drive with the keys.</summary>
    Keys,
}

public readonly record struct PoseData(Vector3 Position, Vector3 Rotation);

/// <summary>A box volume: zones, panes and ramps are placed and sized by it.</summary>
public readonly record struct BoxData(Vector3 Position, Vector3 Rotation, Vector3 Size);

public sealed record GroundData(Vector3 Position, Vector2 Size, Color Color);

public enum PropShape
{
    Block,
    Cylinder,
    Wedge,
}

/// <summary>
/// Static scenery. A <see cref="BoundsOnly"/> prop only stretches the level's bounds (a corner
/// pole that keeps them high enough for a car in the air): it is neither drawn nor solid.
/// </summary>
public sealed record PropData(PropShape Shape, BoxData Box, Color Color, bool BoundsOnly = false);

/// <summary>A ramp rising along its forward axis from 0 to its full height.</summary>
public sealed record RampData(BoxData Box, Color Color);

/// <summary>
/// A physics obstacle of a known kind. <see cref="ScoreType"/> is the score source of a hit, null
/// for none; <see cref="Once"/> scores only the first hit; a car carries its model. A grid repeats it.
/// </summary>
public sealed record ObstacleData(
    string Kind,
    Vector3 Position,
    Vector3 Rotation,
    Vector3 Scale,
    float Mass,
    bool Static,
    ScoreType? ScoreType,
    bool Once,
    Color Color,
    Car.Type? CarModel,
    GridData? Grid)
{
    /// <summary>Every placed copy's position in the level's space: the grid steps along the obstacle's own axes.</summary>
    public IEnumerable<Vector3> Placements()
    {
        if (Grid is not { } grid)
        {
            yield return Position;
            yield break;
        }

        var rotation = Quarrik.Engine.Mathematics.Rotation3.Euler(Rotation);
        for (var y = 0; y < grid.Count.Y; y++)
        {
            for (var z = 0; z < grid.Count.Z; z++)
            {
                for (var x = 0; x < grid.Count.X; x++)
                {
                    var step = new Vector3(x, y, z) * grid.Spacing;
                    yield return Position + Vector3.Transform(step, rotation);
                }
            }
        }
    }
}

public readonly record struct GridCount(int X, int Y, int Z)
{
    public int Total => X * Y * Z;
}

public sealed record GridData(GridCount Count, Vector3 Spacing);

/// <summary>Stabilisation off over a jump: until the car lands again, or for a time.</summary>
public sealed record JumpZoneData(BoxData Box, bool UntilGrounded, float DisableTime);

/// <summary>Pushes a body on <see cref="Layer"/> along <see cref="Direction"/> (level space) while it is inside.</summary>
public sealed record PushZoneData(BoxData Box, Vector3 Direction, float Force, int Layer);

public sealed record GlassPaneData(BoxData Box, IReadOnlyList<int> LayerMask, bool InteractWithTriggers);

public sealed record MultiplierZoneData(BoxData Box, float Multiplier, bool Trigger);

/// <summary>The zones and the palette they are coloured from, in order of their multipliers.</summary>
public sealed record MultiplierZonesData(IReadOnlyList<Color> Palette, IReadOnlyList<MultiplierZoneData> Zones);

public sealed record BoundsData(float SizeMultiplier);

/// <summary>The parts of a finish or win condition; all must hold.</summary>
public sealed record ConditionSetData(IReadOnlyList<ConditionData> Parts);

/// <summary>One condition part of a finish or win condition tree.</summary>
public abstract record ConditionData;

public sealed record BodySleepConditionData(float WaitTime, float VelocityTreshold) : ConditionData;

public sealed record CarUpsideDownConditionData(float WaitTime, float UpsideDownTreshold) : ConditionData;

public sealed record DamageConditionData(float TargetDamage, bool MustBeLess) : ConditionData;

public sealed record ScoreConditionData(float TargetScore) : ConditionData;

public sealed record TimerFinishedConditionData : ConditionData;

public sealed record AndOperatorData(IReadOnlyList<ConditionData> Conditions) : ConditionData;

public sealed record OrOperatorData(IReadOnlyList<ConditionData> Conditions) : ConditionData;

/// <summary>The level's add-ons.</summary>
public sealed record AdditionalsData
{
    /// <summary>Load the level's banked score into the score counter at the start.</summary>
    public bool BankedScore { get; init; }

    /// <summary>Connect the finish multiplier to the score counter's label.</summary>
    public bool MultiplierEvents { get; init; }

    /// <summary>Seconds after the start until the controls go off; null for no timer.</summary>
    public float? InputTimerSeconds { get; init; }

    /// <summary>Zones that switch the controls off when the car enters.</summary>
    public IReadOnlyList<BoxData> InputOffZones { get; init; } = [];
}
