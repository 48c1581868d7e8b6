using Quarrik.Engine;

/// <summary>
/// During the run, keeps the level bar at the banked score plus the running score, against the
/// target, so the goal comes nearer with every hit; at the finish the screen's fill adds the rest.
/// </summary>
public class LiveLevelProgress : Component, ILateUpdate
{
    public ScoreCounter? scoreCounter;

    bool live;
    float shown = float.NaN;

    /// <summary>Bound to the game state controller's state changes: the bar follows the score while the game is in play.</summary>
    public void GameStateChanged(GameState state) => live = state == GameState.Game;

    public void OnLateUpdate()
    {
        if (!live || scoreCounter is null || scoreCounter.LevelScore == shown)
        {
            return;
        }

        shown = scoreCounter.LevelScore;
        scoreCounter.UpdateSliderValueForced();
    }
}
