using Corvel.OruHelpers;
using Quarrik.Engine;

/// <summary>
/// Keeps a set of objects hidden until an action is reported (for example a tutorial step), then
/// shows them. Both operations are meant to be bound to bindable events.
/// </summary>
public class WaitForActionAndEnable : Component
{
    /// <summary>The objects shown once the action happened and hidden by <see cref="SetActive"/>(false).</summary>
    public SceneObject?[] objects = [];

    /// <summary>Begin waiting on the first frame.</summary>
    public bool onStart;

    bool actionTriggered = true;

    public bool ActionTriggered => actionTriggered;

    /// <summary>
    /// True: wait for <see cref="TriggerAction"/>, then show the objects. False: hide them at once;
    /// this also counts as the action, so a wait still pending shows them again at its next test.
    /// </summary>
    public void SetActive(bool isActive)
    {
        actionTriggered = !isActive;
        if (isActive)
        {
            CoroutineWrapper.WaitUntilAndRun(this, () => actionTriggered, () =>
            {
                SetObjectsActive(true);
                actionTriggered = false;
            });
        }
        else
        {
            SetObjectsActive(false);
        }
    }

    /// <summary>Reports the action; a pending wait shows the objects after this frame's updates.</summary>
    public void TriggerAction() => actionTriggered = true;

    protected override void OnFirstFrame()
    {
        if (onStart)
        {
            SetActive(true);
        }
    }

    void SetObjectsActive(bool value)
    {
        foreach (var o in objects)
        {
            if (o.IsAlive())
            {
                o.SetActive(value);
            }
        }
    }
}
