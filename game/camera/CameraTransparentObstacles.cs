using System.Numerics;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

/// <summary>
/// Keeps the car in view: a box stretched from the camera to the target finds the obstacles on
/// <see cref="layerMask"/> in the line of sight, and each shows a see-through copy of its material
/// until it leaves the box.
/// </summary>
/// <remarks>
/// Obstacles painted alike share one see-through copy, made the first time one of them fades, so
/// a crash through a field of barrels makes no garbage. Faded materials are not put back when the
/// fader is switched off or the scene ends. The box is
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
    readonly Dictionary<Material, Material> fadedCopies = new(ReferenceEqualityComparer.Instance);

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
        var material = renderer?.SharedMaterial;
        var owned = renderer is not null && renderer.OwnsMaterial;
        if (renderer is not null && material is not null && transparentMaterial is not null)
        {
            renderer.SharedMaterial = FadedCopyOf(material, transparentMaterial);
        }

        collidingObjects[collider] = new RendererInfo(renderer, material, owned);
    }

    Material FadedCopyOf(Material material, Material template)
    {
        if (!fadedCopies.TryGetValue(material, out var faded))
        {
            faded = template.Clone();
            fadedCopies[material] = faded;
        }

        // The obstacle's paint or the fade may have changed since the copy was made.
        var color = material.Color.WithAlpha(transparency);
        if (faded.MainTexture != material.MainTexture || faded.Color != color)
        {
            faded.MainTexture = material.MainTexture;
            faded.Color = color;
        }

        return faded;
    }

    void RemoveObject(Collider collider)
    {
        if (!collidingObjects.Remove(collider, out var info))
        {
            return;
        }

        if (info.renderer.IsAlive())
        {
            if (info.ownedMaterial)
            {
                info.renderer.Material = info.defaultMaterial;
            }
            else
            {
                info.renderer.SharedMaterial = info.defaultMaterial;
            }
        }
    }
}

/// <summary>A faded obstacle's renderer, the material it had before and whether that was its own copy.</summary>
public readonly struct RendererInfo(MeshRenderer? renderer, Material? defaultMaterial, bool ownedMaterial = false)
{
    public readonly MeshRenderer? renderer = renderer;
    public readonly Material? defaultMaterial = defaultMaterial;
    public readonly bool ownedMaterial = ownedMaterial;
}
