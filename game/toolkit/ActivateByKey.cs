using Corvel.Activatable;
using Quarrik.Engine;
using Quarrik.Engine.InputSystem;

/// <summary>Development shortcut: flips an activatable each time its key goes down.</summary>
public class ActivateByKey : Component, IUpdate
{
    public Key key;

    public Activatable? activatable;

    /// <summary>Starts at its authored value; flipped before each request, so the first press sends the opposite.</summary>
    public bool active;

    public void OnUpdate()
    {
        if (!Input.GetKeyDown(key))
        {
            return;
        }

        active = !active;
        activatable?.SetActive(active);
    }
}
