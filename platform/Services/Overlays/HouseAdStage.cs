using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Timing;
using Quarrik.Services.Ads;

namespace Quarrik.Services.Overlays;

/// <summary>
/// A turntable far below the world with a model on it and a camera drawing it into a picture for
/// the card. Only the stage camera sees its layer, and the game's cameras never reach this far.
/// </summary>
internal static class HouseAdStage
{
    public const int Layer = 30;
    const int PictureHeight = 512;
    const float FieldOfView = 36f;

    // The sphere just fits; a model with no meshes is framed as a car would be.
    const float Margin = 1f;
    const float MinRadius = 0.5f;
    const float DefaultRadius = 2.5f;

    // From a little above and in front, looking down on the model.
    static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0f, 2.4f, -7.4f));
    static readonly Vector3 Origin = new(0f, -5000f, 0f);

    /// <summary>The stage for <paramref name="art"/>, drawing into a picture of the given width to height.</summary>
    public static SceneObject Build(HouseAdArt art, Color background, float aspect, out RenderTexture picture)
    {
        var root = new SceneObject("House Ad Stage") { Layer = Layer };
        SceneObject.KeepAcrossLoads(root);
        root.Transform.Position = Origin;
        // As wide as the picture on the card for its height, so the model is not stretched; the height frames it.
        picture = new RenderTexture((int)MathF.Round(PictureHeight * Math.Clamp(aspect, 0.25f, 4f)), PictureHeight, "House Ad");

        var camera = new SceneObject("Stage Camera") { Layer = Layer };
        camera.Transform.SetParent(root.Transform, false);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = FieldOfView;
        view.ClearColor = background;
        view.CullingMask = 1 << Layer;
        view.TargetTexture = picture;
        view.Depth = -10f;

        var turntable = new SceneObject("Turntable") { Layer = Layer };
        turntable.Transform.SetParent(root.Transform, false);
        turntable.AddComponent<Turntable>();
        var model = SceneObject.Instantiate(art.Model, turntable.Transform);
        SetLayer(model);
        Frame(model, turntable.Transform, camera.Transform);
        return root;
    }

    /// <summary>
    /// Turns the model about its own middle and stands the camera back far enough that the model
    /// stays whole in the picture at every angle, whatever its size: a long truck as well as a crate.
    /// </summary>
    static void Frame(SceneObject model, Transform turntable, Transform camera)
    {
        var bounds = ModelBounds(model, turntable);
        var centre = bounds?.Center ?? Vector3.Zero;
        model.Transform.LocalPosition -= new Vector3(centre.X, 0f, centre.Z);
        // Its box's corners sweep a sphere about the middle as it turns.
        var radius = bounds is { } b ? MathF.Max(b.Extents.Length(), MinRadius) : DefaultRadius;
        var distance = Margin * radius / MathF.Sin(FieldOfView * 0.5f * Rotation3.Deg2Rad);
        var target = Origin + new Vector3(0f, centre.Y, 0f);
        camera.Position = target + distance * ViewDirection;
        camera.LookAt(target);
    }

    // The box around every mesh of the model, in the turntable's space; null for a model with none.
    static Bounds? ModelBounds(SceneObject model, Transform turntable)
    {
        Bounds? all = null;
        var toTurntable = turntable.WorldToLocalMatrix;
        foreach (var filter in model.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (filter.SharedMesh is not { } mesh)
            {
                continue;
            }

            var box = RenderList.WorldBounds(mesh.Bounds, filter.Transform.LocalToWorldMatrix * toTurntable);
            all = all is { } sofar ? sofar.Encapsulate(box) : box;
        }

        return all;
    }

    static void SetLayer(SceneObject obj)
    {
        obj.Layer = Layer;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            SetLayer(obj.Transform.GetChild(i).SceneObject);
        }
    }
}

/// <summary>Turns the model in unscaled time: the game stands still while an advertisement is up.</summary>
internal sealed class Turntable : Component, IUpdate
{
    public float DegreesPerSecond { get; set; } = 40f;

    public void OnUpdate() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Rotation3.Deg2Rad * Time.UnscaledDeltaTime);
}
