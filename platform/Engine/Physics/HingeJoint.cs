using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Quarrik.Engine.Physics;

/// <summary>Angle limits of a hinge in degrees, measured from the pose at which the joint was made.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;

    /// <summary>Kept for authoring; the solver stops at a limit without bounce.</summary>
    public float Bounciness;

    public float BounceMinVelocity;

    public float ContactDistance;

    public JointLimits(float min, float max)
    {
        Min = min;
        Max = max;
        Bounciness = 0f;
        BounceMinVelocity = 0.2f;
        ContactDistance = 0f;
    }
}

/// <summary>A spring: stiffness, damper and the target it pulls towards.</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}

/// <summary>
/// Hinges this object's body to <see cref="ConnectedBody"/> (or to the world when null) at
/// <see cref="Anchor"/>, turning about <see cref="Axis"/>. The two bodies do not collide with each other.
/// </summary>
/// <remarks>
/// The joint is made before the next physics step, so settings given right after adding the
/// component count. Moving <see cref="Anchor"/> later moves the pivot and keeps the angle's zero.
/// </remarks>
public sealed class HingeJoint : Component
{
    Rigidbody? connectedBody;
    Vector3 anchor;
    Vector3 axis = Vector3.UnitX;
    bool useLimits;
    JointLimits limits;
    bool registered;
    bool dirty = true;
    JHinge? joint;
    RigidBody? body1;
    RigidBody? body2;
    PhysicsWorld? world;
    bool pairIgnored;

    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            dirty = true;
        }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            if (joint is not null && !dirty)
            {
                MoveAnchor();
            }
        }
    }

    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            dirty = true;
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    public JointLimits Limits
    {
        get => limits;
        set
        {
            limits = value;
            ApplyLimits();
        }
    }

    /// <summary>The current angle in degrees from the pose at which the joint was made.</summary>
    public float Angle => joint is not null && joint.HingeAngle.IsValid ? (float)joint.HingeAngle.Angle * 180f / MathF.PI : 0f;

    /// <summary>True while the joint holds two bodies (or a body and the world) together.</summary>
    public bool IsConnected => joint is not null;

    internal override void OnActivityChanged() => Refresh();

    internal override void OnDestroyRequested() => Refresh();

    void Refresh()
    {
        var want = !destroyed && IsActiveAndEnabled;
        var w = SceneObject.loop.Physics;
        if (want && !registered)
        {
            registered = true;
            world = w;
            w.joints.Add(this);
            dirty = true;
        }
        else if (!want && registered)
        {
            registered = false;
            RemoveJoint();
            world?.joints.Remove(this);
            world = null;
        }
    }

    /// <summary>A body came or went: the joint is remade if one of its bodies changed.</summary>
    internal void BodiesChanged()
    {
        var own = OwnBody();
        var other = connectedBody?.link;
        if (joint is not null && (own?.Body != body2 || (connectedBody is not null && other?.Body != body1) || own is null))
        {
            dirty = true;
        }
    }

    BodyLink? OwnBody()
    {
        var rb = GetComponent<Rigidbody>();
        return rb?.link is { Removed: false } l ? l : null;
    }

    /// <summary>Makes or remakes the solver joint; runs before each step.</summary>
    internal void Sync()
    {
        if (!dirty || world is null)
        {
            return;
        }

        RemoveJoint();
        var own = OwnBody();
        if (own is null)
        {
            return;
        }

        RigidBody other;
        if (connectedBody is null)
        {
            other = world.World.NullBody;
        }
        else if (connectedBody.link is { Removed: false } cl)
        {
            other = cl.Body;
        }
        else
        {
            return;
        }

        if (other == own.Body)
        {
            return;
        }

        dirty = false;
        var worldAxis = Transform.TransformDirection(axis);
        if (worldAxis.LengthSquared() < 1e-12f)
        {
            worldAxis = Transform.Right;
        }

        worldAxis = Vector3.Normalize(worldAxis);
        body1 = other;
        body2 = own.Body;
        joint = new JHinge(world.World, body1, body2, Transform.TransformPoint(anchor), worldAxis, CurrentLimit(), JointDrive.None);
        if (connectedBody is not null)
        {
            world.IgnoreBodyPair(body1, body2, true);
            pairIgnored = true;
        }
    }

    void MoveAnchor()
    {
        if (joint is null || !joint.BallSocket.IsValid)
        {
            return;
        }

        var p = Transform.TransformPoint(anchor);
        joint.BallSocket.Anchor1 = p;
        joint.BallSocket.Anchor2 = p;
        WakeBodies();
    }

    // A resting panel must feel a changed limit or pivot.
    void WakeBodies()
    {
        foreach (var b in (ReadOnlySpan<RigidBody?>)[body1, body2])
        {
            if (b is not null && b.MotionType != MotionType.Static)
            {
                b.SetActivationState(true);
            }
        }
    }

    AngularLimit CurrentLimit()
    {
        if (!useLimits)
        {
            return AngularLimit.Full;
        }

        var min = MathF.Min(limits.Min, limits.Max);
        var max = MathF.Max(limits.Min, limits.Max);
        return AngularLimit.FromDegree(min, max);
    }

    void ApplyLimits()
    {
        if (joint is not null && joint.HingeAngle.IsValid)
        {
            joint.HingeAngle.Limit = CurrentLimit();
            WakeBodies();
        }
    }

    void RemoveJoint()
    {
        if (joint is null)
        {
            return;
        }

        if (joint.HingeAngle.IsValid && world is not null && !world.IsDisposedWorld)
        {
            joint.Remove();
        }

        if (pairIgnored && body1 is not null && body2 is not null && world is not null)
        {
            world.IgnoreBodyPair(body1, body2, false);
        }

        pairIgnored = false;

        joint = null;
        body1 = body2 = null;
        dirty = true;
    }

    internal void WorldDisposed()
    {
        joint = null;
        body1 = body2 = null;
        registered = false;
        world = null;
        dirty = true;
    }
}
