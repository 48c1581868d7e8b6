using Quarrik.Engine;

/// <summary>Base of everything on the car that breaks off once: panels, wheels, windows.</summary>
public abstract class BreakablePart : Component
{
    /// <summary>Raised when the part breaks off; what the score counts as a broken part.</summary>
    public event Action? OnBroken;

    public void CallBroken() => OnBroken?.Invoke();
}
