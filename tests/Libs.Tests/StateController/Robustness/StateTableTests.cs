/*
 * Checks how the state controller handles tables and enum types that do not fit: states without a
 * row, empty or null tables, dead references, null rows and enums not backed by int. A refused
 * state is reported in the engine's error log and leaves the state, the objects and the listeners
 * untouched, while unusable entries within a table are passed over without an error. Log.Capture
 * is opened before the calls under test, and the tests then count and read its Errors.
 */
using Corvel.EnumedStateController;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Testing;
using static Quarrik.Libs.Tests.StateController.Rows;

namespace Quarrik.Libs.Tests.StateController.Robustness;

public class StateTableTests
{
    /// <summary>
    /// These enums differ from Screen in their underlying type. UIntState is as wide as int and is
    /// still refused, so what counts is the exact type and not the size.
    /// </summary>
    public enum ByteState : byte { A }

    public enum LongState : long { A }

    public enum UIntState : uint { A }

    [Fact]
    public void EnteringAStateWithoutARow_LogsAnErrorNamingIt_AndChangesNothing()
    {
        using var world = new TestWorld();
        var menu = world.Object("Menu");
        var hud = world.Object("Hud");
        hud.SetActive(false);
        var controller = world.Add<ScreenController>("Flow");
        controller.stateInfo = [Row(Screen.Menu, Obj(menu)), Row(Screen.Play, Obj(hud))];
        controller.SetNewState(Screen.Play);
        // Entering Play has logged its own pair of notifications. They are cleared so that an
        // empty log at the end means the refused state notified nobody.
        controller.Log.Clear();
        using var log = Log.Capture();

        controller.SetNewState(Screen.Pause);

        var error = Assert.Single(log.Errors);
        Assert.Contains("Pause (3)", error);
        Assert.Contains("Flow", error);
        Assert.Equal(Screen.Play, controller.CurrentState);
        Assert.True(hud.ActiveSelf);
        Assert.False(menu.ActiveSelf);
        Assert.Empty(controller.Log);
    }

    [Fact]
    public void IntegerController_UnknownState_IsNamedByNumber()
    {
        using var world = new TestWorld();
        var obj = world.Object("Obj");
        var controller = world.Add<IntController>();
        controller.stateInfo = [new StateObjectInfo { State = 5, ActiveObjects = [Obj(obj)] }, new StateObjectInfo { State = 6 }];
        controller.Enter(5);
        using var log = Log.Capture();

        controller.Enter(42);
        controller.Enter(6);

        // Assert.Single also shows that entering 6 logs nothing, although its row sets no
        // ActiveObjects. The space after 42 keeps a longer number such as 420 from matching.
        Assert.Contains("state 42 ", Assert.Single(log.Errors));
        Assert.Equal(6, controller.GetIntState());
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void EmptyOrAbsentTable_RefusesEveryState()
    {
        using var world = new TestWorld();
        var controller = world.Add<ScreenController>();
        using var log = Log.Capture();

        controller.SetNewState(Screen.Play);
        controller.stateInfo = null;
        controller.SetNewState(Screen.Play);

        Assert.Equal(2, log.Errors.Count());
        // Neither call was accepted, so the state is still the zero value, Menu.
        Assert.Equal(Screen.Menu, controller.CurrentState);
        Assert.Empty(controller.Log);
    }

    [Fact]
    public void MissingAndDestroyedReferences_AndHollowRows_AreSkipped()
    {
        using var world = new TestWorld();
        var gone = world.Object("Gone");
        var goneComponent = world.Add<Plain>("GoneComponent");
        SceneObject.Destroy(gone);
        SceneObject.Destroy(goneComponent);
        var live = world.Object("Live");
        var controller = world.Add<ScreenController>();
        // The live object comes last, behind the unusable entries, so its going off shows that
        // they do not end the pass over the row. The null row likewise stands before the row being
        // entered, which must still be found.
        controller.stateInfo =
        [
            Row(Screen.Menu, Obj(gone), Comp(goneComponent), null!, new StateObjectMode(), Obj(live)),
            null,
            new StateObjectInfo { State = (int)Screen.Play, ActiveObjects = null },
        ];
        using var log = Log.Capture();

        controller.SetNewState(Screen.Play);

        Assert.False(live.ActiveSelf);
        Assert.Empty(log.Errors);
        Assert.Equal(Screen.Play, controller.CurrentState);
    }

    [Fact]
    public void EnumNotBackedByInt32_FailsWithInvalidCast()
    {
        Assert.Throws<InvalidCastException>(() => StateControllerGeneric<ByteState>.EnumToInt(ByteState.A));
        Assert.Throws<InvalidCastException>(() => StateControllerGeneric<LongState>.IntToEnum(0));
        Assert.Throws<InvalidCastException>(() => StateControllerGeneric<UIntState>.EnumToInt(UIntState.A));
        // Screen is backed by int and converts both ways, so the failures above come from the
        // underlying type.
        Assert.Equal(2, StateControllerGeneric<Screen>.EnumToInt(Screen.Results));
        Assert.Equal(Screen.Pause, StateControllerGeneric<Screen>.IntToEnum(3));
    }
}
