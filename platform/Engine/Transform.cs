/*
 * Stores each object's pose relative to its parent and works out world values when they are read.
 * Setters write the local fields and mark the whole subtree stale; the next matrix read then
 * rebuilds the cached world matrix, parents first. World position goes through the parent's
 * matrix, while world rotation and scale are multiplied up the parent chain on each read.
 * Reparenting also keeps the game loop's root list and the hierarchy's active state in step with
 * the links.
 */
using System.Numerics;
using Quarrik.Engine.Mathematics;

namespace Quarrik.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// </summary>
/// <remarks>
/// The world is left-handed with Y up: +Z is forward, +X right. Matrices follow System.Numerics
/// (row vectors), so a world matrix is scale * rotation * translation * parent's world matrix.
/// <see cref="PoseVersion"/> changes whenever the world pose may have changed, which lets the
/// physics bridge notice a transform moved by game code.
/// </remarks>
public sealed class Transform
{
    /// <summary>
    /// Order here is the sibling order, which the depth-first component searches of SceneObject
    /// follow. They enumerate this list directly, so adding or removing a child during such a walk
    /// makes the enumeration throw.
    /// </summary>
    internal readonly List<Transform> children = new(2);
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// While this is false, every ancestor's cached matrix is current too: a rebuild reads the
    /// parent's matrix first, and a change marks all descendants.
    /// </summary>
    bool worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    /// <summary>Bumped on every change of this transform's or an ancestor's pose.</summary>
    public int PoseVersion { get; private set; }

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>A descendant by a slash-separated path of names, such as "Body/Hood".</summary>
    public Transform? FindPath(string path)
    {
        var t = this;
        // Each name takes the first matching child and never backtracks: with two children named
        // "Body", "Body/Hood" searches only the first one.
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null)
            {
                return null;
            }
        }

        return t;
    }

    public int SiblingIndex => parent is null ? SceneObject.loop.RootIndex(SceneObject) : parent.children.IndexOf(this);

    /// <summary>
    /// Counts the transform as its own child, which lets SetParent refuse self-parenting with the
    /// same test.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotation3.ToEuler(localRotation);
        set => LocalRotation = Rotation3.Euler(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale 2 and translation (5, 0, 0) take
    /// the point (1, 0, 0) to (7, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                localToWorld = parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorldMatrix;
                worldDirty = false;
            }

            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        // The object's own rotation and scale don't move its origin, so only the parent's matrix
        // is needed.
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorldMatrix);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        // World rotation is parent * local, so the local one is the parent's inverse * world.
        // Under a parent turned 90 degrees about Y, a world turn of 120 is stored as 30.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation3.ToEuler(Rotation);
        set => Rotation = Rotation3.Euler(value);
    }

    /// <summary>The world scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotation3.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Writes the fields directly so that the subtree is marked once and PoseVersion rises by one,
    /// where setting the two properties in turn would do both twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }

        MarkDirty();
    }

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale is not applied.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>
    /// A local delta is turned but not scaled, so its length is in world units: (0, 0, 2) moves the
    /// object 2 units along its forward direction, whatever the parents' scale.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotation3.Euler(eulerDegrees);
        if (worldSpace)
        {
            // The left factor applies last, so the turn is about the world axes; in the local
            // branch it stands on the right and turns about the object's own axes.
            Rotation = q * Rotation;
        }
        else
        {
            LocalRotation = localRotation * q;
        }
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // A target within about 1e-6 units gives no usable direction, so the current rotation is
        // kept.
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = Rotation3.LookRotation(dir, worldUp);
        }
    }

    /// <summary>Reparents this transform. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        // A cycle would make the walks up the parents and down the children endless. The test runs
        // before anything is changed, so a refused call leaves the hierarchy as it was.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {newParent.Name}");
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Must be read before the links change, because these getters go through the old parent.
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var loop = SceneObject.loop;
        if (parent is null)
        {
            loop.RemoveRoot(SceneObject);
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = newParent;
        if (parent is null)
        {
            loop.AddRoot(SceneObject);
        }
        else
        {
            parent.children.Add(this);
            // Only roots are kept across scene loads. Moving back to the root later does not
            // restore the mark.
            SceneObject.persistent = false;
        }

        // Without this step the local values stay as they are and the object moves with its new
        // parent's frame.
        if (worldPositionStays)
        {
            if (parent is null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(worldPos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Reverses the product in LossyScale: world scale 3 under a parent of scale 2
                // becomes 1.5.
                localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }

        MarkDirty();
        // The new ancestors may differ in being active, which decides whether this object is
        // active in the hierarchy.
        loop.HierarchyActivityChanged(SceneObject);
    }

    /// <summary>Moves this transform to a position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }

        parent.children.Remove(this);
        // Clamped after the removal, so a large index means last: in A, B, C, moving A to 5 clamps
        // to 2 and gives B, C, A.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>
    /// Leaves the parent reference in place, so world values can still be read through it
    /// afterwards.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
    }

    /// <summary>
    /// On an axis where the parent's scale is about zero, the world scale is kept instead of
    /// becoming infinite or NaN.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Does not stop at a child that is already stale, because its PoseVersion must still rise with
    /// every change above it. The cost therefore grows with the size of the subtree.
    /// </summary>
    void MarkDirty()
    {
        worldDirty = true;
        PoseVersion++;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    public override string ToString() => Name;
}
