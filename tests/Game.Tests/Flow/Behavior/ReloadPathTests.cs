using Quarrik.Engine;

namespace Quarrik.Game.Tests.Flow.Behavior;

public sealed class ReloadPathTests
{
    [Fact]
    public void TwoPlayThroughs_InOneProcess_CarryTheSaveLevelIndexAndState_AndRebuildEverythingElse()
    {
        using var flow = new FlowWorld().Boot();
        var save = QuarrikGameSaver.Save;
        var first = (flow.Controller, flow.States, flow.Config, Level: flow.CurrentLevel, Finish: flow.Finish,
            Parent: SceneObject.FindRoot("Levels")!);
        Assert.Equal(1, save.RunNumber);

        // First play-through: play begins, the level ends, the finish screen reports the next level reached.
        flow.Controller.CarInputDown();
        flow.Finish.Report();
        Assert.Equal(GameState.Finished, GameStateController.CurrentGameState);
        flow.Controller.FinishScreenFinished(nextLevelAchieved: true);

        // Between the scenes: the old one is still there, and the carried-over values hold.
        GameState? stateSeenByTheNewScene = null;
        flow.World.Loop.Scenes.SceneLoaded += _ => stateSeenByTheNewScene ??= GameStateController.CurrentGameState;
        flow.World.Step(1);

        Assert.Equal(GameState.Finished, stateSeenByTheNewScene);
        Assert.Same(save, QuarrikGameSaver.Save);
        Assert.Equal(1, LevelManagerBase.LevelIndex);
        Assert.Equal(2, save.RunNumber);
        Assert.Equal(GameState.Start, GameStateController.CurrentGameState);

        // Everything of the first play-through is gone; the second has its own of each.
        Assert.False(first.Controller.IsAlive());
        Assert.False(first.States.IsAlive());
        Assert.False(first.Config.IsAlive());
        Assert.False(first.Level.IsAlive());
        Assert.False(first.Parent.IsAlive());
        Assert.NotSame(first.Controller, flow.Controller);
        Assert.NotSame(first.Config, flow.Config);
        Assert.Equal("Level B", flow.CurrentLevel.Name);
        Assert.Single(SceneObject.FindAll<GameController>());
        Assert.Single(SceneObject.FindAll<QuarrikLevel>());
        Assert.Equal(0, flow.Finish.StartCount);
        Assert.False(flow.CurrentLevel.Finished);

        // Second play-through runs the same road on the new scene.
        flow.Controller.CarInputDown();
        flow.Finish.Report();
        Assert.Equal(GameState.Finished, flow.States.CurrentState);
        flow.Controller.FinishScreenFinished(nextLevelAchieved: false);
        flow.World.Step(1);

        Assert.Equal(1, LevelManagerBase.LevelIndex);
        Assert.Equal(1, save.Level);
        Assert.Equal(3, save.RunNumber);
        Assert.Equal("LEVEL 2", SceneObject.FindFirst<Quarrik.Engine.UI.Label>()!.Text);
        Assert.Equal(0, flow.World.Loop.CaughtExceptionCount);
    }

    [Fact]
    public void FreshLaunch_AfterPlaying_StartsFromTheSavedLevel_WithTheStaticsReset()
    {
        using (var flow = new FlowWorld().Boot())
        {
            flow.Controller.NextLevelClicked();
            flow.World.Step(1);
            flow.Controller.CarInputDown();
            Assert.Equal(GameState.Game, GameStateController.CurrentGameState);
        }

        // A new launch resets every carried-over static; only the file on disk remains, which this fixture does not share.
        using var next = new FlowWorld(savedRecord: """{"Level":1,"RunNumber":2}""");
        Assert.Equal(0, LevelManagerBase.LevelIndex);
        Assert.Equal(GameState.Idle, GameStateController.CurrentGameState);
        next.Boot();
        Assert.Equal(1, LevelManagerBase.LevelIndex);
        Assert.Equal(3, QuarrikGameSaver.Save.RunNumber);
    }
}
