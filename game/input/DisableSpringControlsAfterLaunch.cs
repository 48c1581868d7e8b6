using Corvel.OruHelpers;

/// <summary>
/// Ends the spring control after the launch: touches are cut one frame after the launch input,
/// and steering stops at the car's first dent.
/// </summary>
public class DisableSpringControlsAfterLaunch : CarInput
{
    public CarSpringInput? springInput;

    public bool inputEnabled = true;

    bool active;

    MeshDeformer? meshDeformer;

    /// <summary>Set by the spring input mode.</summary>
    public bool IsActive
    {
        get => active;
        set => active = value;
    }

    public override void Initialize()
    {
        if (meshDeformer is not null)
        {
            meshDeformer.OnDeformed -= Deformed;
        }

        meshDeformer = steeringInput?.GetComponent<MeshDeformer>();
        if (meshDeformer is not null)
        {
            meshDeformer.OnDeformed += Deformed;
        }
    }

    protected override void OnDestroyed()
    {
        if (meshDeformer is not null)
        {
            meshDeformer.OnDeformed -= Deformed;
        }
    }

    public void OnSpringInput()
    {
        if (!active)
        {
            return;
        }

        CoroutineWrapper.WaitFramesAndRun(this, 1, () => springInput?.SetInputActive(false));
    }

    void Deformed()
    {
        if (active && inputEnabled)
        {
            springInput?.StopControllingSteering();
        }
    }
}
