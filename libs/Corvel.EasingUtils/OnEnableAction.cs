using Quarrik.Engine;

namespace Corvel.EasingUtils;

/// <summary>
/// Acts when the component is enabled or disabled while its object stays active. Deactivating the
/// object runs nothing; disabling only this component runs <see cref="ExecuteDisable"/>.
/// </summary>
public class OnEnableAction : Component
{
    public bool runOnce;

    /// <summary>When false, an enable that happens before the first frame is ignored.</summary>
    public bool executeBeforeStart = true;

    bool alreadyDoneEnable;
    bool alreadyDoneDisable;
    bool started;

    public bool PlayOnce
    {
        get => runOnce;
        set => runOnce = value;
    }

    public bool ExecuteBeforeStart
    {
        get => executeBeforeStart;
        set => executeBeforeStart = value;
    }

    public void ExecuteAction()
    {
        if (!executeBeforeStart && !started)
        {
            return;
        }

        if (Enabled)
        {
            if (runOnce && alreadyDoneEnable)
            {
                return;
            }

            ExecuteEnable();
            alreadyDoneEnable = true;
        }
        else
        {
            if (runOnce && alreadyDoneDisable)
            {
                return;
            }

            ExecuteDisable();
            alreadyDoneDisable = true;
        }
    }

    protected virtual void ExecuteEnable()
    {
    }

    protected virtual void ExecuteDisable()
    {
    }

    protected override void OnFirstFrame() => started = true;

    protected override void OnEnabled()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            ExecuteAction();
        }
    }

    protected override void OnDisabled()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            ExecuteAction();
        }
    }
}
