/*
 * Follows a QuarrikLevel through its life: initialising its parts on load, starting when play
 * begins, and ending through either its finish condition or an exit from the bounds. Each test
 * boots a FlowWorld, which loads the level and waits in Start, then calls CarInputDown to begin
 * play. Endings are observed through the state controller, where the first one wins and later
 * reports change nothing.
 */
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Game.Tests.Flow.Behavior;

public sealed class QuarrikLevelTests
{
    /// <summary>
    /// Second sits one level deeper than First, so the recorded order shows a walk of the hierarchy
    /// and not just of the root's direct children. The lists are made inside the factory, so each
    /// built level has its own log.
    /// </summary>
    static ObjectTemplate WiredLevel() => FlowWorld.Level("Wired", extra: root =>
    {
        var log = new List<string>();
        var first = FlowWorld.Child(root, "First").AddComponent<RecordingAdditional>();
        var group = FlowWorld.Child(root, "Group");
        var second = FlowWorld.Child(group, "Second").AddComponent<RecordingAdditional>();
        var hidden = FlowWorld.Child(root, "Hidden");
        // Shares the log as well, so a call to this inactive additional would show up as an extra
        // entry and fail the exact comparisons.
        var skipped = hidden.AddComponent<RecordingAdditional>();
        hidden.SetActive(false);
        // Replaces the separate list each additional starts with; one shared list is what makes
        // the order between them visible.
        first.log = second.log = skipped.log = log;
        FlowWorld.Child(root, "Win").AddComponent<FixedWinCondition>().result = true;
    });

    [Fact]
    public void Initialize_HandsTheConfigToTheFinishCondition_TheActiveAdditionalsInHierarchyOrder_AndTheWinCondition()
    {
        using var flow = new FlowWorld([WiredLevel()]).Boot();
        var level = flow.CurrentLevel;
        var log = level.GetComponentInChildren<RecordingAdditional>()!.log;

        Assert.Same(flow.Config, flow.Finish.LevelConfig);
        Assert.Same(flow.Config, level.WinCondition!.LevelConfig);
        Assert.Same(flow.Finish, level.FinishCondition);
        // The words "with config" also prove an order: the additional writes them only if its
        // LevelConfig was set before Initialize ran.
        Assert.Equal(["First initialised with config", "Second initialised with config"], log);
    }

    [Fact]
    public void StartLevel_ExecutesTheAdditionals_ThenStartsTheFinishCondition_WhenPlayBegins()
    {
        using var flow = new FlowWorld([WiredLevel()]).Boot();
        var log = flow.CurrentLevel.GetComponentInChildren<RecordingAdditional>()!.log;
        // Booting has already logged the two initialisations; clearing leaves only what starting
        // the level adds.
        log.Clear();
        Assert.Equal(0, flow.Finish.StartCount);

        flow.Controller.CarInputDown();

        Assert.Equal(["First executed", "Second executed"], log);
        Assert.Equal(1, flow.Finish.StartCount);
    }

    [Fact]
    public void FinishCondition_EndsTheLevel_Once_AndALaterBoundsExitDoesNothing()
    {
        using var flow = new FlowWorld().Boot();
        var finishes = new List<GameState>();
        // Subscribed after Boot, so the list begins with the change to Game and leaves out the
        // earlier states.
        flow.States.OnStateChanged += s => finishes.Add(s);
        flow.Controller.CarInputDown();

        flow.Finish.Report();
        flow.Finish.Report();
        // Calls the bounds handler directly with no collider, so this level needs no LevelBounds
        // child.
        flow.CurrentLevel.OutOfBounds(null, isEnter: false);

        Assert.Equal([GameState.Game, GameState.Finished], finishes);
        Assert.True(flow.CurrentLevel.Finished);
    }

    [Fact]
    public void LeavingTheBounds_EndsTheLevel_Once_AndALaterConditionReportDoesNothing()
    {
        using var flow = new FlowWorld().Boot();
        var finishes = 0;
        flow.States.OnStateChanged += s => finishes += s == GameState.Finished ? 1 : 0;
        flow.Controller.CarInputDown();

        // An entry is reported first to show that the isEnter flag, and not the mere contact,
        // decides the end.
        flow.CurrentLevel.OutOfBounds(null, isEnter: true);
        Assert.Equal(0, finishes);
        flow.CurrentLevel.OutOfBounds(null, isEnter: false);
        flow.CurrentLevel.OutOfBounds(null, isEnter: false);
        flow.Finish.Report();

        Assert.Equal(1, finishes);
        Assert.Equal(GameState.Finished, flow.States.CurrentState);
    }

    [Fact]
    public void UnsubscribedFinishCondition_CannotEndTheLevel()
    {
        using var flow = new FlowWorld().Boot();
        flow.Controller.CarInputDown();

        // Unsubscribing comes after play has begun, so the report below still raises its event but
        // no longer reaches the level.
        flow.CurrentLevel.UnsubscribeFromFinishCondition();
        flow.Finish.Report();

        Assert.Equal(GameState.Game, flow.States.CurrentState);
        Assert.False(flow.CurrentLevel.Finished);
    }

    [Fact]
    public void LevelWithoutAFinishCondition_ReportsThatItCannotStart()
    {
        // Built without FlowWorld.Level, because that helper always adds a finish condition child.
        var bare = new ObjectTemplate("Bare", () =>
        {
            var root = new SceneObject("Bare");
            root.AddComponent<QuarrikLevel>();
            return root;
        });
        using var flow = new FlowWorld([bare]).Boot();
        // Capturing starts after the boot, so the error found below comes from the attempt to
        // start play.
        using var log = Log.Capture();

        flow.Controller.CarInputDown();

        Assert.Contains(log.Errors, e => e.Contains("Bare") && e.Contains("no finish condition"));
        // The failed start must leave the game waiting in Start; it neither throws nor enters
        // Game.
        Assert.Equal(GameState.Game, flow.States.CurrentState);
    }
}
