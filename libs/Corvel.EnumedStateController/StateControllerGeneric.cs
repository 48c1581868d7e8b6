using System.Runtime.CompilerServices;

namespace Corvel.EnumedStateController;

/// <summary>A state controller over an enumeration backed by 32-bit signed integers.</summary>
/// <remarks>
/// Listeners may request another change from inside <see cref="OnStateChanged"/>; that change switches
/// at once and is announced after the running notification, so <see cref="CurrentState"/> can already
/// be ahead of the state a listener is being told about.
/// </remarks>
public class StateControllerGeneric<T> : StateControllerBase where T : struct, Enum
{
    static readonly bool IsInt32Backed = Enum.GetUnderlyingType(typeof(T)) == typeof(int);

    /// <summary>Raised after every state change, before the derived controller's own event.</summary>
    public event Action<T>? OnStateChanged;

    public T CurrentState => IntToEnum(currentIntState);

    public void SetNewState(T newState) => base.SetNewState(EnumToInt(newState));

    /// <exception cref="InvalidCastException">When <typeparamref name="T"/> is not backed by a 32-bit signed integer.</exception>
    public static int EnumToInt(T value)
    {
        EnsureInt32Backed();
        return Unsafe.As<T, int>(ref value);
    }

    /// <exception cref="InvalidCastException">When <typeparamref name="T"/> is not backed by a 32-bit signed integer.</exception>
    public static T IntToEnum(int value)
    {
        EnsureInt32Backed();
        return Unsafe.As<int, T>(ref value);
    }

    public override Type GetStateType() => typeof(T);

    protected override void StateChanged(int newState) => StateChanged(IntToEnum(newState));

    /// <summary>Raises <see cref="OnStateChanged"/>, then <see cref="CallOruEvent"/>. Overrides do their own work first, then call this.</summary>
    protected virtual void StateChanged(T newState)
    {
        OnStateChanged?.Invoke(newState);
        CallOruEvent(newState);
    }

    /// <summary>Where a derived controller raises its own bindable event, with the state being announced.</summary>
    protected virtual void CallOruEvent(T newState)
    {
    }

    static void EnsureInt32Backed()
    {
        if (!IsInt32Backed)
        {
            throw new InvalidCastException($"{typeof(T).Name} is backed by {Enum.GetUnderlyingType(typeof(T)).Name}, not a 32-bit signed integer");
        }
    }
}
