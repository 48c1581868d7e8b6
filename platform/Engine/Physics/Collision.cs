using System.Numerics;

namespace Quarrik.Engine.Physics;

/// <summary>One contact point of a collision, seen from the receiving side.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider, float Separation);

/// <summary>
/// What a collision callback receives: the contacts, the total impulse applied to the pair during
/// the step (N s) and the relative velocity, all seen from the receiving side.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider otherCollider, ContactPoint[] contacts, Vector3 impulse, Vector3 relativeVelocity) =>
        Set(collider, otherCollider, contacts, impulse, relativeVelocity);

    /// <summary>The receiving side's collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The other side's collider.</summary>
    public Collider OtherCollider { get; private set; }

    public ContactPoint[] Contacts { get; private set; }

    public int ContactCount => Contacts.Length;

    public ContactPoint GetContact(int index) => Contacts[index];

    /// <summary>Total impulse applied to resolve the contact during the step, in N s.</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Velocity of the other side relative to this one.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>The other side's scene object.</summary>
    public SceneObject OtherObject => OtherCollider.SceneObject;

    /// <summary>Fills the record anew; the dispatcher reuses one record for every stay call.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Collider), nameof(OtherCollider), nameof(Contacts))]
    internal void Set(Collider collider, Collider otherCollider, ContactPoint[] contacts, Vector3 impulse, Vector3 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Contacts = contacts;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
    }
}

/// <summary>Receives the collision-begins call, after the step that made the contact.</summary>
public interface ICollisionBeginHandler
{
    void OnCollisionBegin(Collision collision);
}

/// <summary>Receives a call after every step in which a contact goes on.</summary>
/// <remarks>
/// Resting contacts call this every step, so the record is the dispatcher's own and is filled anew
/// for the next call: keep what is needed from it, never the record or its contacts.
/// </remarks>
public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}

/// <summary>Receives the collision-ends call, after the step in which the contact went away.</summary>
public interface ICollisionEndHandler
{
    void OnCollisionEnd(Collision collision);
}

/// <summary>Receives trigger enter and leave calls, once each per overlap, on both objects.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
