/*
 * Supplies what the state controller tests share: an enum of states, controllers that expose
 * notifications and the protected integer entry, and short builders for table rows.
 * ScreenController writes both kinds of notification to one list, so that their relative order can
 * be compared.
 */
using Corvel.EnumedStateController;
using Quarrik.Engine;

namespace Quarrik.Libs.Tests.StateController;

/// <summary>
/// The tests depend on these numbers: Menu must stay 0 because it is read as the state before any
/// change, and Pause is expected as 3 in an error message.
/// </summary>
public enum Screen
{
    Menu = 0,
    Play = 1,
    Results = 2,
    Pause = 3,
}

/// <summary>A controller over <see cref="Screen"/> that logs every notification in order.</summary>
sealed class ScreenController : StateControllerGeneric<Screen>
{
    public readonly List<string> Log = new();

    protected override void OnCreated() => OnStateChanged += s => Log.Add($"changed {s}");

    protected override void CallOruEvent(Screen newState) => Log.Add($"oru {newState}");
}

/// <summary>A plain integer controller, to reach the protected entry points.</summary>
sealed class IntController : StateControllerBase
{
    public void Enter(int state) => SetNewState(state);
}

sealed class Plain : Component
{
}

static class Rows
{
    public static StateObjectMode Obj(SceneObject obj) => new() { Mode = StateObjectMode.ObjectMode.Object, SceneObject = obj };

    public static StateObjectMode Comp(Component behaviour) => new() { Mode = StateObjectMode.ObjectMode.Behaviour, Behaviour = behaviour };

    public static StateObjectInfo Row(Screen state, params StateObjectMode[] entries) => new() { State = (int)state, ActiveObjects = entries };
}
