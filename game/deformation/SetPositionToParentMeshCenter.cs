using Quarrik.Engine;
using Quarrik.Engine.Rendering;

/// <summary>Moves this object to the centre of the bounds of the nearest mesh on it or above it.</summary>
public sealed class SetPositionToParentMeshCenter : Component
{
    public void Execute()
    {
        var filter = GetComponentInParent<MeshFilter>();
        if (filter?.SharedMesh is { } shared)
        {
            Transform.Position = filter.Transform.TransformPoint(shared.Bounds.Center);
        }
    }
}
