using Quarrik.Engine;

/// <summary>Per-level add-on: initialised with the level, executed when play begins.</summary>
public abstract class LevelAdditional : Component
{
    public LevelConfig? LevelConfig { get; set; }

    public virtual void Initialize()
    {
    }

    public virtual void Execute()
    {
    }
}
