using System.Collections;
using System.Globalization;
using Quarrik.Engine;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;

/// <summary>The scene's countdown: started by a level's additional, shown on its labels, stopped when the level ends.</summary>
public class Timer : Component
{
    public float seconds = 10f;

    public Label?[] timerTexts = [];

    float currentTime = 10f;
    RoutineHandle? countdown;

    public bool Finished { get; private set; }

    /// <summary>Holds the countdown; after resuming it counts only the resuming frame.</summary>
    public bool Paused { get; set; }

    public float CurrentTime => currentTime;

    protected override void OnFirstFrame() => ShowTexts(false);

    /// <summary>Starts a countdown of <paramref name="seconds"/>; nothing starts while the timer's object is inactive.</summary>
    public void StartTimer(float seconds, Action? onFinished)
    {
        this.seconds = seconds;
        Finished = false;
        ShowTexts(true);
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        countdown?.Stop();
        countdown = StartRoutine(Countdown(onFinished));
    }

    /// <summary>Ends a running countdown at its next step, as if it had run out.</summary>
    public void StopTimer() => currentTime = -1f;

    IEnumerator Countdown(Action? onFinished)
    {
        currentTime = seconds;
        while (currentTime > 0f)
        {
            yield return null;
            if (Paused)
            {
                yield return new WaitUntil(() => !Paused);
            }

            currentTime -= Time.DeltaTime;
            UpdateView();
        }

        currentTime = 0f;
        UpdateView();
        countdown = null;
        Finished = true;
        onFinished?.Invoke();
    }

    void UpdateView()
    {
        var text = currentTime.ToString("F2", CultureInfo.CurrentCulture);
        foreach (var label in timerTexts)
        {
            if (label.IsAlive())
            {
                label.Text = text;
            }
        }

        if (currentTime <= 0f)
        {
            ShowTexts(false);
        }
    }

    void ShowTexts(bool show)
    {
        foreach (var label in timerTexts)
        {
            if (label.IsAlive())
            {
                label.SceneObject.SetActive(show);
            }
        }
    }
}
