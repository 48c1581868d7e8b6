using Quarrik.Engine;
using Quarrik.Engine.Events;
using Quarrik.Engine.InputSystem;

/// <summary>Turns the raw touch and mouse state into one pair of press and release events per change.</summary>
public class TouchHandler : Component, IUpdate
{
    public sealed class TouchChangedEvent : BindableEvent<bool>
    {
    }

    public TouchChangedEvent onTouchChanged = new();

    public BindableEvent onDown = new();

    public BindableEvent onUp = new();

    bool isDown;

    bool ignoredPress;

    public bool IsDown => isDown;

    static bool PressedAButton() => GameLoop.Current.Ui.PressTarget?.GetComponent<Quarrik.Engine.UI.Selectable>() is not null;

    public void OnUpdate()
    {
        var pressed = Input.TouchCount > 0 || Input.GetPointer();
        if (pressed && !isDown && !ignoredPress && Input.GetPointerDown() && PressedAButton())
        {
            // A press on a button or a toggle (settings, restart) belongs to it, not to the launch control.
            ignoredPress = true;
        }

        if (ignoredPress)
        {
            ignoredPress = pressed;
            return;
        }

        if (pressed && !isDown)
        {
            isDown = true;
            onTouchChanged.Invoke(true);
            onDown.Invoke();
        }
        else if (!pressed && isDown)
        {
            isDown = false;
            onTouchChanged.Invoke(false);
            onUp.Invoke();
        }
    }
}
