using Quarrik.Engine.SceneManagement;

/// <summary>The level list: level templates in play order.</summary>
public class LevelContainer
{
    public ObjectTemplate[] levelTemplates = [];

    public ObjectTemplate? levelOverride;

    public IReadOnlyList<ObjectTemplate> LevelTemplates => levelTemplates;

    /// <summary>An authoring slot; loading never consults it.</summary>
    public ObjectTemplate? LevelOverride
    {
        get => levelOverride;
        set => levelOverride = value;
    }

    /// <summary>The template at <paramref name="index"/> clamped into the list. The list is never empty.</summary>
    public ObjectTemplate GetLevel(int index) => levelTemplates[Math.Clamp(index, 0, levelTemplates.Length - 1)];
}
