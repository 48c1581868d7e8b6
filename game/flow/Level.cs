using Quarrik.Engine;

/// <summary>The component at a level template's root.</summary>
public class Level : Component
{
    public LevelConfigBase? BaseConfig { get; set; }

    public virtual void Initialize(LevelConfigBase config) => BaseConfig = config;

    public virtual void GameStateChanged(GameState gameState)
    {
    }
}
