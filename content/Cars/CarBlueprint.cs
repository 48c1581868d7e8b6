using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Cars;

/// <summary>
/// What makes one car model look and drive as it does. Lengths in metres along the car: the body
/// is split into bumpers, a hood zone, a cabin zone and a trunk (or bed) zone from front to back.
/// </summary>
public sealed record CarBlueprint
{
    public required Car.Type Type { get; init; }

    public float Length { get; init; } = 4.4f;

    public float Width { get; init; } = 1.8f;

    /// <summary>Height of the lower body, from its bottom to the belt line.</summary>
    public float BodyHeight { get; init; } = 0.6f;

    /// <summary>Height of the glasshouse above the belt line.</summary>
    public float CabinHeight { get; init; } = 0.55f;

    /// <summary>Gap between the ground and the body's bottom at rest.</summary>
    public float Clearance { get; init; } = 0.16f;

    public float HoodLength { get; init; } = 1.1f;

    /// <summary>The trunk lid's length; short ones make a hatch, closed by an upright lid.</summary>
    public float TrunkLength { get; init; } = 0.9f;

    /// <summary>How far the windshield leans back over its height.</summary>
    public float WindshieldRake { get; init; } = 0.6f;

    public float RearWindowRake { get; init; } = 0.5f;

    /// <summary>Share of the body width the glasshouse takes.</summary>
    public float CabinWidthShare { get; init; } = 0.86f;

    public int Doors { get; init; } = 4;

    public float WheelRadius { get; init; } = 0.32f;

    public float WheelWidth { get; init; } = 0.24f;

    public float WheelBase { get; init; } = 2.6f;

    public float SuspensionTravel { get; init; } = 0.3f;

    public float Mass { get; init; } = 1200f;

    public float CameraDistance { get; init; } = 7.8f;

    /// <summary>Motor torque per driven wheel at full drive, in N m.</summary>
    public float EngineTorque { get; init; } = 600f;

    public float MaxRpm { get; init; } = 750f;

    public float MaxSteeringAngle { get; init; } = 35f;

    /// <summary>The launch push as an acceleration, so heavy and light cars fly off alike.</summary>
    public float LaunchAcceleration { get; init; } = 20f;

    public required Color BodyColor { get; init; }

    public Color AccentColor { get; init; } = new(0.08f, 0.08f, 0.09f);

    public Color TrimColor { get; init; } = new(0.12f, 0.12f, 0.13f);

    public Color RimColor { get; init; } = new(0.78f, 0.79f, 0.8f);

    public bool AccentRoof { get; init; }

    public bool AccentDoors { get; init; }

    public bool AccentBumpers { get; init; }

    /// <summary>Racing stripes over hood, roof and trunk in the accent colour.</summary>
    public bool Stripes { get; init; }

    public bool LightBar { get; init; }

    /// <summary>An open bed behind the cab instead of a trunk.</summary>
    public bool Bed { get; init; }

    public float Track => Width - WheelWidth + 0.04f;

    /// <summary>Down-force while grounded, in N: a little under half the car's weight.</summary>
    public float DownForce => Mass * 4f;

    public float LaunchForce => Mass * LaunchAcceleration;

    public float CabinLength => Length - 2f * CarBuilder.BumperDepth - HoodLength - TrunkLength;
}
