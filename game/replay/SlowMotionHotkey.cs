using Quarrik.Engine;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Timing;

/// <summary>
/// Holding the key slows the game down; the physics step shrinks with the time scale, so the
/// simulation stays as smooth in slow motion as at full speed.
/// </summary>
/// <remarks>
/// The normal step is measured when the component is created. Leaving the scene in slow motion puts
/// the normal time scale and step back first, so the next scene does not take the slow step for the normal one.
/// </remarks>
public class SlowMotionHotkey : Component, IUpdate
{
    public Key key = Key.Space;

    public float defaultTimeScale = 1f;

    public float activeTimeScale = 0.2f;

    /// <summary>Whether the key works; the player's builds slow down only through <see cref="SetSlowDown"/>.</summary>
    public bool listenToKey = true;

    public float DefaultTimeScale => defaultTimeScale;

    public float ActiveTimeScale => activeTimeScale;

    public bool IsSlowingDown { get; private set; }

    /// <summary>The normal physics step time, measured when created.</summary>
    public float DefaultDeltaTime { get; private set; } = 0.02f;

    protected override void OnCreated()
    {
        DefaultDeltaTime = Time.FixedDeltaTime;
        Time.TimeScale = defaultTimeScale;
        Time.FixedDeltaTime = DefaultDeltaTime;
    }

    public void OnUpdate()
    {
        if (!listenToKey)
        {
            return;
        }

        if (Input.GetKeyDown(key))
        {
            SetSlowDown(true);
        }
        else if (Input.GetKeyUp(key))
        {
            SetSlowDown(false);
        }
    }

    /// <summary>True: slow motion on; false: back to normal. For bindings and the crash replay.</summary>
    public void SetSlowDown(bool straight)
    {
        Time.TimeScale = straight ? activeTimeScale : defaultTimeScale;
        Time.FixedDeltaTime = straight ? activeTimeScale * DefaultDeltaTime : DefaultDeltaTime;
        IsSlowingDown = straight;
    }

    protected override void OnDisabled()
    {
        if (IsSlowingDown)
        {
            SetSlowDown(false);
        }
    }
}
