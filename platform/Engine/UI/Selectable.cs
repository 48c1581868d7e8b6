using Quarrik.Engine.Events;
using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.UI;

/// <summary>Base of the widgets the player presses: interactable flag and a tint of the target graphic.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;

    Graphic? targetGraphic;

    /// <summary>The graphic tinted by the press state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && targetGraphic.TintedBy == this)
            {
                targetGraphic.TintedBy = null;
            }

            targetGraphic = value;
            if (value is not null)
            {
                value.TintedBy = this;
            }
        }
    }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    public bool IsPressed { get; private set; }

    /// <summary>The tint to multiply the target graphic's colour with now.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    protected internal override void OnCreated() => TargetGraphic ??= GetComponent<Graphic>();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (Interactable)
        {
            IsPressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected internal override void OnDisabled() => IsPressed = false;
}

/// <summary>A button: raises <see cref="onClick"/> when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public BindableEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }
}

/// <summary>An on/off switch. Setting it to the state it has raises nothing.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;

    Graphic? checkmark;

    public BindableEvent<bool> onValueChanged = new();

    /// <summary>A graphic shown only while the toggle is on (a check mark); optional.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            IsOn = !isOn;
        }
    }

    void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowCheckmark();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    void ShowCheckmark()
    {
        if (checkmark.IsAlive())
        {
            checkmark.Enabled = isOn;
        }
    }
}
