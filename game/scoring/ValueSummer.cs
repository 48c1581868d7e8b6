using Quarrik.Engine;
using Quarrik.Engine.Routines;
using Quarrik.Engine.UI;

/// <summary>A small running sum beside the score: shown once it reaches 1, hidden a while after the last addition.</summary>
public class ValueSummer : Component
{
    public Label? text;

    public string prefix = "+";

    public float disableDelay = 1f;

    /// <summary>Enabled while the sum is shown; its show and hide animation.</summary>
    public Component? enableOnActive;

    float sum;
    RoutineHandle? waitRoutine;

    /// <summary>Everything ever added.</summary>
    public float TotalSum { get; private set; }

    /// <summary>What is shown now, since the sum was last hidden.</summary>
    public float Sum => sum;

    public void AddToSum(float value)
    {
        if (value <= 0 || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        sum += value;
        TotalSum += value;
        // Less than 1 (the first frames of a flight) is gathered silently.
        if (sum < 1)
        {
            return;
        }

        if (enableOnActive.IsAlive())
        {
            enableOnActive.Enabled = true;
        }

        if (text.IsAlive())
        {
            text.Text = prefix + NumberFormatter.ToFormatString(sum, 1);
        }

        waitRoutine?.Stop();
        waitRoutine = Corvel.OruHelpers.CoroutineWrapper.RunDelayed(this, disableDelay, Hide);
    }

    void Hide()
    {
        waitRoutine = null;
        if (enableOnActive.IsAlive())
        {
            enableOnActive.Enabled = false;
        }

        sum = 0;
    }
}
