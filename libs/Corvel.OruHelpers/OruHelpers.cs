using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Events;
using Quarrik.Engine.Rendering;

namespace Corvel.OruHelpers;

/// <summary>Small math and scene helpers shared by the game's components.</summary>
public static class OruHelpers
{
    /// <summary>
    /// Index of the vertex of the filter's own mesh nearest to <paramref name="worldPosition"/>.
    /// Reading the filter's mesh gives it a per-object copy, as any component that dents it will.
    /// </summary>
    public static int ClosestVertex(MeshFilter meshFilter, Vector3 worldPosition)
    {
        ArgumentNullException.ThrowIfNull(meshFilter);
        var mesh = meshFilter.Mesh ?? throw new ArgumentException($"{meshFilter} has no mesh", nameof(meshFilter));
        var localPosition = meshFilter.Transform.InverseTransformPoint(worldPosition);
        return ClosestVertex(mesh, localPosition);
    }

    /// <summary>Index of the vertex nearest to <paramref name="localPosition"/>; ties keep the lowest index, no vertices gives 0.</summary>
    public static int ClosestVertex(Mesh mesh, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        var best = float.MaxValue;
        var result = 0;
        for (var i = 0; i < vertices.Length; i++)
        {
            var d = Vector3.DistanceSquared(localPosition, vertices[i]);
            if (d < best)
            {
                best = d;
                result = i;
            }
        }

        return result;
    }

    /// <summary>
    /// Angle in degrees from <paramref name="a"/> to <paramref name="b"/>, positive when b lies on the
    /// side of cross(normal, a); b straight opposite a counts as positive (+180).
    /// </summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 normal)
    {
        var na = Normalized(a);
        var nb = Normalized(b);
        // Rounding can push the dot of two unit vectors just past 1, where arccos has no value.
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        var unsigned = MathF.Acos(dot) * 57.29578f;
        var sign = Sign(Vector3.Dot(nb, Normalized(Vector3.Cross(normal, a))));
        return unsigned * sign;
    }

    /// <summary>1 for zero and above, -1 below.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Whether bit (<paramref name="layer"/> mod 32) of the layer mask is set.</summary>
    public static bool ContainsLayer(int layerMask, int layer) => BitmaskContainsValue(layerMask, layer);

    /// <summary>Whether bit (<paramref name="value"/> mod 32) of <paramref name="mask"/> is set.</summary>
    public static bool BitmaskContainsValue(int mask, int value) => (mask & (1 << (value & 31))) != 0;

    /// <summary>
    /// Toggles the object's own active flag and back in one call, so its disable and enable reactions
    /// run once while it ends as it was.
    /// </summary>
    public static void FlipFlopEnabled(this SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        sceneObject.SetActive(!sceneObject.ActiveSelf);
        sceneObject.SetActive(!sceneObject.ActiveSelf);
    }

    /// <summary>Gives the renderer its own copy of its shared material, so recolouring it leaves other objects alone.</summary>
    public static Material ReinstantiateSharedMaterial(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var shared = renderer.SharedMaterial ?? throw new ArgumentException($"{renderer} has no material", nameof(renderer));
        var copy = shared.Clone();
        renderer.SharedMaterial = copy;
        return copy;
    }

    /// <summary>Adds a listener that calls <paramref name="action"/>; keep the result to remove it later.</summary>
    public static Action Subscribe(this BindableEvent bindableEvent, Action action)
    {
        ArgumentNullException.ThrowIfNull(bindableEvent);
        ArgumentNullException.ThrowIfNull(action);
        Action listener = () => action();
        bindableEvent.AddListener(listener);
        return listener;
    }

    /// <summary>Adds a listener that calls <paramref name="action"/> with the event's argument; keep the result to remove it later.</summary>
    public static Action<T> Subscribe<T>(this BindableEvent<T> bindableEvent, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(bindableEvent);
        ArgumentNullException.ThrowIfNull(action);
        Action<T> listener = value => action(value);
        bindableEvent.AddListener(listener);
        return listener;
    }

    static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
