/*
 * Reads the labels of the game scene's canvas after driving the game to the wanted point with
 * PlaythroughRunner. The start screen test begins fresh at a given level, while the results test
 * writes the save itself, reloads the scene to pick it up and plays one run. Saves go to a
 * temporary folder that Dispose deletes.
 */
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Behavior;

/// <summary>What the start and results screens tell a player about where they are in the course.</summary>
public sealed class StartAndResultsTextTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-texts");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Looks the label up afresh on each call, so it reads the canvas of the scene loaded at that
    /// moment. A wrong path fails with a null reference.
    /// </summary>
    static Label Label(string path) =>
        SceneObject.FindRoot(GameScene.CanvasName)!.Transform.FindPath(path)!.SceneObject.GetComponent<Label>()!;

    /// <summary>
    /// The index counts from 0 and the label from 1, so index 6 reads LEVEL 7.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1", "BARREL FIELD", "PULL BACK AND LET GO")]
    [InlineData(6, "LEVEL 7", "THE PUSHER", "PULL BACK AND LET GO")]
    [InlineData(8, "LEVEL 9", "MAIN STREET", "HOLD THE SLIDER AND STEER")]
    public void TheStartScreen_NamesTheLevel_AndWordsTheHintForItsControl(int levelIndex, string number, string name, string hint)
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder);
        new PlaythroughRunner(world.Host).StartFresh(levelIndex, GameScene.BuildIndex);
        world.Step(3);

        Assert.Equal(number, Label("Start Screen/Level Label").Text);
        Assert.Equal(name, Label("Start Screen/Level Name").Text);
        Assert.Equal(hint, Label("Start Screen/Hint").Text);
    }

    /// <summary>
    /// With 9 levels passed before, this run is the tenth pass and ends the first round of the
    /// course. With 19 it is the twentieth, ending a second round, so the next level is announced
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(19, false)]
    public void PassingTheLastLevel_SaysTheCourseIsDoneTheFirstTime_AndTheNextRunIsLevel1Again(int levelsPassedBefore, bool saysDone)
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 3);
        var runner = new PlaythroughRunner(world.Host);
        // The last level with a bank already over its target: whatever this run scores, it is passed.
        QuarrikGameSaver.Save.Level = 9;
        QuarrikGameSaver.Save.LevelsScores = [0, 0, 0, 0, 0, 0, 0, 0, 0, 100000];
        QuarrikGameSaver.Save.PassThroughLevel = levelsPassedBefore;
        QuarrikGameSaver.SaveChanged();
        // Taken before the load is requested, so that the wait below can tell when the scene has
        // been replaced.
        var loaded = world.Loop.Scenes.LoadCount;
        world.Loop.Scenes.Load(GameScene.BuildIndex);
        Assert.True(world.AdvanceUntil(() => world.Loop.Scenes.LoadCount != loaded, 2f));

        // Leaving Continue unpressed keeps the results screen up while its labels are read.
        var run = runner.Play(pressContinue: false);
        Assert.True(run.TargetReached);
        var done = Label("Finish Screen/Card/Course Complete");
        var next = Label("Finish Screen/Card/Next Level");
        // Waits for either line, so that a wrong one is caught by the checks below instead of by a
        // timeout.
        Assert.True(world.AdvanceUntil(() => done.SceneObject.ActiveSelf || next.SceneObject.ActiveSelf, 5f), "no word on the level passed");
        Assert.Equal(saysDone, done.SceneObject.ActiveSelf);
        Assert.Equal(!saysDone, next.SceneObject.ActiveSelf);
        if (saysDone)
        {
            Assert.Equal("ALL 10 LEVELS DONE!", done.Text);
        }

        // Lets the driver work the finish screen after all; leaving it shows up as one more scene
        // load.
        runner.Driver.FinishScreen.Enabled = true;
        var loads = world.Loop.Scenes.LoadCount;
        Assert.True(world.AdvanceUntil(() => world.Loop.Scenes.LoadCount != loads, 10f));
        world.Step(3);
        Assert.Equal("LEVEL 1", Label("Start Screen/Level Label").Text);
    }
}
