/*
 * Follows the game controller through a level: Start, Game once the car input goes down, Finished
 * once the finish condition reports, and then a reload for the next level or the same one.
 * FlowWorld builds the scene over an optional saved record, and Boot has to run before a test uses
 * the controller. Choosing the next level or restarting only asks for the load; the new scene,
 * with a new controller, appears at the next World.Step. The save, the level index and the current
 * state are read through static members, so they outlive the controller that a reload replaces.
 */
using System.Text.Json.Nodes;
using Quarrik.Engine;

namespace Quarrik.Game.Tests.Flow.Behavior;

public sealed class GameControllerTests
{
    [Fact]
    public void SceneStart_LoadsTheSavedLevel_CountsAndWritesTheRun_AndWaitsInStart()
    {
        // The stored index 1 is the second level, hence Level B and the label LEVEL 2. The run
        // count goes from 4 to 5 on load, and the new number is on disk before any play.
        using var flow = new FlowWorld(savedRecord: """{"Level":1,"RunNumber":4}""").Boot();

        Assert.Equal(GameState.Start, flow.States.CurrentState);
        Assert.Equal(GameState.Start, GameStateController.CurrentGameState);
        Assert.Equal(1, LevelManagerBase.LevelIndex);
        Assert.Equal("Level B", flow.CurrentLevel.Name);
        Assert.Equal(5, QuarrikGameSaver.Save.RunNumber);
        Assert.Equal(5, JsonNode.Parse(File.ReadAllText(flow.SaveFile))!["RunNumber"]!.GetValue<int>());
        Assert.True(flow.IsOn(FlowWorld.StartScreen));
        Assert.False(flow.IsOn(FlowWorld.InGame));
        Assert.False(flow.IsOn(FlowWorld.FinishScreen));
        Assert.Equal("LEVEL 2", SceneObject.FindFirst<Quarrik.Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void OnLevelStarted_IsRaisedWithTheLevelIndex_OnceTheGameIsInStart_OnEveryLoad()
    {
        using var flow = new FlowWorld(savedRecord: """{"Level":2}""");
        var seen = new List<(int Index, GameState State, int Runs)>();
        // Listeners join as the scene is built, before the controller's first frame, as the analytics layer does.
        flow.World.Loop.Scenes.SceneLoaded += _ =>
        {
            // Runs for the restart as well: the load creates a new controller, and a listener on
            // the old one would miss its event.
            var controller = SceneObject.FindFirst<GameController>();
            if (controller is not null)
            {
                controller.OnLevelStarted += i => seen.Add((i, controller.stateController.CurrentState, QuarrikGameSaver.Save.RunNumber));
            }
        };
        flow.Boot();

        flow.Controller.TriggerRestart();
        flow.World.Step(1);

        // The record has no RunNumber, so counting starts at 0. The 1 and 2 show that the run is
        // already counted, and the state already Start, when listeners are called.
        Assert.Equal([(2, GameState.Start, 1), (2, GameState.Start, 2)], seen);
    }

    [Fact]
    public void CarInputDown_InStart_BeginsPlay_AndLaterPressesChangeNothing()
    {
        using var flow = new FlowWorld().Boot();
        var changes = new List<GameState>();
        flow.States.onStateChanged!.AddListener(changes.Add);

        flow.Controller.CarInputDown();
        flow.Controller.CarInputDown();

        Assert.Equal([GameState.Game], changes);
        Assert.Equal(1, flow.Finish.StartCount);
        Assert.True(flow.IsOn(FlowWorld.InGame));
        Assert.False(flow.IsOn(FlowWorld.StartScreen));

        flow.Finish.Report();
        flow.Controller.CarInputDown();

        Assert.Equal([GameState.Game, GameState.Finished], changes);
        Assert.Equal(1, flow.Finish.StartCount);
        Assert.True(flow.IsOn(FlowWorld.FinishScreen));
    }

    [Fact]
    public void ListenerThatChangesTheStateInsideANotification_EveryListenerHearsEachStateOnce_InOrder()
    {
        using var flow = new FlowWorld().Boot();
        var bound = new List<GameState>();
        var plain = new List<GameState>();
        var stored = new List<GameState>();
        // A listener that ends play the moment it begins, as a level whose finish holds at once would.
        flow.States.onStateChanged!.AddListener(s =>
        {
            if (s == GameState.Game)
            {
                flow.States.SetNewState(GameState.Finished);
            }
        });
        flow.States.onStateChanged!.AddListener(s =>
        {
            bound.Add(s);
            // Reads the static state during each notification: it has to match the state being
            // announced, not the one already requested.
            stored.Add(GameStateController.CurrentGameState);
        });
        flow.States.OnStateChanged += plain.Add;

        flow.States.SetNewState(GameState.Game);

        Assert.Equal([GameState.Game, GameState.Finished], bound);
        Assert.Equal([GameState.Game, GameState.Finished], plain);
        Assert.Equal([GameState.Game, GameState.Finished], stored);
        Assert.Equal(GameState.Finished, GameStateController.CurrentGameState);
        Assert.True(flow.IsOn(FlowWorld.FinishScreen));
    }

    [Fact]
    public void FinishScreen_WithoutTheNextLevel_ReplaysTheSameLevel_KeepingItsScores_AndCountsTheRun()
    {
        using var flow = new FlowWorld(savedRecord: """{"Level":1,"LevelsScores":[0,350.5],"RunNumber":7}""").Boot();
        var finished = 0;
        flow.Controller.OnLevelFinished += _ => finished++;
        flow.Controller.CarInputDown();
        flow.Finish.Report();

        flow.Controller.FinishScreenFinished(nextLevelAchieved: false);
        flow.World.Step(1);

        var save = QuarrikGameSaver.Save;
        Assert.Equal(0, finished);
        Assert.Equal(1, save.Level);
        Assert.Equal([0, 350.5], save.LevelsScores);
        // 7 in the record, 8 after the boot and 9 after the reload: a replay counts as a run of
        // its own.
        Assert.Equal(9, save.RunNumber);
        Assert.Equal(1, LevelManagerBase.LevelIndex);
        Assert.Equal(GameState.Start, flow.States.CurrentState);
    }

    [Fact]
    public void FinishScreen_WithTheNextLevel_RaisesOnLevelFinished_BeforeStoringTheNextLevel_AndClearsTheScores()
    {
        using var flow = new FlowWorld(savedRecord: """{"Level":0,"LevelsScores":[120]}""").Boot();
        var seen = new List<(int Index, int StoredLevel)>();
        // Listeners get the index of the level just played. The save still has to hold 0 at that
        // time, so the event must come before the new level is stored.
        flow.Controller.OnLevelFinished += i => seen.Add((i, QuarrikGameSaver.Save.Level));

        flow.Controller.FinishScreenFinished(nextLevelAchieved: true);

        Assert.Equal([(0, 0)], seen);
        Assert.Equal(1, QuarrikGameSaver.Save.Level);
        Assert.Empty(QuarrikGameSaver.Save.LevelsScores);
        // Level and scores are on disk while the load is still pending, so keeping the progress
        // does not depend on the reload.
        var onDisk = JsonNode.Parse(File.ReadAllText(flow.SaveFile))!;
        Assert.Equal(1, onDisk["Level"]!.GetValue<int>());
        Assert.Empty(onDisk["LevelsScores"]!.AsArray());
        Assert.True(flow.World.Loop.Scenes.HasPendingLoad);

        flow.World.Step(1);
        Assert.Equal(1, LevelManagerBase.LevelIndex);
        Assert.Equal("Level B", flow.CurrentLevel.Name);
    }

    [Fact]
    public void NextLevelClicked_MovesOn_WithoutRaisingOnLevelFinished()
    {
        using var flow = new FlowWorld().Boot();
        var finished = 0;
        flow.Controller.OnLevelFinished += _ => finished++;

        flow.Controller.NextLevelClicked();
        flow.World.Step(1);

        Assert.Equal(0, finished);
        Assert.Equal(1, QuarrikGameSaver.Save.Level);
        Assert.Equal(1, LevelManagerBase.LevelIndex);
    }

    [Fact]
    public void ReachingTheNextLevel_OnTheLastLevel_StoresTheCount_AndTheReloadStartsAgainAtTheFirst()
    {
        using var flow = new FlowWorld(savedRecord: """{"Level":2}""").Boot();
        Assert.Equal(2, LevelManagerBase.LevelIndex);

        // Index 2 is the last of three levels, so the stored value becomes 3, which no level has.
        // The reload answers that with index 0 and leaves the stored 3 alone.
        flow.Controller.FinishScreenFinished(nextLevelAchieved: true);
        Assert.Equal(3, QuarrikGameSaver.Save.Level);
        flow.World.Step(2);

        Assert.Equal(0, LevelManagerBase.LevelIndex);
        Assert.Equal("Level A", flow.CurrentLevel.Name);
        Assert.Equal("LEVEL 1", SceneObject.FindFirst<Quarrik.Engine.UI.Label>()!.Text);
        // The stored number stays past the end; the next level reached counts up from the index again.
        Assert.Equal(3, QuarrikGameSaver.Save.Level);
        // Stores index 0 + 1 = 1, not 3 + 1 = 4.
        flow.Controller.NextLevelClicked();
        Assert.Equal(1, QuarrikGameSaver.Save.Level);
    }

    [Fact]
    public void RestartClicked_WithNoInterstitial_AsksForTheReloadWithinThePress()
    {
        using var flow = new FlowWorld().Boot();
        // flow.Controller gives the controller of the current scene, so the old one is kept here
        // to check that the reload destroyed it.
        var before = flow.Controller;
        // No interstitial can be shown at this point, so RestartClicked has none to wait for.
        Assert.Null(QuarrikAds.TryShowInterstitial());

        flow.Controller.RestartClicked();

        Assert.True(flow.World.Loop.Scenes.HasPendingLoad);
        flow.World.Step(1);
        Assert.False(before.IsAlive());
        Assert.NotSame(before, flow.Controller);
        Assert.Equal(GameState.Start, flow.States.CurrentState);
    }

    [Theory]
    [InlineData(GameState.Start, false)]
    [InlineData(GameState.Game, false)]
    [InlineData(GameState.Finished, false)]
    [InlineData(GameState.Game, true)]
    public void Restarts_WorkInAnyState_AndReplayTheStoredLevel(GameState state, bool throughReloadScene)
    {
        using var flow = new FlowWorld(savedRecord: """{"Level":1}""").Boot();
        // Relies on Start, Game and Finished having rising enum values. The Finished row takes
        // both steps, first the press and then the report.
        if (state >= GameState.Game)
        {
            flow.Controller.CarInputDown();
        }

        if (state == GameState.Finished)
        {
            flow.Finish.Report();
        }

        Assert.Equal(state, flow.States.CurrentState);
        if (throughReloadScene)
        {
            flow.Controller.GetComponent<ReloadScene>()!.Reload();
        }
        else
        {
            flow.Controller.TriggerRestart();
        }

        Assert.True(flow.World.Loop.Scenes.HasPendingLoad);
        flow.World.Step(1);
        Assert.Equal(GameState.Start, flow.States.CurrentState);
        Assert.Equal(1, LevelManagerBase.LevelIndex);
        Assert.Equal(1, QuarrikGameSaver.Save.Level);
        Assert.Equal(2, QuarrikGameSaver.Save.RunNumber);
    }

    [Fact]
    public void LevelFinished_CopiesTheLevelsWinResult()
    {
        // A level without a condition takes its default result; in the second level the
        // condition's false overrides a default of true.
        var levels = new[]
        {
            FlowWorld.Level("Won by default", defaultWin: true),
            FlowWorld.Level("Lost by its condition", defaultWin: true, extra: root =>
                FlowWorld.Child(root, "Win").AddComponent<FixedWinCondition>().result = false),
            FlowWorld.Level("Lost by default", defaultWin: false),
        };

        using var flow = new FlowWorld(levels).Boot();
        var results = new List<bool>();
        for (var i = 0; i < levels.Length; i++)
        {
            flow.Controller.CarInputDown();
            flow.Finish.Report();
            results.Add(flow.Controller.WinAchieved);
            // Each round needs a fresh scene in Start, or the next press would be ignored. After
            // the last level this only wraps to the first, and the loop ends.
            flow.Controller.NextLevelClicked();
            flow.World.Step(1);
        }

        Assert.Equal([true, false, false], results);
    }
}
