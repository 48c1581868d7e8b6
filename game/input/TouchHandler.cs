using Quarrik.Engine;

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

    public bool IsDown => isDown;

    public void OnUpdate()
    {
        var pressed = Input.TouchCount > 0 || Input.GetPointer();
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
