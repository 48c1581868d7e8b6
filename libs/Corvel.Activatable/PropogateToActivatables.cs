namespace Corvel.Activatable;

/// <summary>Forwards every accepted request to other activatables, in array order.</summary>
public class PropogateToActivatables : Activatable
{
    public Activatable?[]? objects = [];

    protected override void ActivationChanged(bool isActive)
    {
        if (objects is null)
        {
            return;
        }

        foreach (var activatable in objects)
        {
            activatable?.SetActive(isActive);
        }
    }
}
