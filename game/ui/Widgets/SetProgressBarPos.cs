using Corvel.Activatable;

/// <summary>
/// The activatable the state table asks when the progress bar should be in its play place (active)
/// or its finish place (inactive); scenes bind its change event to <see cref="MoveProgressBar.SetIsGamePosition"/>.
/// </summary>
public class SetProgressBarPos : Activatable
{
}
