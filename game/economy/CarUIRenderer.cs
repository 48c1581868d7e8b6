using System.Numerics;
using Corvel.EasingUtils;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;

/// <summary>
/// Shows one car model to a camera that draws into a render texture, for the garage's preview and
/// the unlock screen: a new model comes in with the transition, the old one leaves with it reversed.
/// </summary>
/// <remarks>
/// The model lies on this object's layer, which only the preview camera draws. A swap is timed by
/// the transition's duration: the old model is destroyed after it, the new one shown 0.01 s later.
/// </remarks>
public class CarUIRenderer : Component
{
    public CarShopConfig? config;

    /// <summary>Holds the one shown model as its first child.</summary>
    public Transform? modelParent;

    /// <summary>Replaces every material of a model shown as not available.</summary>
    public Material? disabledCarMaterial;

    public EasingExecutable? transitionEasing;

    Camera? camera;

    /// <summary>The preview camera among the children.</summary>
    public Camera? Camera => camera ??= GetComponentInChildren<Camera>(includeInactive: true);

    /// <summary>The model on show, or null.</summary>
    public SceneObject? ShownModel => modelParent is { ChildCount: > 0 } parent ? parent.GetChild(0).SceneObject : null;

    protected override void OnCreated() => camera = GetComponentInChildren<Camera>(includeInactive: true);

    public void ShowCar(Car.Type carType, bool disabled, bool skipTransition)
    {
        if (config?.Find(carType) is not { ModelTemplate: not null } setting || modelParent is null)
        {
            return;
        }

        if (modelParent.ChildCount > 0)
        {
            if (!skipTransition)
            {
                HideCurrent();
                CoroutineWrapper.RunDelayed(this, TransitionTime + 0.01f, () => ShowNewCar(setting, disabled));
                return;
            }

            SceneObject.Destroy(modelParent.GetChild(0).SceneObject);
        }

        ShowNewCar(setting, disabled);
    }

    float TransitionTime => transitionEasing?.time ?? 0f;

    void HideCurrent()
    {
        transitionEasing?.TryExecute(false);
        CoroutineWrapper.RunDelayed(this, TransitionTime, () =>
        {
            if (modelParent is { ChildCount: > 0 } parent)
            {
                SceneObject.Destroy(parent.GetChild(0).SceneObject);
            }
        });
    }

    void ShowNewCar(CarSetting setting, bool disabled)
    {
        if (modelParent is null || setting.ModelTemplate is null)
        {
            return;
        }

        var model = SceneObject.Instantiate(setting.ModelTemplate, modelParent);
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.SceneObject.Layer = SceneObject.Layer;
            if (disabled && disabledCarMaterial is not null)
            {
                renderer.SharedMaterial = disabledCarMaterial;
            }
        }

        if (Camera is { } view)
        {
            var p = view.Transform.LocalPosition;
            view.Transform.LocalPosition = new Vector3(p.X, p.Y, -setting.CarModelCameraDistance);
        }

        transitionEasing?.Execute(true);
    }
}
