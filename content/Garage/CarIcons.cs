using System.Numerics;
using Quarrik.Content.Cars;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Garage;

/// <summary>
/// The garage's tile icons: each car model drawn once into two render textures, in its colours and
/// in the disabled material. The textures live for the whole app, so later scene loads show them
/// without drawing again.
/// </summary>
/// <remarks>
/// Drawing needs the window; headless the textures stay blank and <see cref="Rendered"/> false.
/// </remarks>
public static class CarIcons
{
    public const int Width = 240;
    public const int Height = 150;

    static readonly Color Backdrop = new(0.2f, 0.24f, 0.32f);
    static readonly Color DisabledBackdrop = new(0.13f, 0.15f, 0.19f);

    // The studio stands far below the level, where no other camera looks.
    static readonly Vector3 StudioOrigin = new(0f, -400f, 600f);

    static readonly Dictionary<Car.Type, (RenderTexture Active, RenderTexture Disabled)> icons = new();
    static bool rendered;

    static CarIcons() => AppStatics.Register("CarIcons", static () =>
    {
        icons.Clear();
        rendered = false;
    });

    /// <summary>Every icon has been drawn in this app's window.</summary>
    public static bool Rendered => rendered;

    public static RenderTexture Active(Car.Type type) => Get(type).Active;

    public static RenderTexture Disabled(Car.Type type) => Get(type).Disabled;

    /// <summary>Draws every car's two icons now, once per app; does nothing headless or when done already.</summary>
    /// <param name="distance">How far the camera stands from each model.</param>
    public static void RenderOnce(Func<Car.Type, float> distance, Material disabledMaterial)
    {
        if (rendered || Camera.RenderHook is null)
        {
            return;
        }

        GarageLayers.Register();
        var studio = new SceneObject("Icon Studio") { Layer = GarageLayers.Preview };
        studio.Transform.Position = StudioOrigin;
        var arm = new SceneObject("Icon Camera Arm") { Layer = GarageLayers.Preview };
        arm.Transform.SetParent(studio.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        arm.Transform.LocalRotation = Rotation3.Euler(16f, 215f, 0f);
        var cameraObject = new SceneObject("Icon Camera") { Layer = GarageLayers.Preview };
        cameraObject.Transform.SetParent(arm.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.CullingMask = 1 << GarageLayers.Preview;
        camera.FarClip = 60f;
        // Only drawn on demand below, never by the frame.
        camera.Enabled = false;
        try
        {
            foreach (var type in Enum.GetValues<Car.Type>())
            {
                var model = SceneObject.Instantiate(CarModels.DisplayTemplate(type), studio.Transform);
                var renderers = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
                foreach (var renderer in renderers)
                {
                    renderer.SceneObject.Layer = GarageLayers.Preview;
                }

                // Icons are small: the camera comes in closer than the preview does.
                cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -distance(type) * 0.64f);
                camera.ClearColor = Backdrop;
                camera.TargetTexture = Active(type);
                camera.Render();
                foreach (var renderer in renderers)
                {
                    renderer.SharedMaterial = disabledMaterial;
                }

                camera.ClearColor = DisabledBackdrop;
                camera.TargetTexture = Disabled(type);
                camera.Render();
                // A model waits for the frame's end to go; until then it must not show in the next icon.
                model.SetActive(false);
                SceneObject.Destroy(model);
            }

            rendered = true;
        }
        finally
        {
            SceneObject.Destroy(studio);
        }
    }

    /// <summary>How far the icon camera stands from each car: the garage preview's distances.</summary>
    public static Func<Car.Type, float> CameraDistances(GarageData data)
    {
        var distances = data.Cars.ToDictionary(c => c.Car, c => c.PreviewDistance);
        return type => distances[type];
    }

    static (RenderTexture Active, RenderTexture Disabled) Get(Car.Type type)
    {
        if (!icons.TryGetValue(type, out var pair))
        {
            pair = (new RenderTexture(Width, Height, $"{type} Icon"), new RenderTexture(Width, Height, $"{type} Icon Disabled"));
            icons[type] = pair;
        }

        return pair;
    }
}
