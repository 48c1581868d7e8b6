using Quarrik.Engine;

/// <summary>Picks how the spring control behaves after the launch, on its first frame.</summary>
public class SpringInputMode : Component
{
    public enum Mode
    {
        /// <summary>The control ends after the launch.</summary>
        ControlOnStart = 0,

        /// <summary>The control stays live: press again to drive at any time.</summary>
        FreeControl = 1,

        AsIs = 2,
    }

    public Mode modeOnStart = Mode.FreeControl;

    public CarSpringInput? springInput;

    public DisableSpringControlsAfterLaunch? controlsDisabler;

    protected override void OnFirstFrame() => SetMode(modeOnStart);

    public void SetMode(Mode mode)
    {
        switch (mode)
        {
            case Mode.ControlOnStart:
                Apply(disableArrows: true, endAfterLaunch: true);
                break;
            case Mode.FreeControl:
                Apply(disableArrows: false, endAfterLaunch: false);
                break;
        }
    }

    public void SetFreeControlMode() => SetMode(Mode.FreeControl);

    public void SetControlOnStartMode() => SetMode(Mode.ControlOnStart);

    void Apply(bool disableArrows, bool endAfterLaunch)
    {
        if (springInput is not null)
        {
            springInput.DisableArrows = disableArrows;
        }

        if (controlsDisabler is not null)
        {
            controlsDisabler.IsActive = endAfterLaunch;
        }
    }
}
