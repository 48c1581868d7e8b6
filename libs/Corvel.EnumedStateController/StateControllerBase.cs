using Corvel.Activatable;
using Quarrik.Engine;
using Quarrik.Engine.Platform;

namespace Corvel.EnumedStateController;

/// <summary>
/// Drives a scene by integer states: entering a state switches off what every other row lists,
/// then switches on what the new state's row lists, through <see cref="ObjectActivator"/>.
/// </summary>
/// <remarks>
/// Has no start-up behaviour: the scene keeps its authored activity until the owner makes the
/// first change. Re-entering the current state switches and notifies again. A change requested
/// from inside a notification switches at once, and is announced once the running notification has
/// reached every listener: each listener hears each state once, in the order the states were entered.
/// </remarks>
public class StateControllerBase : Component
{
    /// <summary>The state table, in authored order. Rows may repeat objects; only the first row of a state is switched on.</summary>
    public StateObjectInfo?[]? stateInfo = [];

    /// <summary>The state last entered; 0 until the first change.</summary>
    protected int currentIntState;

    // States entered but not yet announced, while a notification is running.
    readonly Queue<int> unannounced = new();
    bool announcing;

    /// <summary>The type of the state values, for tooling that labels the table.</summary>
    public virtual Type GetStateType() => typeof(int);

    public int GetIntState() => currentIntState;

    /// <summary>Switches, records and then notifies. A state without a row is logged as an error and changes nothing.</summary>
    protected void SetNewState(int newState)
    {
        if (!SetState(newState))
        {
            return;
        }

        currentIntState = newState;
        unannounced.Enqueue(newState);
        if (announcing)
        {
            return;
        }

        announcing = true;
        try
        {
            while (unannounced.TryDequeue(out var state))
            {
                StateChanged(state);
            }
        }
        finally
        {
            // A listener that threw must not leave the controller deaf to every later change.
            announcing = false;
            unannounced.Clear();
        }
    }

    /// <summary>Only the switching: no bookkeeping, no events. False, with nothing switched, when the state has no row.</summary>
    protected bool SetState(int newState)
    {
        var row = FindRow(newState);
        if (row is null)
        {
            // The code base catches nothing, so an authoring slip is reported rather than thrown.
            Log.Error($"{Name}: state {DescribeState(newState)} has no row in the state table; nothing was switched");
            return false;
        }

        foreach (var other in stateInfo!)
        {
            if (other is not null && other.State != newState)
            {
                Switch(other.ActiveObjects, false);
            }
        }

        Switch(row.ActiveObjects, true);
        return true;
    }

    /// <summary>Called once for every change, in the order of the changes, after the new state is recorded.</summary>
    protected virtual void StateChanged(int newState)
    {
    }

    StateObjectInfo? FindRow(int state)
    {
        if (stateInfo is null)
        {
            return null;
        }

        foreach (var row in stateInfo)
        {
            if (row is not null && row.State == state)
            {
                return row;
            }
        }

        return null;
    }

    static void Switch(StateObjectMode?[]? entries, bool isActive)
    {
        if (entries is null || entries.Length == 0)
        {
            return;
        }

        var objects = new List<SceneObject>();
        var behaviours = new List<Component>();
        foreach (var entry in entries)
        {
            if (entry is null)
            {
                continue;
            }

            if (entry.Mode == StateObjectMode.ObjectMode.Object && entry.SceneObject.IsAlive())
            {
                objects.Add(entry.SceneObject);
            }
            else if (entry.Mode == StateObjectMode.ObjectMode.Behaviour && entry.Behaviour.IsAlive())
            {
                behaviours.Add(entry.Behaviour);
            }
        }

        ObjectActivator.SetActive(isActive, objects.ToArray());
        ObjectActivator.SetActive(isActive, behaviours.ToArray());
    }

    string DescribeState(int state)
    {
        var number = state.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var type = GetStateType();
        if (type.IsEnum)
        {
            var value = Enum.ToObject(type, state);
            if (Enum.IsDefined(type, value))
            {
                return $"{value} ({number})";
            }
        }

        return number;
    }
}
