namespace Quarrik.Content.Cars;

/// <summary>When one kind of panel lets go: the damage that frees it, the damage that breaks a swinging one off, how long it must swing first and the knock that snaps it.</summary>
public sealed record PanelBreakage(float EnableBodyDamage, float BreakJointDamage, float MinTimeBeforeUnparent, float UnparentMinForce);

/// <summary>
/// How a car model comes apart in a run of five to nine seconds: per kind of panel, for the wheels,
/// and how much a hit may change the grounded car's motion in one physics step.
/// </summary>
/// <param name="WheelOffset">How far dents must push a wheel's mount, in metres, before the wheel comes off.</param>
/// <param name="WheelMinLifetime">Seconds after the car appears before any wheel can come off: past the launch.</param>
/// <param name="MaxVelocityDelta">Largest change of each velocity component per physics step while the driven wheels are grounded, in m/s.</param>
/// <param name="MaxAngularDelta">The same for each angular velocity component, in rad/s.</param>
public sealed record CarToughness(
    PanelBreakage Bumper,
    PanelBreakage Door,
    PanelBreakage Hood,
    PanelBreakage Trunk,
    float WheelOffset,
    float WheelMinLifetime,
    float MaxVelocityDelta,
    float MaxAngularDelta)
{
    /// <summary>
    /// A light car: bumpers fly at the first real hit, doors and lids swing at once and go at the
    /// next knock, wheels fold under a crushed fender. A wall hit at launch speed stops the car in a
    /// few steps instead of letting it plough on and tip onto its tail.
    /// </summary>
    static readonly CarToughness Light = new(
        Bumper: new(0.06f, 0.12f, 0.4f, 2f),
        Door: new(0.08f, 0.16f, 0.8f, 150f),
        Hood: new(0.07f, 0.14f, 0.6f, 120f),
        Trunk: new(0.08f, 0.15f, 0.6f, 120f),
        WheelOffset: 0.07f,
        WheelMinLifetime: 1.5f,
        MaxVelocityDelta: 6f,
        MaxAngularDelta: 0.6f);

    /// <summary>Bigger, heavier cars hold together a little longer.</summary>
    static readonly CarToughness Solid = Light with
    {
        Door = new(0.1f, 0.2f, 1f, 250f),
        Hood = new(0.09f, 0.18f, 0.8f, 200f),
        Trunk = new(0.1f, 0.18f, 0.8f, 200f),
        WheelOffset = 0.08f,
        MaxVelocityDelta = 5f,
        MaxAngularDelta = 0.5f,
    };

    /// <summary>The heavy four: thick doors and stiff wheel mounts, and so much mass that a hit changes their motion less per step.</summary>
    static readonly CarToughness Heavy = Solid with
    {
        Bumper = new(0.08f, 0.16f, 0.4f, 2f),
        Door = new(0.12f, 0.24f, 1.2f, 400f),
        WheelOffset = 0.09f,
        MaxVelocityDelta = 4f,
        MaxAngularDelta = 0.25f,
    };

    public static CarToughness For(Car.Type type) => type switch
    {
        Car.Type.AE86 or Car.Type.Ford => Light,
        Car.Type.Mercedes or Car.Type.Aventador or Car.Type.Challenger or Car.Type.Police => Solid,
        Car.Type.Escalade or Car.Type.Phantom or Car.Type.Truck => Heavy,
        _ => Light,
    };
}
