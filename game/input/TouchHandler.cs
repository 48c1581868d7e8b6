using Quarrik.Engine;
using Quarrik.Engine.Events;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.UI;

/// <summary>Turns the raw touch and mouse state into one pair of press and release events per change.</summary>
/// <remarks>
/// Every press and release counts, in order, a tap shorter than a frame too. A press on a button or
/// a toggle (settings, restart) belongs to it, not to the launch control, and is let go unseen.
/// </remarks>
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

    // What the UI gave the press to as it routed it: by now a click later in the frame may have closed it.
    static bool IsOnAButton(int index, PointerChange press)
    {
        var ui = GameLoop.Current.Ui;
        return ui.TryGetPressOnControl(index, out var onControl) ? onControl : ui.PressTargetAt(press.Position)?.GetComponent<Selectable>() is not null;
    }

    public void OnUpdate()
    {
        var changes = Input.PointerChanges;
        for (var i = 0; i < changes.Count; i++)
        {
            var change = changes[i];
            if (change.Down)
            {
                ignoredPress |= !isDown && IsOnAButton(i, change);
                if (!ignoredPress)
                {
                    Press();
                }
            }
            else if (ignoredPress)
            {
                ignoredPress = false;
            }
            else
            {
                Lift();
            }
        }

        // A touch already held when this handler woke counts as well.
        var pressed = Input.TouchCount > 0 || Input.GetPointer();
        if (ignoredPress)
        {
            ignoredPress = pressed;
        }
        else if (pressed)
        {
            Press();
        }
        else
        {
            Lift();
        }
    }

    void Press()
    {
        if (isDown)
        {
            return;
        }

        isDown = true;
        onTouchChanged.Invoke(true);
        onDown.Invoke();
    }

    void Lift()
    {
        if (!isDown)
        {
            return;
        }

        isDown = false;
        onTouchChanged.Invoke(false);
        onUp.Invoke();
    }
}
