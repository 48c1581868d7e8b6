using System.Numerics;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>
/// On a wheel's mount: once dents have pushed the mount <see cref="maxLocalOffset"/> from where it
/// started, the wheel collider goes and a loose physical wheel flies off in its place.
/// </summary>
/// <remarks>No wheel comes off in the first <see cref="minLifetime"/> seconds of the car.</remarks>
public sealed class UnparentWheelWhenDestroyed : BreakablePart
{
    public float maxLocalOffset = 1f;
    public MeshDeformer? deformer;
    public WheelCollider? wheel;

    /// <summary>The loose wheel's collider, disabled until the wheel comes off.</summary>
    public Collider? bodyCollider;
    public float minLifetime = 15f;

    float maxOffsetSqr;
    Vector3 startPosition;
    bool canUnparent;
    MeshDeformer? subscribed;

    public bool CanUnparent => canUnparent;

    protected override void OnFirstFrame()
    {
        startPosition = Transform.LocalPosition;
        maxOffsetSqr = maxLocalOffset * maxLocalOffset;
        if (deformer is not null)
        {
            subscribed = deformer;
            subscribed.OnDeformed += Deformed;
        }

        CoroutineWrapper.RunDelayed(this, minLifetime, () => canUnparent = true);
    }

    protected override void OnDestroyed()
    {
        if (subscribed is not null)
        {
            subscribed.OnDeformed -= Deformed;
        }
    }

    void Deformed()
    {
        if (canUnparent && Vector3.DistanceSquared(startPosition, Transform.LocalPosition) >= maxOffsetSqr)
        {
            Unparent();
        }
    }

    void Unparent()
    {
        CallBroken();
        var carBody = wheel.IsAlive() ? wheel.AttachedRigidbody : null;
        if (bodyCollider.IsAlive())
        {
            var loose = bodyCollider.SceneObject;
            loose.Transform.SetParent(null, worldPositionStays: true);
            var body = loose.AddComponent<Rigidbody>();
            if (wheel.IsAlive())
            {
                body.Mass = wheel.Mass;
            }

            if (carBody.IsAlive())
            {
                // A new body is at rest: the car's motion as a velocity change is its motion.
                body.Velocity += carBody.Velocity;
                body.AngularVelocity += carBody.AngularVelocity;
            }

            bodyCollider.Enabled = true;
            loose.Layer = PhysicsLayers.NameToLayer(BreakageLayers.Default);
        }

        SceneObject.Destroy(wheel);
        SceneObject.Destroy(this);
    }
}
