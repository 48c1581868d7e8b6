namespace Quarrik.Engine.Physics;

/// <summary>Surface properties of a collider: friction and bounciness, both in [0, 1] for bounciness.</summary>
/// <remarks>
/// The solver keeps one friction and one restitution per body, so a body takes them from the
/// first of its colliders that has a material; a pair uses the larger friction and restitution
/// of its two bodies.
/// </remarks>
public sealed class PhysicMaterial
{
    float bounciness;
    float friction = 0.6f;

    public PhysicMaterial(string name = "PhysicMaterial") => Name = name;

    public string Name { get; set; }

    /// <summary>Coulomb friction coefficient, 0.6 by default; negative values are taken as 0.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            Version++;
        }
    }

    /// <summary>Restitution, 0 (no bounce, the default) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            Version++;
        }
    }

    internal int Version { get; private set; }

    /// <summary>Friction when a collider has no material.</summary>
    public const float DefaultFriction = 0.6f;
}
