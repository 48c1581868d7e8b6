using System.Numerics;

namespace Quarrik.Engine.Physics;

/// <summary>What the bridge knows of one touching collider pair; A has the smaller id.</summary>
internal sealed class ContactPair
{
    public required Collider A;
    public required Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public readonly List<(Vector3 Point, Vector3 NormalIntoB, float Separation)> Contacts = new(4);
    public Vector3 ImpulseOnB;
    public Vector3 VelocityOfBRelativeToA;
    public long LastStep = -1;
    public double LastSeen;
    public bool Begun;
    public bool Awake;
    public bool Gone;
}

/// <summary>A collider inside a trigger, as the bridge tracks it between steps.</summary>
internal sealed class TriggerPair
{
    public required Collider Trigger;
    public required Collider Other;
    public Rigidbody? TriggerBody;
    public Rigidbody? OtherBody;
    public long LastStep;
    public bool Gone;
}

internal enum ContactEventKind
{
    Begin,
    Stay,
    End,
}
