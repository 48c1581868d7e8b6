namespace Quarrik.Engine.Rendering;

/// <summary>Holds the mesh an object draws: shared, or a per-object copy made on first use of <see cref="Mesh"/>.</summary>
public sealed class MeshFilter : Component
{
    Mesh? shared;
    bool ownsCopy;

    public Mesh? SharedMesh
    {
        get => shared;
        set
        {
            shared = value;
            ownsCopy = false;
        }
    }

    /// <summary>This object's own mesh; the first read copies the shared mesh so edits stay local.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!ownsCopy && shared is not null)
            {
                shared = shared.Clone();
                ownsCopy = true;
            }

            return shared;
        }
        set
        {
            shared = value;
            ownsCopy = value is not null;
        }
    }
}
