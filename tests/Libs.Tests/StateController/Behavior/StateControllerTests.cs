/*
 * Checks how a state controller switches the objects and components in its table when the state
 * changes, and in what order it tells its listeners. Each test builds a world, fills stateInfo
 * with rows, calls SetNewState and reads back the active and enabled flags. The controller's Log
 * shows the notifications: a "changed" entry from the event and an "oru" entry from the overridden
 * method for each state announced. The table must be assigned before the first change, because a
 * state without a row is refused.
 */
using Corvel.EnumedStateController;
using Quarrik.Testing;
using static Quarrik.Libs.Tests.StateController.Rows;

namespace Quarrik.Libs.Tests.StateController.Behavior;

public class StateControllerTests
{
    [Fact]
    public void SetNewState_SwitchesOffOtherRows_AndOnTheNewRow_ObjectsAndComponents()
    {
        using var world = new TestWorld();
        var menu = world.Object("Menu");
        var menuInput = world.Add<Plain>("MenuInput");
        var hud = world.Object("Hud");
        var playInput = world.Add<Plain>("PlayInput");
        // The Play entries start switched off, so finding them on later can only be the work of
        // SetNewState.
        hud.SetActive(false);
        playInput.Enabled = false;
        var controller = world.Add<ScreenController>();
        controller.stateInfo = [Row(Screen.Menu, Obj(menu), Comp(menuInput)), Row(Screen.Play, Obj(hud), Comp(playInput))];

        controller.SetNewState(Screen.Play);

        Assert.False(menu.ActiveSelf);
        Assert.False(menuInput.Enabled);
        Assert.True(hud.ActiveSelf);
        Assert.True(playInput.Enabled);
        Assert.Equal(Screen.Play, controller.CurrentState);
        Assert.Equal(1, controller.GetIntState());

        controller.SetNewState(Screen.Menu);

        Assert.True(menu.ActiveSelf);
        Assert.True(menuInput.Enabled);
        Assert.False(hud.ActiveSelf);
        Assert.False(playInput.Enabled);
    }

    [Fact]
    public void CurrentState_BeforeAnyChange_IsValueZero_AndNothingWasSwitched()
    {
        using var world = new TestWorld();
        var hud = world.Object("Hud");
        var controller = world.Add<ScreenController>();
        // Results is the only row, yet the current state reads as Menu, the zero value. Until the
        // first change, the current state need not have a row, and objects in the table keep the
        // flags they had.
        controller.stateInfo = [Row(Screen.Results, Obj(hud))];
        world.Step(3);

        Assert.Equal((Screen)0, controller.CurrentState);
        Assert.Equal(0, controller.GetIntState());
        Assert.True(hud.ActiveSelf);
        Assert.Empty(controller.Log);
    }

    [Fact]
    public void DuplicateRow_IsNotSwitchedOnByItsState_ButIsSwitchedOffByOthers()
    {
        using var world = new TestWorld();
        var first = world.Object("First");
        var duplicate = world.Object("Duplicate");
        var play = world.Object("Play");
        first.SetActive(false);
        duplicate.SetActive(false);
        var controller = world.Add<ScreenController>();
        controller.stateInfo = [Row(Screen.Menu, Obj(first)), Row(Screen.Play, Obj(play)), Row(Screen.Menu, Obj(duplicate))];

        // Only the first row for Menu is switched on. The third row matches the target as well, so
        // it does not count as another row and is left alone: it stays off here, and stays on
        // below once the test has turned it on by hand.
        controller.SetNewState(Screen.Menu);
        Assert.True(first.ActiveSelf);
        Assert.False(duplicate.ActiveSelf);
        Assert.False(play.ActiveSelf);

        duplicate.SetActive(true);
        controller.SetNewState(Screen.Menu);
        Assert.True(duplicate.ActiveSelf);

        // For Play, both Menu rows are other rows, so the duplicate goes off along with the first.
        controller.SetNewState(Screen.Play);
        Assert.False(duplicate.ActiveSelf);
        Assert.False(first.ActiveSelf);
        Assert.True(play.ActiveSelf);
    }

    [Fact]
    public void ObjectListedUnderTwoStates_IsOnInBoth_AndOffInAThird()
    {
        using var world = new TestWorld();
        var shared = world.Object("Shared");
        var sharedComponent = world.Add<Plain>("SharedComponent");
        var controller = world.Add<ScreenController>();
        // The shared entries belong both to the row being left and to the row being entered.
        // Switching the new row on before switching the others off would leave them off in Play.
        // Results needs its empty row, since without one the state could not be entered and
        // nothing would go off.
        controller.stateInfo =
        [
            Row(Screen.Menu, Obj(shared), Comp(sharedComponent)),
            Row(Screen.Play, Obj(shared), Comp(sharedComponent)),
            Row(Screen.Results),
        ];

        controller.SetNewState(Screen.Menu);
        Assert.True(shared.ActiveSelf);
        Assert.True(sharedComponent.Enabled);

        controller.SetNewState(Screen.Play);
        Assert.True(shared.ActiveSelf);
        Assert.True(sharedComponent.Enabled);

        controller.SetNewState(Screen.Results);
        Assert.False(shared.ActiveSelf);
        Assert.False(sharedComponent.Enabled);
    }

    [Fact]
    public void ReenteringTheCurrentState_SwitchesAgain_AndNotifiesAgain()
    {
        using var world = new TestWorld();
        var menu = world.Object("Menu");
        var controller = world.Add<ScreenController>();
        controller.stateInfo = [Row(Screen.Menu, Obj(menu))];

        controller.SetNewState(Screen.Menu);
        // Turning the object off by hand makes the second call visible. If entering the same state
        // were skipped, the object would stay off and the log would stop at two entries.
        menu.SetActive(false);
        controller.SetNewState(Screen.Menu);

        Assert.True(menu.ActiveSelf);
        Assert.Equal(["changed Menu", "oru Menu", "changed Menu", "oru Menu"], controller.Log);
    }

    [Fact]
    public void Notifications_ComeAfterSwitchingAndBookkeeping_EventBeforeOwnEvent()
    {
        using var world = new TestWorld();
        var hud = world.Object("Hud");
        hud.SetActive(false);
        var controller = world.Add<ScreenController>();
        controller.stateInfo = [Row(Screen.Menu), Row(Screen.Play, Obj(hud))];
        string? seen = null;
        // The string is built while the event is being raised, so it shows the state and the
        // object's flag as a listener finds them, not as they are after SetNewState returns.
        controller.OnStateChanged += s => seen = $"{s} {controller.CurrentState} {hud.ActiveSelf}";

        controller.SetNewState(Screen.Play);

        Assert.Equal("Play Play True", seen);
        Assert.Equal(["changed Play", "oru Play"], controller.Log);
    }

    [Fact]
    public void BehaviourEntryWithOnlySceneObjectSet_AndObjectEntryWithOnlyBehaviourSet_SwitchNothing()
    {
        using var world = new TestWorld();
        var obj = world.Object("Obj");
        var component = world.Add<Plain>("Component");
        var controller = world.Add<ScreenController>();
        // Each entry fills only the reference that its mode does not read. Entering Menu last
        // switches the Play row off, so the component would end up disabled if an Object entry
        // reached its Behaviour.
        controller.stateInfo =
        [
            Row(Screen.Menu, new StateObjectMode { Mode = StateObjectMode.ObjectMode.Behaviour, SceneObject = obj }),
            Row(Screen.Play, new StateObjectMode { Mode = StateObjectMode.ObjectMode.Object, Behaviour = component }),
        ];

        controller.SetNewState(Screen.Play);
        controller.SetNewState(Screen.Menu);

        Assert.True(obj.ActiveSelf);
        Assert.True(component.Enabled);
        Assert.Equal(Screen.Menu, controller.CurrentState);
    }

    [Fact]
    public void ActivatableThings_AreSwitchedThroughTheirActivation()
    {
        using var world = new TestWorld();
        var screen = world.Object("Screen");
        var screenActivation = screen.AddComponent<Corvel.Activatable.Activatable>();
        var fader = world.Add<Corvel.Activatable.Activatable>("Fader");
        var requests = new List<string>();
        // Both listeners write to one list, so the order of requests across the object and the
        // component can be compared.
        screenActivation.onActivationChanged!.AddListener(v => requests.Add($"screen {v}"));
        fader.onActivationChanged!.AddListener(v => requests.Add($"fader {v}"));
        var controller = world.Add<ScreenController>();
        controller.stateInfo = [Row(Screen.Results, Obj(screen), Comp(fader)), Row(Screen.Play)];

        // Play's row is empty, so entering it only switches the Results row off. Entering Results
        // then switches that row on, which gives False and then True for each thing, in the order
        // of the entries.
        controller.SetNewState(Screen.Play);
        controller.SetNewState(Screen.Results);

        Assert.Equal(["screen False", "fader False", "screen True", "fader True"], requests);
        Assert.True(screen.ActiveSelf);
        Assert.True(fader.Enabled);
    }

    [Fact]
    public void StateChangeRequestedByAListener_SwitchesAtOnce_AndEveryListenerHearsEachStateOnce_InTheOrderEntered()
    {
        using var world = new TestWorld();
        var hud = world.Object("Hud");
        var results = world.Object("Results");
        var controller = world.Add<ScreenController>();
        controller.stateInfo = [Row(Screen.Play, Obj(hud)), Row(Screen.Results, Obj(results))];
        var switchedAtOnce = false;
        controller.OnStateChanged += s =>
        {
            if (s == Screen.Play)
            {
                // This call runs while Play is still being announced. It switches the table and
                // the current state before it returns, but its notifications wait until those for
                // Play are finished, which is why the log holds the whole Play pair before the
                // Results pair.
                controller.SetNewState(Screen.Results);
                switchedAtOnce = controller.CurrentState == Screen.Results && results.ActiveSelf && !hud.ActiveSelf;
            }
        };
        // This listener is added after the one that asks for the change. If the nested call
        // notified at once, it would hear Results before Play.
        var later = new List<Screen>();
        controller.OnStateChanged += later.Add;

        controller.SetNewState(Screen.Play);

        Assert.True(switchedAtOnce);
        Assert.Equal(["changed Play", "oru Play", "changed Results", "oru Results"], controller.Log);
        Assert.Equal([Screen.Play, Screen.Results], later);
        Assert.Equal(Screen.Results, controller.CurrentState);
        Assert.False(hud.ActiveSelf);
        Assert.True(results.ActiveSelf);
    }
}
