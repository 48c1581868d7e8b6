using Quarrik.Engine;
using Quarrik.Engine.Hosting;

namespace Quarrik.Content.Autoplay;

/// <summary>What one play-through came to, as its finish screen settled it.</summary>
/// <param name="LevelIndex">The loaded level's index.</param>
/// <param name="LevelName">The level template's name.</param>
/// <param name="Score">The final score, after the finish multiplier.</param>
/// <param name="Payout">The currency the finish screen paid.</param>
/// <param name="LevelScore">The level's bank including this play-through.</param>
/// <param name="TargetScore">The level's target.</param>
/// <param name="TargetReached">The finish screen's verdict: the bank reached the target.</param>
/// <param name="RunSeconds">Game time from the press that started play to the level's end.</param>
/// <param name="Wreck">What the car lost by the level's end.</param>
/// <param name="Restarted">
/// The level did not end within the runner's limit and the run was given up with RESTART, as a
/// player would: nothing was paid, and the score and the wreck are as they were then.
/// </param>
public sealed record PlaythroughResult(
    int LevelIndex,
    string LevelName,
    float Score,
    double Payout,
    float LevelScore,
    float TargetScore,
    bool TargetReached,
    float RunSeconds,
    WreckReport? Wreck = null,
    bool Restarted = false);

/// <summary>
/// Plays the game scene through with the autoplay driver, one play-through per call: waits for the
/// launch, for the level's end and for the finish screen's continue button, and reports the result;
/// the driver then taps the button, or the screen is left up.
/// </summary>
/// <remarks>
/// Each wait has a limit in game seconds. A run that goes on past <see cref="MaxRunSeconds"/> is
/// given up with RESTART and reported as such; any other wait that runs out is a fault, reported by
/// an exception naming it.
/// </remarks>
public sealed class PlaythroughRunner
{
    readonly GameHost host;

    public PlaythroughRunner(GameHost host, AutoplayDriver? driver = null)
    {
        this.host = host;
        // Every call is one play-through to its finish screen: no restarts on the way.
        Driver = driver ?? AutoplayDriver.Measuring();
        host.InputSource = new AutoplayInput(Driver, host.Loop);
    }

    public AutoplayDriver Driver { get; }

    /// <summary>The longest a run may go on before the player gives it up with RESTART.</summary>
    public float MaxRunSeconds { get; init; } = 60f;

    /// <summary>Called before every frame the runner runs (a soak's books, a trace).</summary>
    public Action? EachFrame { get; init; }

    /// <summary>
    /// Plays the loaded level to its finish screen. With <paramref name="pressContinue"/> the driver
    /// leaves the screen through its buttons and the next scene load is awaited; otherwise the screen is left up.
    /// </summary>
    public PlaythroughResult Play(bool pressContinue = true)
    {
        var loop = host.Loop;
        Driver.FinishScreen.Enabled = pressContinue;
        Until(() => GameStateController.CurrentGameState == GameState.Start && SceneObject.FindFirst<QuarrikLevel>() is not null && !loop.Scenes.HasPendingLoad, 5f, "the level to load");
        var level = SceneObject.FindFirst<QuarrikLevel>()!;
        var name = level.Name;
        Until(() => GameStateController.CurrentGameState == GameState.Game, 10f, $"{name}: the autoplay launch");
        var started = loop.Time.TimeSinceStart;
        if (!Advance(() => GameStateController.CurrentGameState == GameState.Finished, MaxRunSeconds))
        {
            return GiveUp(name);
        }

        var runSeconds = (float)(loop.Time.TimeSinceStart - started);
        var wreck = WreckReport.Of(SceneObject.FindFirst<CarHolder>()?.Car);

        var screen = SceneObject.FindFirst<FinishScreen>()!;
        // What the screen paid as it opened, before any bonus: the player may take the rewarded
        // button before NO, THANKS comes up, and the screen may be gone before it does.
        Until(() => screen.Result is not null, 15f, $"{name}: the finish screen's figures");
        var counter = screen.scoreCounter!;
        var result = new PlaythroughResult(
            LevelManagerBase.LevelIndex,
            name,
            counter.Score,
            screen.PaidOut,
            counter.LevelScore,
            counter.TargetScore,
            screen.NextLevelAchieved,
            runSeconds,
            wreck);

        if (pressContinue)
        {
            // The figures, a look, and an advertisement of up to 8 s on the way out.
            var loads = loop.Scenes.LoadCount;
            Until(() => loop.Scenes.LoadCount != loads, 20f, $"{name}: the driver's tap on the finish screen and the scene reload");
        }
        else
        {
            Until(() => screen.loseButton is { ActiveSelf: true }, 15f, $"{name}: the finish screen's continue button");
        }

        return result;
    }

    /// <summary>Loads the game scene on the level with this index, from an empty bank, as a first try.</summary>
    public void StartFresh(int levelIndex, int gameSceneIndex)
    {
        var save = QuarrikGameSaver.Save;
        save.Level = levelIndex;
        save.LevelsScores = [];
        QuarrikGameSaver.SaveChanged();
        var loads = host.Loop.Scenes.LoadCount;
        host.Loop.Scenes.Load(gameSceneIndex);
        Until(() => host.Loop.Scenes.LoadCount != loads, 5f, $"the game scene on level index {levelIndex}");
    }

    /// <summary>A run that does not end, ended with RESTART; the scene reload that follows is awaited.</summary>
    PlaythroughResult GiveUp(string name)
    {
        var counter = SceneObject.FindFirst<ScoreCounter>();
        var result = new PlaythroughResult(
            LevelManagerBase.LevelIndex,
            name,
            counter?.Score ?? 0f,
            0.0,
            counter?.LevelScore ?? 0f,
            counter?.TargetScore ?? 0f,
            TargetReached: false,
            MaxRunSeconds,
            WreckReport.Of(SceneObject.FindFirst<CarHolder>()?.Car),
            Restarted: true);
        var loads = host.Loop.Scenes.LoadCount;
        Driver.Restart.GiveUpNow();
        Until(() => host.Loop.Scenes.LoadCount != loads, 10f, $"{name}: the restart of a run still going after {MaxRunSeconds:0} s");
        return result;
    }

    bool Advance(Func<bool> condition, float maxSeconds) =>
        EachFrame is { } each ? host.AdvanceUntil(() => { each(); return condition(); }, maxSeconds) : host.AdvanceUntil(condition, maxSeconds);

    void Until(Func<bool> condition, float maxSeconds, string what)
    {
        if (!Advance(condition, maxSeconds))
        {
            throw new InvalidOperationException($"autoplay: waited {maxSeconds:0} s of game time for {what}");
        }
    }
}
