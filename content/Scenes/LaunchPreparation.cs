using System.Numerics;
using Quarrik.Content.Cars;
using Quarrik.Content.Garage;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Scenes;

/// <summary>
/// The launch's first-time work, done in the window's first frame, the boot screen, which may take its
/// time: made where they are first needed, the garage's car icons and the first build of the launch's
/// car held up the game's first frames. Headless there is nothing to draw and this does nothing.
/// </summary>
public sealed class LaunchPreparation : Component, IUpdate
{
    // Far below the level and the garage's studios, where nothing looks and nothing is hit.
    static readonly Vector3 CarStage = new(0f, -900f, 0f);

    SceneObject? car;

    protected override void OnFirstFrame()
    {
        if (Camera.RenderHook is null || GarageTables.Shipped.Data is not { } garage)
        {
            Enabled = false;
            return;
        }

        // Lit by the same sun as in the game scene, so the icons come out exactly as they did there.
        var sun = GameSun.Build();
        CarIcons.RenderOnce(CarIcons.CameraDistances(garage), PreviewStage.DisabledMaterial());
        SceneObject.Destroy(sun.SceneObject);
        // Its panels are split on its first frame, later in this one; the game's car of the same model
        // copies the split meshes and the hulls sampled from them.
        car = SceneObject.Instantiate(CarModels.Template(CarChoice.Resolve()), CarStage, Quaternion.Identity);
    }

    public void OnUpdate()
    {
        // The car's first frame has run: build its body now and let it go.
        Physics.BuildPending();
        SceneObject.Destroy(car);
        car = null;
        Enabled = false;
    }
}
