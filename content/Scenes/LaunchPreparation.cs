using System.Collections;
using System.Numerics;
using Quarrik.Content.Cars;
using Quarrik.Content.Garage;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Routines;

namespace Quarrik.Content.Scenes;

/// <summary>
/// The launch's first-time work, done in the window's first frame, the boot screen, which may take its
/// time: made where they are first needed, the garage's car icons and the first split of the launch's
/// car held up the game's first frames. Headless there is nothing to draw and this does nothing.
/// </summary>
public sealed class LaunchPreparation : Component
{
    // Far below the level and the garage's studios, where nothing looks and nothing is hit.
    static readonly Vector3 CarStage = new(0f, -900f, 0f);

    protected override void OnFirstFrame()
    {
        if (Camera.RenderHook is null || GarageTables.Shipped.Data is not { } garage)
        {
            return;
        }

        // Lit by the same sun as in the game scene, so the icons come out exactly as they did there.
        var sun = GameSun.Build();
        CarIcons.RenderOnce(CarIcons.CameraDistances(garage), PreviewStage.DisabledMaterial());
        SceneObject.Destroy(sun.SceneObject);
        StartRoutine(PrepareCar(CarChoice.Resolve()));
    }

    /// <summary>
    /// The launch's car, built and let go: its panels are split on its first frame and their hulls
    /// sampled at the physics step that follows, both kept for the game's car of the same model.
    /// </summary>
    IEnumerator PrepareCar(Car.Type type)
    {
        var car = SceneObject.Instantiate(CarModels.Template(type), CarStage, Quaternion.Identity);
        yield return Wait.PhysicsStep;
        SceneObject.Destroy(car);
    }
}
