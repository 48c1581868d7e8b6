using System.Numerics;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

/// <summary>
/// Keeps the car in view: a box stretched from the camera to the target finds the obstacles on
/// <see cref="layerMask"/> in the line of sight, and each gets a see-through copy of its material
/// until it leaves the box.
/// </summary>
/// <remarks>
/// Faded materials are not put back when the fader is switched off or the scene ends. The box is
/// stretched again only when the line of sight has changed length by <see cref="RescaleStep"/>:
/// a new length rebuilds the box in the physics world.
/// </remarks>
public sealed class CameraTransparentObstacles : Component, IUpdate
{
    /// <summary>Share of the length the line of sight may change before the box follows.</summary>
    public const float RescaleStep = 0.1f;

    public Transform? targetTransform;
    public BoxCollider? directionTrigger;
    public Transform? triggerRoot;
    public int layerMask;
    public float transparency = 0.5f;
    public Material? transparentMaterial;
    public bool active;

    readonly Dictionary<Collider, RendererInfo> collidingObjects = new();

    public Transform? TargetTransform
    {
        get => targetTransform;
        set => targetTransform = value;
    }

    /// <summary>The obstacles faded now.</summary>
    public IReadOnlyDictionary<Collider, RendererInfo> CollidingObjects => collidingObjects;

    /// <summary>Bound to the trigger delegate on <see cref="directionTrigger"/>.</summary>
    public void TriggerTriggered(Collider collider, bool isEnter)
    {
        if (!active || !OruHelpers.ContainsLayer(layerMask, collider.SceneObject.Layer))
        {
            return;
        }

        if (isEnter)
        {
            AddObject(collider);
        }
        else
        {
            RemoveObject(collider);
        }
    }

    public void OnUpdate()
    {
        var hasTarget = targetTransform.IsAlive();
        if (directionTrigger.IsAlive() && directionTrigger.Enabled != hasTarget)
        {
            directionTrigger.Enabled = hasTarget;
        }

        if (!hasTarget || triggerRoot is null)
        {
            return;
        }

        var dir = targetTransform!.Position - Transform.Position;
        var length = dir.Length();
        if (length < 1e-4f)
        {
            return;
        }

        triggerRoot.Rotation = Rotation3.LookRotation(dir / length, Vector3.UnitY);
        var scale = triggerRoot.LocalScale;
        if (MathF.Abs(scale.Z - length) > RescaleStep * length)
        {
            triggerRoot.LocalScale = new Vector3(1f, 1f, length);
        }
    }

    void AddObject(Collider collider)
    {
        if (collidingObjects.ContainsKey(collider))
        {
            return;
        }

        var renderer = collider.SceneObject.GetComponent<MeshRenderer>();
        var material = renderer?.Material;
        if (renderer is not null && material is not null && transparentMaterial is not null)
        {
            var faded = transparentMaterial.Clone();
            faded.MainTexture = material.MainTexture;
            faded.Color = material.Color.WithAlpha(transparency);
            renderer.Material = faded;
        }

        collidingObjects[collider] = new RendererInfo(renderer, material);
    }

    void RemoveObject(Collider collider)
    {
        if (!collidingObjects.Remove(collider, out var info))
        {
            return;
        }

        if (info.renderer.IsAlive())
        {
            info.renderer.Material = info.defaultMaterial;
        }
    }
}

/// <summary>A faded obstacle's renderer and the material it had before.</summary>
public sealed class RendererInfo(MeshRenderer? renderer, Material? defaultMaterial)
{
    public readonly MeshRenderer? renderer = renderer;
    public readonly Material? defaultMaterial = defaultMaterial;
}
