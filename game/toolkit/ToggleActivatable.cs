using Corvel.Activatable;
using Quarrik.Engine;

/// <summary>Flips an activatable on each toggle, for buttons bound in scenes.</summary>
public class ToggleActivatable : Component
{
    public Activatable? activatable;

    /// <summary>Starts at its authored value; flipped before each request, so the first toggle sends the opposite.</summary>
    public bool isActive;

    public void Toggle()
    {
        isActive = !isActive;
        activatable?.SetActive(isActive);
    }
}
