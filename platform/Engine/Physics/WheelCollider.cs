using System.Numerics;
using Jitter2.LinearMath;
using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.Physics;

/// <summary>
/// Tyre friction against slip: rises linearly to the extremum, then falls to the asymptote and stays there.
/// Slip is a speed in m/s: the tyre's surface speed against the ground's.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>The friction coefficient (stiffness included) at a slip magnitude.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= ExtremumSlip)
        {
            value = ExtremumSlip > 0f ? ExtremumValue * slip / ExtremumSlip : ExtremumValue;
        }
        else if (slip < AsymptoteSlip)
        {
            var t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            var s = t * t * (3f - 2f * t);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * s;
        }
        else
        {
            value = AsymptoteValue;
        }

        return MathF.Max(0f, value * Stiffness);
    }
}

/// <summary>Where and how a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;

    /// <summary>The suspension force pressing the tyre on the ground, in N.</summary>
    public float Force;

    /// <summary>Tyre surface speed minus ground speed along <see cref="ForwardDir"/>, m/s.</summary>
    public float ForwardSlip;

    /// <summary>Sideways speed of the tyre over the ground, m/s.</summary>
    public float SidewaysSlip;

    public Collider Collider;
}

/// <summary>
/// A ray-cast wheel: a suspension spring and damper along the object's down axis, a spinning wheel
/// driven by <see cref="MotorTorque"/> and held by <see cref="BrakeTorque"/>, and tyre friction
/// from slip curves. It pushes the body it is attached to; it has no shape of its own, but its
/// tread rests on an edge the ray has passed (<see cref="TreadContact"/>).
/// </summary>
/// <remarks>
/// The wheel is at <see cref="Center"/> with the suspension fully compressed and travels
/// <see cref="SuspensionDistance"/> down from there. The model runs per solver substep, in
/// seconds, so a smaller physics step does not change how a car drives. The spring pushes towards
/// <see cref="JointSpring.TargetPosition"/> of the travel (0 compressed, 1 extended).
/// </remarks>
public sealed class WheelCollider : Collider
{
    float radius = 0.5f;
    float width = 0.25f;
    float mass = 20f;
    float suspensionDistance = 0.3f;
    Vector3 center;

    // Per-step placement in the body frame.
    Vector3 localTop;
    Vector3 localUp;
    Vector3 localForward;
    bool active;
    BodyLink? stepLink;

    // Substep state.
    bool rayHit;
    float hitDistance;
    Vector3 hitPoint;
    Vector3 hitNormal;
    Collider? hitCollider;
    float compression;
    float load;
    float forwardSlip;
    float sidewaysSlip;
    Vector3 forwardDir;
    Vector3 sidewaysDir;
    float angularVelocity;
    float rotationAngle;
    bool grounded;
    bool hasPush;
    Vector3 pushImpulse;
    Vector3 pushArm;

    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(1e-3f, value);
    }

    /// <summary>Width of the tread in m; its shoulders are rounded to half of it, so it rolls over an edge rather than dropping off it.</summary>
    public float Width
    {
        get => width;
        set => width = MathF.Max(1e-3f, value);
    }

    float Shoulder => MathF.Min(radius, width / 2f);

    /// <summary>Mass of the wheel in kg; with the radius it gives the wheel's spin inertia.</summary>
    public float Mass
    {
        get => mass;
        set => mass = MathF.Max(1e-3f, value);
    }

    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = MathF.Max(0f, value);
    }

    /// <summary>Top of the suspension travel (the wheel's centre when fully compressed) in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    public WheelFrictionCurve ForwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    public WheelFrictionCurve SidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Drive torque in N m; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in N m, acting against the wheel's spin.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steer angle in degrees about the object's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Spin damping torque per rad/s of the wheel.</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    /// <summary>Signed wheel speed in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);

    public bool IsGrounded => grounded && link is not null;

    public override Bounds Bounds
    {
        get
        {
            GetWorldPose(out var p, out _);
            return new Bounds(p, new Vector3(radius));
        }
    }

    /// <summary>The wheel's centre and rotation (steer and spin included), to place its visual.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        var top = t.TransformPoint(center);
        var travel = grounded ? MathF.Max(0f, suspensionDistance - compression) : suspensionDistance;
        position = top - up * travel;
        rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f) *
                   Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationAngle);
    }

    /// <summary>The ground contact of the last step; false when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        if (!IsGrounded || hitCollider is null)
        {
            hit = default;
            return false;
        }

        hit = new WheelHit
        {
            Point = hitPoint,
            Normal = hitNormal,
            ForwardDir = forwardDir,
            SidewaysDir = sidewaysDir,
            Force = load,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sidewaysSlip,
            Collider = hitCollider,
        };
        return true;
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
    }

    internal override void OnActivityChanged()
    {
        base.OnActivityChanged();
        Register();
    }

    internal override void OnDestroyRequested()
    {
        base.OnDestroyRequested();
        Register();
    }

    PhysicsWorld? registeredWorld;

    void Register()
    {
        var want = WantsWorld;
        if (want && registeredWorld is null)
        {
            registeredWorld = World;
            registeredWorld.wheels.Add(this);
        }
        else if (!want && registeredWorld is not null)
        {
            registeredWorld.wheels.Remove(this);
            registeredWorld = null;
            grounded = false;
            angularVelocity = 0f;
        }
    }

    internal void WorldDisposed() => registeredWorld = null;

    float Inertia => 0.5f * mass * radius * radius;

    /// <summary>Places the wheel in its body's frame for this step; a sleeping car with no drive stays asleep.</summary>
    internal void BeforeStep()
    {
        active = false;
        stepLink = link;
        if (stepLink is null || stepLink.IsStatic || stepLink.Owner!.IsKinematic)
        {
            grounded = false;
            return;
        }

        var body = stepLink.Body;
        if (!body.IsActive)
        {
            if (MotorTorque == 0f)
            {
                angularVelocity = 0f;
                return;
            }

            body.SetActivationState(true);
        }

        var invRot = Quaternion.Inverse((Quaternion)body.Orientation);
        var t = Transform;
        localTop = Vector3.Transform(t.TransformPoint(center) - (Vector3)body.Position, invRot);
        localUp = Vector3.Normalize(Vector3.Transform(t.Up, invRot));
        var steer = Quaternion.CreateFromAxisAngle(t.Up, SteerAngle * MathF.PI / 180f);
        localForward = Vector3.Normalize(Vector3.Transform(Vector3.Transform(t.Forward, steer), invRot));
        active = true;
    }

    /// <summary>The car's wheels count anew which of them touch the ground in this substep.</summary>
    internal void BeginSubstep()
    {
        if (active && !stepLink!.Removed)
        {
            stepLink.GroundedWheels = 0;
        }
    }

    /// <summary>Finds the ground under the tread from the body's pose in this substep.</summary>
    internal void CastSubstep()
    {
        rayHit = false;
        if (!active || stepLink!.Removed)
        {
            return;
        }

        var body = stepLink.Body;
        Quaternion rot = body.Orientation;
        var top = (Vector3)body.Position + Vector3.Transform(localTop, rot);
        var up = Vector3.Transform(localUp, rot);
        if (TreadContact.Find(stepLink.World, top, up, suspensionDistance + radius, Shoulder, body, SceneObject.Layer, out var hit))
        {
            rayHit = true;
            hitDistance = hit.Distance;
            hitPoint = hit.Point;
            hitNormal = hit.Normal.LengthSquared() > 0f ? Vector3.Normalize(hit.Normal) : up;
            hitCollider = hit.Collider;
            stepLink.GroundedWheels++;
        }
    }

    /// <summary>
    /// Suspension, drive, brake and tyre forces for one substep of <paramref name="h"/> seconds, from
    /// the bodies' velocities before any wheel pushes; <see cref="PushSubstep"/> applies them.
    /// </summary>
    internal void ComputeSubstep(float h)
    {
        hasPush = false;
        if (!active || stepLink!.Removed)
        {
            return;
        }

        var inertia = Inertia;
        var body = stepLink.Body;
        ref var data = ref body.Data;
        if (!data.IsActive)
        {
            return;
        }

        if (!rayHit)
        {
            grounded = false;
            compression = 0f;
            load = 0f;
            // A wheel in the air spins freely under motor, brake and its own damping.
            angularVelocity += (MotorTorque - WheelDampingRate * angularVelocity) * h / inertia;
            angularVelocity = Brake(angularVelocity, h, inertia);
            rotationAngle = WrapAngle(rotationAngle + angularVelocity * h);
            return;
        }

        Quaternion rot = data.Orientation;
        var com = (Vector3)data.Position;
        var up = Vector3.Transform(localUp, rot);
        var fwd0 = Vector3.Transform(localForward, rot);
        var n = hitNormal;
        var travel = Math.Clamp(hitDistance - radius, 0f, suspensionDistance);
        compression = suspensionDistance - travel;
        var extension = suspensionDistance > 0f ? travel / suspensionDistance : 0f;

        var groundLink = hitCollider?.link;
        var r = hitPoint - com;
        var v = (Vector3)data.Velocity + Vector3.Cross(data.AngularVelocity, r);
        if (groundLink is not null && !groundLink.IsStatic)
        {
            v -= (Vector3)groundLink.Body.Velocity + Vector3.Cross(groundLink.Body.AngularVelocity, hitPoint - (Vector3)groundLink.Body.Position);
        }

        var spring = SuspensionSpring;
        var compressionSpeed = -Vector3.Dot(v, up);
        var suspensionForce = spring.Spring * (spring.TargetPosition - extension) * suspensionDistance + spring.Damper * compressionSpeed;
        if (compression >= suspensionDistance && compressionSpeed > 0f)
        {
            // Bottomed out: stop the compression outright rather than sink through.
            suspensionForce = MathF.Max(suspensionForce, compressionSpeed * EffectiveMass(ref data, r, up) / h / Math.Max(1, stepLink.GroundedWheels));
        }

        suspensionForce = MathF.Max(0f, suspensionForce);
        load = suspensionForce;
        grounded = true;

        var fwd = fwd0 - n * Vector3.Dot(fwd0, n);
        fwd = fwd.LengthSquared() > 1e-10f ? Vector3.Normalize(fwd) : fwd0;
        var side = Vector3.Normalize(Vector3.Cross(n, fwd));
        forwardDir = fwd;
        sidewaysDir = side;
        var vf = Vector3.Dot(v, fwd);
        var vs = Vector3.Dot(v, side);
        var share = Math.Max(1, stepLink.GroundedWheels);
        var massF = EffectiveMass(ref data, r, fwd) / share;
        var massS = EffectiveMass(ref data, r, side) / share;

        // Longitudinal: the wheel spins under motor torque; the tyre force couples it to the ground.
        var w = angularVelocity + (MotorTorque - WheelDampingRate * angularVelocity) * h / inertia;
        w = Brake(w, h, inertia);
        var locked = BrakeTorque > 0f && w == 0f;
        var slip = w * radius - vf;
        var grip = ForwardFriction.Evaluate(slip) * load;
        // No more force than would cancel the slip within the substep: the explicit step stays stable.
        var cancel = locked
            ? MathF.Abs(slip) * massF / h
            : MathF.Abs(slip) / (h * (radius * radius / inertia + 1f / massF));
        var fx = MathF.Sign(slip) * MathF.Min(grip, cancel);
        if (!locked)
        {
            w -= fx * radius * h / inertia;
        }

        var fs = -MathF.Sign(vs) * MathF.Min(SidewaysFriction.Evaluate(vs) * load, MathF.Abs(vs) * massS / h);

        // The tyre cannot give more grip in both directions together than its best single-direction grip.
        var maxGrip = MathF.Max(ForwardFriction.ExtremumValue * ForwardFriction.Stiffness, SidewaysFriction.ExtremumValue * SidewaysFriction.Stiffness) * load;
        var total = MathF.Sqrt(fx * fx + fs * fs);
        if (total > maxGrip && total > 0f)
        {
            var k = maxGrip / total;
            fx *= k;
            fs *= k;
        }

        forwardSlip = slip;
        sidewaysSlip = vs;
        angularVelocity = w;
        rotationAngle = WrapAngle(rotationAngle + angularVelocity * h);

        pushImpulse = (up * suspensionForce + fwd * fx + side * fs) * h;
        pushArm = r;
        hasPush = true;
    }

    /// <summary>
    /// Applies the impulse <see cref="ComputeSubstep"/> found, to the car and to a moving ground.
    /// Every wheel computes before any pushes: a wheel that read the body after another's suspension
    /// had rolled it would see a sideways slip that is not there, and the four would fight it for ever
    /// instead of holding a car still.
    /// </summary>
    internal void PushSubstep()
    {
        if (!hasPush || stepLink!.Removed)
        {
            return;
        }

        hasPush = false;
        Push(ref stepLink.Body.Data, pushArm, pushImpulse);
        var groundLink = hitCollider?.link;
        if (groundLink is not null && !groundLink.IsStatic && groundLink.Body.IsActive && groundLink.Owner is { IsKinematic: false })
        {
            ref var g = ref groundLink.Body.Data;
            Push(ref g, hitPoint - (Vector3)g.Position, -pushImpulse);
        }
    }

    float Brake(float w, float h, float inertia)
    {
        var dw = BrakeTorque * h / inertia;
        return MathF.Abs(w) <= dw ? 0f : w - MathF.Sign(w) * dw;
    }

    static float WrapAngle(float a) => a > MathF.PI * 2f || a < -MathF.PI * 2f ? a % (MathF.PI * 2f) : a;

    static void Push(ref Jitter2.Dynamics.RigidBodyData data, Vector3 r, Vector3 impulse)
    {
        data.Velocity += (JVector)(impulse * ((Vector3)data.InverseMassVector).X);
        data.AngularVelocity += JVector.Transform((JVector)Vector3.Cross(r, impulse), data.InverseInertiaWorld);
    }

    static float EffectiveMass(ref Jitter2.Dynamics.RigidBodyData data, Vector3 r, Vector3 dir)
    {
        var rxd = Vector3.Cross(r, dir);
        var k = ((Vector3)data.InverseMassVector).X + Vector3.Dot(rxd, JVector.Transform((JVector)rxd, data.InverseInertiaWorld));
        return k > 1e-12f ? 1f / k : 1e12f;
    }

    /// <summary>After the step: a car that fell asleep keeps its wheels still.</summary>
    internal void AfterStep()
    {
        if (stepLink is not null && !stepLink.Removed && !stepLink.Body.IsActive)
        {
            angularVelocity = 0f;
        }
    }
}
