using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarrik.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on its object and on descendants without a nearer body form its
/// shape. The transform follows the body after every physics step, and moving the transform from
/// game code moves the body before the next step.
/// </summary>
/// <remarks>
/// Damping is per second, so slow motion (a smaller step with a lower time scale) keeps the same
/// motion in scaled time. Forces in <see cref="ForceMode.Force"/> and
/// <see cref="ForceMode.Acceleration"/> act during the next physics step and are then cleared;
/// impulses and velocity changes act at once.
/// </remarks>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    bool useGravity = true;
    bool isKinematic;
    float linearDamping;
    float angularDamping = 0.05f;
    Vector3? centerOfMass;
    Vector3 velocity;
    Vector3 angularVelocity;
    bool sleepRequested;
    bool wakeRequested;
    internal BodyLink? link;

    // Forces collected between steps; applied over the substeps of the next step.
    internal Vector3 pendingForce;
    internal Vector3 pendingTorque;
    internal Vector3 pendingAcceleration;
    internal Vector3 pendingAngularAcceleration;
    internal bool hasPending;

    /// <summary>Mass in kg, 1 by default. Colliders give the inertia its shape; this scales it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number of kg");
            }

            mass = value;
            link?.MarkMassDirty();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (link is not null)
            {
                link.Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body is moved by game code only; it pushes others and is not pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (link is not null)
            {
                var v = link.Body.Velocity;
                var w = link.Body.AngularVelocity;
                link.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    link.Body.Velocity = JVector.Zero;
                    link.Body.AngularVelocity = JVector.Zero;
                }
                else
                {
                    link.Body.Velocity = v;
                    link.Body.AngularVelocity = w;
                }

                Wake();
            }
        }
    }

    /// <summary>Linear damping per second: without other forces the speed falls by e^(-damping · t).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set => linearDamping = MathF.Max(0f, value);
    }

    /// <summary>Angular damping per second, 0.05 by default.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set => angularDamping = MathF.Max(0f, value);
    }

    /// <summary>World-space velocity of the centre of mass in m/s.</summary>
    public Vector3 Velocity
    {
        get => link is null ? velocity : link.Body.Velocity;
        set
        {
            velocity = value;
            if (link is not null && !isKinematic)
            {
                link.Body.Velocity = value;
                if (value != Vector3.Zero)
                {
                    Wake();
                }
            }
        }
    }

    /// <summary>World-space angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => link is null ? angularVelocity : link.Body.AngularVelocity;
        set
        {
            angularVelocity = value;
            if (link is not null && !isKinematic)
            {
                link.Body.AngularVelocity = value;
                if (value != Vector3.Zero)
                {
                    Wake();
                }
            }
        }
    }

    /// <summary>The transform's world position as the body holds it; setting it moves the body at once.</summary>
    public Vector3 Position
    {
        get
        {
            if (link is null)
            {
                return Transform.Position;
            }

            var rot = (Quaternion)link.Body.Orientation;
            return (Vector3)link.Body.Position - Vector3.Transform(link.ComLocal, rot);
        }
        set
        {
            Transform.Position = value;
            link?.World.PushPose(link);
        }
    }

    /// <summary>The transform's world rotation as the body holds it; setting it turns the body at once.</summary>
    public Quaternion Rotation
    {
        get => link is null ? Transform.Rotation : link.Body.Orientation;
        set
        {
            Transform.Rotation = value;
            link?.World.PushPose(link);
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space. Computed from the colliders until set; setting it
    /// fixes it there.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (centerOfMass is { } c)
            {
                return c;
            }

            if (link is null)
            {
                return Vector3.Zero;
            }

            link.World.Flush();
            return Transform.InverseTransformPoint(Transform.Position + Vector3.Transform(link.ComLocal, Transform.Rotation));
        }
        set
        {
            centerOfMass = value;
            link?.MarkDirty();
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        link?.MarkDirty();
    }

    internal Vector3? ExplicitCenterOfMass => centerOfMass;

    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (link is null)
            {
                return Transform.TransformPoint(centerOfMass ?? Vector3.Zero);
            }

            link.World.Flush();
            return link.Body.Position;
        }
    }

    /// <summary>True while the body rests and is not simulated; contacts, forces and velocity changes wake it.</summary>
    public bool IsSleeping => link is not null ? sleepRequested || (!link.Body.IsActive && !wakeRequested) : sleepRequested;

    /// <summary>Puts the body to sleep before the next step.</summary>
    public void Sleep()
    {
        sleepRequested = true;
        link?.Body.SetActivationState(false);
    }

    public void WakeUp()
    {
        sleepRequested = false;
        if (link is not null)
        {
            Wake();
        }
    }

    void Wake()
    {
        sleepRequested = false;
        wakeRequested = true;
        link!.Body.SetActivationState(true);
        link.World.KeepAwake(link);
    }

    internal void StepStarted() => sleepRequested = wakeRequested = false;

    /// <summary>The velocity of the body at a world point, including its rotation.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (link is null)
        {
            return velocity + Vector3.Cross(angularVelocity, worldPoint - Transform.Position);
        }

        return (Vector3)link.Body.Velocity + Vector3.Cross(link.Body.AngularVelocity, worldPoint - (Vector3)link.Body.Position);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (link is null || isKinematic || !IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                MarkPending();
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                MarkPending();
                break;
            case ForceMode.Impulse:
                link.Body.Velocity += force / mass;
                Wake();
                break;
            case ForceMode.VelocityChange:
                link.Body.Velocity += force;
                Wake();
                break;
        }
    }

    /// <summary>Adds a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque; in the acceleration and velocity-change modes the inertia is left out.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (link is null || isKinematic || !IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                MarkPending();
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                MarkPending();
                break;
            case ForceMode.Impulse:
                link.World.Flush();
                link.Body.AngularVelocity += JVector.Transform(torque, link.Body.Data.InverseInertiaWorld);
                Wake();
                break;
            case ForceMode.VelocityChange:
                link.Body.AngularVelocity += torque;
                Wake();
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: the force on the centre of mass plus the torque about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (link is null || isKinematic || !IsFinite(force))
        {
            return;
        }

        link.World.Flush();
        var torque = Vector3.Cross(position - (Vector3)link.Body.Position, force);
        AddForce(force, mode);
        if (mode is ForceMode.Force or ForceMode.Impulse)
        {
            AddTorque(torque, mode);
        }
        else
        {
            // Mass-independent modes: the angular change follows from the same point push on a unit-mass body.
            link.World.Flush();
            var angular = JVector.Transform(torque * mass, link.Body.Data.InverseInertiaWorld);
            if (mode == ForceMode.VelocityChange)
            {
                AddTorque(angular, ForceMode.VelocityChange);
            }
            else
            {
                AddTorque(angular, ForceMode.Acceleration);
            }
        }
    }

    void MarkPending()
    {
        Wake();
        if (!hasPending)
        {
            hasPending = true;
            link!.World.AddPending(link);
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal void ClearPending()
    {
        pendingForce = pendingTorque = pendingAcceleration = pendingAngularAcceleration = Vector3.Zero;
        hasPending = false;
    }

    internal void CaptureState()
    {
        if (link is not null)
        {
            velocity = link.Body.Velocity;
            angularVelocity = link.Body.AngularVelocity;
        }
    }

    internal PhysicsWorld World => SceneObject.loop.Physics;

    internal override void OnActivityChanged() => World.RigidbodyActivityChanged(this);

    internal override void OnDestroyRequested() => World.RigidbodyActivityChanged(this);

    internal bool WantsWorld => !destroyed && enabled && owner is not null && !owner.destroyed && owner.ActiveInHierarchy && owner.woken;
}
