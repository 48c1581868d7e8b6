using Quarrik.Engine;

/// <summary>Starts the loaded level when play begins; bound to the state controller's event.</summary>
public class StartLevelOnGameState : Component
{
    public LevelConfig? levelConfig;

    public void GameStateChanged(GameState gameState)
    {
        if (gameState == GameState.Game && levelConfig.IsAlive())
        {
            levelConfig.Level?.StartLevel();
        }
    }
}
