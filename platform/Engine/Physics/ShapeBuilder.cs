using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarrik.Engine.Physics;

/// <summary>Collects the shapes of one collider in its body's frame.</summary>
internal sealed class ShapeBuilder
{
    internal readonly List<(RigidBodyShape Shape, Vector3 Translation, Quaternion Rotation, bool InFrame)> entries = new();

    /// <summary>The collider's world scale.</summary>
    public Vector3 Scale;

    /// <summary>The collider's pose in the body frame (unscaled).</summary>
    public Vector3 Position;

    public Quaternion Rotation = Quaternion.Identity;

    /// <summary>True on a dynamic or kinematic body: concave meshes become hulls.</summary>
    public bool Dynamic;

    /// <summary>
    /// Where in-frame geometry is measured from: zero while the centre of mass is still to be found,
    /// the body's centre of mass when it is known (a reshape), so a hull is made once, already in place.
    /// </summary>
    public Vector3 FrameOrigin;

    /// <summary>A shape centred at <paramref name="center"/> (collider space, scaled here) with a local rotation.</summary>
    public void Add(RigidBodyShape shape, Vector3 center, Quaternion rotation) =>
        entries.Add((shape, Position + Vector3.Transform(center * Scale, Rotation), Rotation * rotation, false));

    /// <summary>A shape whose geometry is already in the body frame (hulls, triangles).</summary>
    public void AddInFrame(RigidBodyShape shape) => entries.Add((shape, Vector3.Zero, Quaternion.Identity, true));

    /// <summary>A point of the collider's local space (scale applied) in the body frame, from <see cref="FrameOrigin"/>.</summary>
    public Vector3 ToFrame(Vector3 local) => Position - FrameOrigin + Vector3.Transform(local * Scale, Rotation);
}
