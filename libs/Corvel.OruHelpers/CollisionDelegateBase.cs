using Quarrik.Engine;
using Quarrik.Engine.Physics;

namespace Corvel.OruHelpers;

/// <summary>
/// Base of the toolkit's contact delegates: a fire mode and a filter on the other object's layer
/// and tag. An empty tag list passes nothing.
/// </summary>
public abstract class CollisionDelegateBase : Component
{
    /// <summary>Which contacts fire.</summary>
    public DelegateFireMode mode = DelegateFireMode.OnEnter;

    /// <summary>Layers of the other object that pass.</summary>
    public int layerMask;

    /// <summary>Tags of the other object that pass, compared exactly.</summary>
    public TagMask tagMask;

    public DelegateFireMode Mode
    {
        get => mode;
        set => mode = value;
    }

    public int LayerMask => layerMask;

    public TagMask TagMask => tagMask;

    /// <summary>The layer first; the tag is read only when the layer passes.</summary>
    public bool ShouldProceed(Collider other)
    {
        var obj = other.SceneObject;
        if (!OruHelpers.ContainsLayer(layerMask, obj.Layer))
        {
            return false;
        }

        return tagMask.Contains(obj.Tag);
    }
}
