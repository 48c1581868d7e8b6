using Quarrik.Engine;

/// <summary>
/// The finish screen's REPLAY: shown with the screen's other buttons when the run was recorded;
/// pressed, it keeps the screen's result and reloads the scene to show the crash again.
/// </summary>
public class ReplayButton : Component
{
    public FinishScreen? finishScreen;

    /// <summary>The button's object, hidden until the finish screen's buttons come up.</summary>
    public SceneObject? button;

    /// <summary>Whether there is a recorded run to show.</summary>
    public static bool CanReplay => RunRecorder.LastRun is { FramesCount: > 1 };

    protected override void OnCreated()
    {
        if (finishScreen is not null)
        {
            finishScreen.OnLeaveButtonsShown += ShowButton;
        }
    }

    protected override void OnDestroyed()
    {
        if (finishScreen is not null)
        {
            finishScreen.OnLeaveButtonsShown -= ShowButton;
        }
    }

    public void Clicked()
    {
        if (RunRecorder.LastRun is { FramesCount: > 1 } run && finishScreen is not null && finishScreen.HoldResultForReplay())
        {
            ReplayController.ReloadAndReplay(run, ReplayKind.Crash);
        }
    }

    void ShowButton()
    {
        if (button.IsAlive())
        {
            button.SetActive(CanReplay);
        }
    }
}
