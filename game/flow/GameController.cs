using Corvel.AppLovinWrapper;
using Quarrik.Engine;
using Quarrik.Engine.SceneManagement;

/// <summary>
/// The spine of a play-through: loads the saved level, counts the run, moves the game through its
/// states and ends the play-through by reloading the scene, on the same level or the next one.
/// </summary>
/// <remarks>
/// Every play-through is one load of the game scene; only the save, the level index and the last
/// game state carry over. <see cref="NextLevelClicked"/>, <see cref="RestartClicked"/> and
/// <see cref="TriggerRestart"/> work in any state.
/// </remarks>
public class GameController : Component
{
    public GameStateController stateController = null!;

    public LevelManager levelManager = null!;

    /// <summary>Raised with the level index once the level is loaded and the game is in Start.</summary>
    public event Action<int>? OnLevelStarted;

    /// <summary>Raised with the level index when the finish screen reports the next level reached, before it is stored.</summary>
    public event Action<int>? OnLevelFinished;

    public LevelManager LevelManager => levelManager;

    /// <summary>The level's win result, copied when it finishes.</summary>
    public bool WinAchieved { get; set; }

    protected override void OnFirstFrame()
    {
        stateController.SetNewState(GameState.Idle);
        StartGame();
    }

    /// <summary>The player's first press: play begins. Later presses, in any other state, do nothing.</summary>
    public void CarInputDown()
    {
        if (stateController.CurrentState == GameState.Start)
        {
            stateController.SetNewState(GameState.Game);
        }
    }

    /// <summary>Called by the level when it ends.</summary>
    public void LevelFinished(QuarrikLevel level)
    {
        WinAchieved = level.WinAchieved;
        stateController.SetNewState(GameState.Finished);
    }

    /// <summary>The finish screen closed: play the same level again, or move on when the next level was reached.</summary>
    public void FinishScreenFinished(bool nextLevelAchieved)
    {
        if (!nextLevelAchieved)
        {
            Reload();
            return;
        }

        OnLevelFinished?.Invoke(LevelManagerBase.LevelIndex);
        LoadNextLevel();
    }

    public void NextLevelClicked() => LoadNextLevel();

    /// <summary>Restarts behind an interstitial when one shows; with none, the reload is asked for at once.</summary>
    public void RestartClicked()
    {
        var interstitial = QuarrikAds.TryShowInterstitial();
        if (interstitial is null)
        {
            Reload();
            return;
        }

        // No time-out: an interstitial that never closes holds the restart.
        interstitial.OnHidden += RestartInterstitialFinished;
    }

    public void TriggerRestart() => Reload();

    void StartGame()
    {
        var save = QuarrikGameSaver.Save;
        // A replay shows a run already played, on the level it was played on: no new play-through.
        var replay = ReplayController.PendingRecording;
        levelManager.LoadLevel(replay is not null && replay.LevelIndex >= 0 ? replay.LevelIndex : save.Level);
        if (replay is null)
        {
            // Saturates: a run counter that wrapped negative would hold interstitials back for good.
            if (save.RunNumber < int.MaxValue)
            {
                save.RunNumber++;
            }

            QuarrikGameSaver.SaveChanged();
        }

        stateController.SetNewState(GameState.Start);
        if (replay is null)
        {
            OnLevelStarted?.Invoke(LevelManagerBase.LevelIndex);
        }
    }

    /// <summary>After a crash replay: the results of the run it showed come back, without being settled again.</summary>
    public void ReturnToFinish() => stateController.SetNewState(GameState.Finished);

    void LoadNextLevel()
    {
        var save = QuarrikGameSaver.Save;
        // The index of the level just played, not the stored number: past the last level it wraps.
        save.Level = LevelManagerBase.LevelIndex + 1;
        save.LevelsScores = [];
        QuarrikGameSaver.SaveChanged();
        Reload();
    }

    void RestartInterstitialFinished(AdWrapper interstitial)
    {
        if (interstitial is IAdShowable showable)
        {
            showable.OnHidden -= RestartInterstitialFinished;
        }

        Reload();
    }

    static void Reload() => Scenes.Load(Scenes.ActiveIndex);
}
