/*
 * Raises listeners in the order they were added, on the caller's thread. Adding or removing swaps
 * in a new array instead of editing the old one, and a raise walks the array it began with. The
 * three classes differ only in the arguments they pass on, so keep their behaviour in step.
 */
namespace Quarrik.Engine.Events;

/// <summary>
/// An event whose listeners are bound by scene code and added at run time. Listeners added or
/// removed while it is being raised take effect from the next raise.
/// </summary>
public class BindableEvent
{
    Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        // Delegates match by target and method, so a fresh delegate for the same instance method
        // is found; an unknown listener or null gives -1 and changes nothing.
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        foreach (var l in listeners)
        {
            l();
        }
    }
}

/// <summary>A bindable event with one argument.</summary>
public class BindableEvent<T>
{
    Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            // Only the first match goes: removing a from [a, b, a] finds i = 0 and leaves [b, a],
            // so a listener added twice needs two removals.
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        foreach (var l in listeners)
        {
            l(value);
        }
    }
}

/// <summary>A bindable event with two arguments.</summary>
public class BindableEvent<T1, T2>
{
    Action<T1, T2>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T1, T2> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T1 a, T2 b)
    {
        foreach (var l in listeners)
        {
            // An exception here ends the raise, so later listeners are not called.
            l(a, b);
        }
    }
}
