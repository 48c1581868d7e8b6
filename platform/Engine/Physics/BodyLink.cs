using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarrik.Engine.Physics;

/// <summary>
/// One solver body and the components it stands for: a <see cref="Rigidbody"/> with its compound of
/// colliders, or a single static collider.
/// </summary>
/// <remarks>
/// The solver body's origin is the centre of mass: body position = transform position +
/// transform rotation × <see cref="ComLocal"/>; its orientation is the transform's rotation.
/// </remarks>
internal sealed class BodyLink
{
    public BodyLink(PhysicsWorld world, RigidBody body, Rigidbody? owner, Transform transform)
    {
        World = world;
        Body = body;
        Owner = owner;
        Transform = transform;
    }

    public readonly PhysicsWorld World;
    public readonly RigidBody Body;
    public readonly Rigidbody? Owner;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new(1);

    public bool Dirty;

    /// <summary>Colliders whose geometry changed in place; their shapes are swapped without touching the mass.</summary>
    public readonly List<Collider> Reshaped = new();
    public bool MassDirty;
    public bool MaterialDirty;
    public bool Queued;
    public bool KeptAwake;
    public bool Removed;

    /// <summary>The step whose gathering must look at this body afresh: it was placed by game code or got new shapes.</summary>
    public long ChangedStep = long.MaxValue;

    /// <summary>The transform's pose version when the bridge last wrote or read it.</summary>
    public int SeenPose = int.MinValue;

    public Vector3 ComLocal;

    // Before the step, for the relative velocity of the step's contacts.
    public Vector3 PreVelocity;
    public Vector3 PreAngularVelocity;
    public Vector3 PrePosition;

    public float LinearFactor = 1f;
    public float AngularFactor = 1f;

    public int GroundedWheels;

    public bool IsStatic => Owner is null;

    /// <summary>Moves the solver body to its transform's pose.</summary>
    public void PlaceBody()
    {
        var rot = Transform.Rotation;
        JVector p = Transform.Position + Vector3.Transform(ComLocal, rot);
        JQuaternion q = rot;
        Body.Position = p;
        Body.Orientation = q;
        SeenPose = Transform.PoseVersion;
        ChangedStep = World.UpcomingStep;
    }

    /// <summary>Whether what this body touches or overlaps can differ from the last step: it is awake, or it moved or changed.</summary>
    public bool MayHaveChanged(long stepIndex) => (!IsStatic && Body.IsActive) || ChangedStep >= stepIndex;

    public void MarkDirty()
    {
        Dirty = true;
        World.Enqueue(this);
    }

    public void MarkReshaped(Collider c)
    {
        if (!Reshaped.Contains(c))
        {
            Reshaped.Add(c);
        }

        World.Enqueue(this);
    }

    public void MarkMassDirty()
    {
        MassDirty = true;
        World.Enqueue(this);
    }

    public void MarkMaterialDirty()
    {
        MaterialDirty = true;
        World.Enqueue(this);
    }
}
