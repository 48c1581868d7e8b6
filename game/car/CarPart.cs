using System.Numerics;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>
/// A body panel that comes loose with its mesh's damage: fixed to the car at first, then swinging on
/// a hinge (or flying free at once without a hinge template), then broken off for good.
/// </summary>
/// <remarks>
/// Breaking off needs the panel to have swung for <see cref="minTimeBeforeUnparent"/> seconds first;
/// a report that jumps past both thresholds at once only sets it swinging.
/// </remarks>
public sealed class CarPart : BreakablePart, ICollisionBeginHandler
{
    public Rigidbody? mainBody;
    public DeformableMesh? deformable;
    public float enableBodyDamage = 0.15f;
    public float breakJointDamage = 0.25f;
    public float minTimeBeforeUnparent = 5f;
    public float unparentMinForce = 2f;

    /// <summary>A template joint on its own object, read on the first frame and then destroyed.</summary>
    public HingeJoint? jointSettings;
    public FollowMeshPoint? anchorFollower;
    public PhysicMaterial? destroyedMaterial;
    public string destroyedLayer = BreakageLayers.Default;

    /// <summary>
    /// A panel without a hinge that flies free counts as broken off: it raises <see cref="BreakablePart.OnBroken"/>
    /// and stops taking dents for the car's damage, like a panel that broke off its hinge.
    /// </summary>
    public bool breaksOffWhenFreed;

    /// <summary>
    /// Hull detail of a panel lying on its own: the car's few dozen hull points let a crumpled bumper
    /// settle on a pose with its metal a hand's breadth through the road.
    /// </summary>
    const int LooseHullDetail = 3;

    HingeJoint? joint;
    Rigidbody? body;
    float mass = 1f;
    Vector3 jointAnchor;
    JointLimits limits;
    Vector3 axis;
    bool bodyActive;
    bool hasSettings;
    bool canUnparent;
    DeformableMesh? subscribed;

    public HingeJoint? Joint => joint;

    public Rigidbody? Body => body;

    /// <summary>The panel has its own body: swinging on its hinge, or free.</summary>
    public bool BodyActive => bodyActive;

    public bool CanUnparent => canUnparent;

    public bool HasSettings => hasSettings;

    protected override void OnFirstFrame()
    {
        if (deformable is not null)
        {
            subscribed = deformable;
            subscribed.OnDamageChanged += DamageChanged;
        }

        if (jointSettings is not null)
        {
            hasSettings = true;
            mass = jointSettings.GetComponent<Rigidbody>()?.Mass ?? mass;
            jointAnchor = anchorFollower is not null ? anchorFollower.Transform.LocalPosition : jointSettings.Anchor;
            axis = jointSettings.Axis;
            limits = jointSettings.Limits;
            SceneObject.Destroy(jointSettings.SceneObject);
        }
    }

    protected override void OnDestroyed()
    {
        if (subscribed is not null)
        {
            subscribed.OnDamageChanged -= DamageChanged;
        }
    }

    public void OnCollisionBegin(Collision collision)
    {
        if (bodyActive && collision.Impulse.Length() > unparentMinForce)
        {
            Unparent();
        }
    }

    internal void DamageChanged(DeformableMesh sender, float newDamage)
    {
        if (newDamage >= enableBodyDamage)
        {
            if (newDamage >= breakJointDamage && bodyActive)
            {
                Unparent();
                return;
            }

            EnableBody();
        }

        // The hinge follows the dented mesh.
        if (joint.IsAlive() && anchorFollower.IsAlive())
        {
            joint.Anchor = anchorFollower.Transform.LocalPosition;
        }
    }

    void EnableBody()
    {
        if (bodyActive)
        {
            return;
        }

        Transform.SetParent(null, worldPositionStays: true);
        body = SceneObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = false;
        if (mainBody.IsAlive())
        {
            // A new body is at rest: the car's velocity as a velocity change is its velocity.
            body.Velocity += mainBody.Velocity;
        }

        bodyActive = true;
        if (!hasSettings)
        {
            if (breaksOffWhenFreed)
            {
                BreakOff();
                return;
            }

            DestroySelf();
            return;
        }

        joint = SceneObject.AddComponent<HingeJoint>();
        joint.Anchor = jointAnchor;
        joint.Axis = axis;
        joint.ConnectedBody = mainBody.IsAlive() ? mainBody : null;
        joint.Limits = limits;
        joint.UseLimits = true;
        CoroutineWrapper.RunDelayed(this, minTimeBeforeUnparent, () => canUnparent = true);
    }

    void Unparent()
    {
        if (!canUnparent)
        {
            return;
        }

        BreakOff();
    }

    void BreakOff()
    {
        CallBroken();
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Material = destroyedMaterial;
            if (collider is MeshCollider mesh)
            {
                mesh.HullDetail = LooseHullDetail;
            }
        }

        SceneObject.Destroy(joint);
        SceneObject.Destroy(deformable);
        DestroySelf();
    }

    void DestroySelf()
    {
        var layer = PhysicsLayers.NameToLayer(destroyedLayer);
        if (layer >= 0)
        {
            SceneObject.Layer = layer;
        }

        SceneObject.Destroy(this);
    }
}
