using System.Numerics;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;

/// <summary>
/// Keeps this object at a fixed offset from one vertex of a dented mesh, such as the hinge point of
/// a door; it moves at every accepted impact of the car.
/// </summary>
/// <remarks>
/// The update runs when the impact is accepted, before its dents are applied, so the object shows
/// the shape of the impact before and catches up at the next one.
/// </remarks>
public sealed class FollowMeshPoint : Component
{
    public MeshFilter? targetMeshFilter;
    public MeshDeformer? deformer;
    public bool isEnabled = true;

    int vertexIndex = -1;
    Vector3 offset;
    MeshDeformer? subscribed;

    /// <summary>The followed vertex, or -1 when there is none.</summary>
    public int VertexIndex => vertexIndex;

    public Vector3 Offset => offset;

    protected override void OnFirstFrame()
    {
        if (targetMeshFilter.IsAlive())
        {
            // The split replaces the mesh; the vertex must be picked from the split one.
            var subdivider = targetMeshFilter.GetComponent<SubdivideMeshOnStart>();
            if (subdivider is not null && subdivider.IsActiveAndEnabled)
            {
                subdivider.SubdivideNow();
            }

            var mesh = targetMeshFilter.Mesh;
            if (mesh is not null && mesh.VertexCount > 0)
            {
                var position = Transform.Position;
                vertexIndex = OruHelpers.ClosestVertex(targetMeshFilter, position);
                offset = targetMeshFilter.Transform.InverseTransformPoint(position) - mesh.Vertices[vertexIndex];
            }
        }

        if (deformer.IsAlive())
        {
            subscribed = deformer;
            subscribed.OnDeformed += MeshChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (subscribed is not null)
        {
            subscribed.OnDeformed -= MeshChanged;
        }
    }

    /// <summary>Moves this object to the followed vertex as the mesh is now; the rotation stays.</summary>
    public void MeshChanged()
    {
        if (!isEnabled || vertexIndex < 0 || !targetMeshFilter.IsAlive() || targetMeshFilter.Mesh is not { } mesh || vertexIndex >= mesh.VertexCount)
        {
            return;
        }

        Transform.Position = targetMeshFilter.Transform.TransformPoint(mesh.Vertices[vertexIndex] + offset);
    }
}
