using System.Numerics;
using Corvel.EasingUtils;
using Quarrik.Content.Assets.Meshes;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Garage;

/// <summary>
/// The garage's 3D preview: a stand that turns, far below the level, the car model on it, and a
/// camera that draws only that layer into the preview texture the garage and the unlock screen show.
/// </summary>
public static class PreviewStage
{
    public const string Name = "Car Preview";
    public const int TextureWidth = 720;
    public const int TextureHeight = 450;

    static readonly Vector3 Origin = new(0f, -400f, 0f);

    /// <summary>The look of a car the player does not own yet.</summary>
    public static Material DisabledMaterial() => new("Disabled Car") { Color = new Color(0.42f, 0.44f, 0.48f) };

    public static CarUIRenderer Build(CarShopConfig config, Material disabledMaterial)
    {
        GarageLayers.Register();
        var layer = GarageLayers.Preview;
        var root = new SceneObject(Name) { Layer = layer };
        root.Transform.Position = Origin;

        var turntable = Child("Turntable", root.Transform);
        turntable.AddComponent<TurnTable>().DegreesPerSecond = 28f;
        var stand = Child("Stand", turntable.Transform);
        stand.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        stand.AddComponent<MeshFilter>().SharedMesh = MeshKit.Cylinder(3.6f, 0.12f, 48);
        stand.AddComponent<MeshRenderer>().SharedMaterial = new Material("Stand") { Color = new Color(0.55f, 0.58f, 0.64f) };
        var rim = Child("Stand Rim", turntable.Transform);
        rim.Transform.LocalPosition = new Vector3(0f, -0.09f, 0f);
        rim.AddComponent<MeshFilter>().SharedMesh = MeshKit.Cylinder(3.75f, 0.1f, 48);
        rim.AddComponent<MeshRenderer>().SharedMaterial = new Material("Stand Rim") { Color = new Color(0.95f, 0.76f, 0.2f) };

        var models = Child("Model Parent", turntable.Transform);
        var pop = models.AddComponent<EaseScale>();
        pop.startScale = new Vector3(0.001f);
        pop.endScale = Vector3.One;
        pop.time = 0.25f;
        pop.straightFunction = EasingFunction.Ease.EaseOutBack;
        pop.reverseFunction = EasingFunction.Ease.EaseInQuad;
        pop.overrideScaleOnStart = false;

        var arm = Child("Camera Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        arm.Transform.LocalRotation = Rotation3.Euler(14f, 0f, 0f);
        var cameraObject = Child("Preview Camera", arm.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 34f;
        camera.CullingMask = 1 << layer;
        camera.FarClip = 80f;
        camera.ClearColor = new Color(0.16f, 0.19f, 0.26f);
        camera.Depth = -1f;
        camera.TargetTexture = new RenderTexture(TextureWidth, TextureHeight, "Garage Preview");
        // Drawn only while a screen shows the preview.
        camera.Enabled = false;
        cameraObject.AddComponent<PreviewCameraGate>().previewCamera = camera;

        // Last, so that it finds its camera when created.
        var renderer = root.AddComponent<CarUIRenderer>();
        renderer.config = config;
        renderer.modelParent = models.Transform;
        renderer.disabledCarMaterial = disabledMaterial;
        renderer.transitionEasing = pop;
        return renderer;
    }

    static SceneObject Child(string name, Transform parent)
    {
        var obj = new SceneObject(name) { Layer = GarageLayers.Preview };
        obj.Transform.SetParent(parent, false);
        return obj;
    }
}

/// <summary>Keeps the preview camera drawing while a picture of it is on screen, and only then.</summary>
public sealed class PreviewCameraGate : Component
{
    int viewers;

    public Camera? previewCamera;

    public void Viewed(bool shown)
    {
        viewers = Math.Max(0, viewers + (shown ? 1 : -1));
        if (previewCamera.IsAlive())
        {
            previewCamera.Enabled = viewers > 0;
        }
    }
}

/// <summary>A picture of the preview: tells the gate when it comes on screen and when it leaves.</summary>
public sealed class PreviewWhileShown : Component
{
    public PreviewCameraGate? gate;

    protected override void OnEnabled() => gate?.Viewed(true);

    protected override void OnDisabled() => gate?.Viewed(false);
}
