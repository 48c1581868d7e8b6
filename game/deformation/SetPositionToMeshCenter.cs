/*
 * Runs once on the first frame if executeOnStart is set, and otherwise only when Execute is
 * called.
 */
using Quarrik.Engine;
using Quarrik.Engine.Rendering;

/// <summary>Moves this object to the centre of a mesh's bounds.</summary>
public sealed class SetPositionToMeshCenter : Component
{
    public MeshFilter? mesh;
    public bool executeOnStart;

    protected override void OnFirstFrame()
    {
        if (executeOnStart)
        {
            Execute();
        }
    }

    public void Execute()
    {
        // Without a live filter holding a mesh, the object stays where it is.
        if (mesh.IsAlive() && mesh.SharedMesh is { } shared)
        {
            // The centre is in the mesh's own space, so the filter's transform converts it.
            Transform.Position = mesh.Transform.TransformPoint(shared.Bounds.Center);
        }
    }
}
