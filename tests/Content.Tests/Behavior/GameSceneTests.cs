using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Behavior;

public sealed class GameSceneTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-game-scene");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static SceneObject Screen(string name) => SceneObject.FindRoot("Canvas")!.Transform.Find(name)!.SceneObject;

    static void Press(string screen, string button) =>
        Screen(screen).Transform.Find(button)!.SceneObject.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>The player's first touch on the launch control, held for a frame.</summary>
    static void Touch(TestWorld world)
    {
        world.Input.PressPointer(new System.Numerics.Vector2(270f, 300f));
        world.Step();
    }

    [Fact]
    public void FreshDataFolder_StartScreenShowsLevel1_OverTheFirstLevelsGeometry()
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder);
        world.Step(2);

        var label = Screen(GameScene.StartScreenName).Transform.Find("Level Label")!.SceneObject.GetComponent<Label>()!;
        Assert.Equal("LEVEL 1", label.Text);
        Assert.True(Screen(GameScene.StartScreenName).ActiveInHierarchy);
        Assert.False(Screen(GameScene.InGameName).ActiveInHierarchy);
        Assert.False(Screen(GameScene.FinishScreenName).ActiveInHierarchy);
        Assert.Equal(GameState.Start, GameStateController.CurrentGameState);

        var level = SceneObject.FindFirst<QuarrikLevel>()!;
        Assert.Equal("Level 01 barrels", level.Name);
        Assert.Equal("Levels", level.Transform.Parent!.Name);
        var renderers = level.GetComponentsInChildren<MeshRenderer>();
        Assert.True(renderers.Length > 5, $"only {renderers.Length} drawn parts");
        Assert.All(renderers, r => Assert.True(r.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount > 0));
        Assert.Equal(1, QuarrikGameSaver.Save.RunNumber);
    }

    [Fact]
    public void RunCounterAtItsMaximum_StaysThere_InsteadOfWrappingNegative()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Prog"));
        File.WriteAllText(Path.Combine(folder, "Prog", "SData.json"), """{"RunNumber":2147483647}""");
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder);
        world.Step(2);

        Assert.Equal(GameState.Start, GameStateController.CurrentGameState);
        Assert.Equal(int.MaxValue, QuarrikGameSaver.Save.RunNumber);
    }

    [Fact]
    public void StateTable_HasARowForEveryGameState()
    {
        using var world = new TestWorld(GameContent.SceneList, firstScene: GameScene.BuildIndex, dataPath: folder);

        var table = SceneObject.FindFirst<GameStateController>()!.stateInfo!;

        Assert.Equal(Enum.GetValues<GameState>().Select(s => (int)s), table.Select(r => r!.State));
    }

    [Fact]
    public void ThePress_ThenAScoreAtTheTarget_ThenLeavingTheBounds_ThenContinue_PlaysThroughToTheNextLevel()
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder);
        world.Step(2);

        Touch(world);
        Assert.Equal(GameState.Game, GameStateController.CurrentGameState);
        Assert.True(Screen(GameScene.InGameName).ActiveInHierarchy);
        Assert.False(Screen(GameScene.StartScreenName).ActiveInHierarchy);

        var counter = SceneObject.FindFirst<ScoreCounter>()!;
        var target = counter.TargetScore;
        // A total wreck pays 100, so this much damage earns exactly the level's target.
        ScoreCounter.AddScore(ScoreType.CarDamage, target / 100f);
        Assert.Equal(target, counter.Score);

        SceneObject.FindFirst<QuarrikLevel>()!.OutOfBounds(null, isEnter: false);
        Assert.Equal(GameState.Finished, GameStateController.CurrentGameState);
        Assert.True(Screen(GameScene.FinishScreenName).ActiveInHierarchy);
        var continueButton = Screen(GameScene.FinishScreenName).Transform.Find("Continue Button")!.SceneObject;
        Assert.False(continueButton.ActiveSelf);

        // The buttons come up once the rows have been shown and the multiplier applied.
        Assert.True(world.AdvanceUntil(() => continueButton.ActiveSelf, 10f));
        Assert.Equal(target, QuarrikGameSaver.Save.Currency);
        Press(GameScene.FinishScreenName, "Continue Button");
        world.Step(1);

        Assert.Equal("Level 02 fences", SceneObject.FindFirst<QuarrikLevel>()!.Name);
        Assert.Equal("LEVEL 2", Screen(GameScene.StartScreenName).Transform.Find("Level Label")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal(1, QuarrikGameSaver.Save.Level);
        Assert.Equal(2, QuarrikGameSaver.Save.RunNumber);
        Assert.Empty(QuarrikGameSaver.Save.LevelsScores);
    }

    [Fact]
    public void NothingScored_ThenContinue_ReplaysTheSameLevel_WithTheBankKept()
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder);
        world.Step(2);
        Touch(world);
        world.Input.ReleasePointer();
        ScoreCounter.AddScore(ScoreType.CarDamage, 0.5f);
        SceneObject.FindFirst<QuarrikLevel>()!.OutOfBounds(null, isEnter: false);

        var continueButton = Screen(GameScene.FinishScreenName).Transform.Find("Continue Button")!.SceneObject;
        Assert.True(world.AdvanceUntil(() => continueButton.ActiveSelf, 10f));
        Press(GameScene.FinishScreenName, "Continue Button");
        Assert.True(world.Loop.Scenes.HasPendingLoad);
        world.Step(1);

        Assert.Equal("Level 01 barrels", SceneObject.FindFirst<QuarrikLevel>()!.Name);
        Assert.Equal(0, QuarrikGameSaver.Save.Level);
        Assert.Equal([50.0], QuarrikGameSaver.Save.LevelsScores);
        Assert.Equal(50f, SceneObject.FindFirst<ScoreCounter>()!.LevelScore);
    }

    [Fact]
    public void WithNoAdNetwork_TheFinishScreenMakesNoRewardedOffer()
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder);
        world.Step(2);
        Touch(world);
        world.Input.ReleasePointer();
        ScoreCounter.AddScore(ScoreType.CarDamage, 1f);
        SceneObject.FindFirst<QuarrikLevel>()!.OutOfBounds(null, isEnter: false);

        var rewarded = Screen(GameScene.FinishScreenName).Transform.Find("Rewarded Button")!.SceneObject;
        var continueButton = Screen(GameScene.FinishScreenName).Transform.Find("Continue Button")!.SceneObject;
        Assert.True(world.AdvanceUntil(() => continueButton.ActiveSelf, 10f));
        Assert.False(rewarded.ActiveSelf);
        Press(GameScene.FinishScreenName, "Continue Button");
        world.Step(1);

        Assert.Equal(100.0, QuarrikGameSaver.Save.Currency);
        Assert.Equal(2, QuarrikGameSaver.Save.RunNumber);
    }
}
