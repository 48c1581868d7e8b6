using Quarrik.Engine;
using Quarrik.Engine.UI;

/// <summary>Turns the raw touch and mouse state into one pair of press and release events per change.</summary>
/// <remarks>
/// With <see cref="ignorePressesOnControls"/> a press that lands on a button or another control of
/// the UI is that control's alone: it raises nothing, nor does its release.
/// </remarks>
public class TouchHandler : Component, IUpdate
{
    public sealed class TouchChangedEvent : BindableEvent<bool>
    {
    }

    public TouchChangedEvent onTouchChanged = new();

    public BindableEvent onDown = new();

    public BindableEvent onUp = new();

    public bool ignorePressesOnControls;

    bool isDown;

    bool ignoredPress;

    public bool IsDown => isDown;

    public void OnUpdate()
    {
        var pressed = Input.TouchCount > 0 || Input.GetPointer();
        if (!pressed)
        {
            ignoredPress = false;
        }
        else if (!isDown && !ignoredPress && ignorePressesOnControls && OnControl())
        {
            ignoredPress = true;
        }

        if (ignoredPress)
        {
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

    static bool OnControl()
    {
        for (var t = GameLoop.Current.Ui.Raycast(Input.PointerPosition)?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Selectable>() is { } control && control.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
