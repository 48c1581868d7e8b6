using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Services.Ads;

namespace Quarrik.Services.Overlays;

/// <summary>
/// A turntable far below the world with a model on it and a camera drawing it into a picture for
/// the card. Only the stage camera sees its layer, and the game's cameras never reach this far.
/// </summary>
internal static class HouseAdStage
{
    public const int Layer = 30;
    const int PictureSize = 512;
    static readonly Vector3 Origin = new(0f, -5000f, 0f);

    public static SceneObject Build(HouseAdArt art, Color background, out RenderTexture picture)
    {
        var root = new SceneObject("House Ad Stage") { Layer = Layer };
        SceneObject.KeepAcrossLoads(root);
        root.Transform.Position = Origin;
        picture = new RenderTexture(PictureSize, PictureSize, "House Ad");

        var camera = new SceneObject("Stage Camera") { Layer = Layer };
        camera.Transform.SetParent(root.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0f, 2.6f, -7.4f);
        camera.Transform.LookAt(Origin + new Vector3(0f, 0.2f, 0f));
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 36f;
        view.ClearColor = background;
        view.CullingMask = 1 << Layer;
        view.TargetTexture = picture;
        view.Depth = -10f;

        var turntable = new SceneObject("Turntable") { Layer = Layer };
        turntable.Transform.SetParent(root.Transform, false);
        turntable.AddComponent<Turntable>();
        var model = SceneObject.Instantiate(art.Model, turntable.Transform);
        SetLayer(model);
        return root;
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
