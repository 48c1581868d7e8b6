using Quarrik.Content.Levels;
using Quarrik.Engine;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Scenes;

/// <summary>Shows the loaded level's own name under its number on the start screen, once the level exists.</summary>
public sealed class LevelNameToText : Component
{
    public Label? text;

    public LevelConfig? levelConfig;

    protected override void OnFirstFrame() =>
        Corvel.OruHelpers.CoroutineWrapper.WaitUntilAndRun(this, () => levelConfig?.Level is not null, Show);

    void Show()
    {
        if (text.IsAlive())
        {
            text.Text = levelConfig!.Level!.GetComponent<LevelSource>()?.data?.Name.ToUpperInvariant() ?? string.Empty;
        }
    }
}
