namespace Quarrik.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a material.</summary>
public sealed class MeshRenderer : Component
{
    Material? shared;
    bool ownsCopy;

    public Material? SharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsCopy = false;
        }
    }

    /// <summary>This object's own material; the first read copies the shared one.</summary>
    public Material? Material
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

    /// <summary>True when <see cref="Material"/> holds this object's own copy rather than a shared material.</summary>
    public bool OwnsMaterial => ownsCopy;

    public bool CastShadows { get; set; } = true;

    /// <summary>Drawn only into the shadow map, never seen: a plain stand-in for the shadow of a detailed object.</summary>
    public bool ShadowsOnly { get; set; }
}
