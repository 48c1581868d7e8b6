using System.Collections;
using System.Globalization;
using Quarrik.Engine;
using Quarrik.Engine.Routines;
using Quarrik.Engine.UI;

/// <summary>Shows "LEVEL n" for the loaded level, counting from 1, once the level exists.</summary>
public class LevelIndexToText : Component
{
    public Label? text;

    public LevelConfig levelConfig = null!;

    protected override void OnFirstFrame() => StartRoutine(ShowWhenLoaded());

    IEnumerator ShowWhenLoaded()
    {
        yield return new WaitUntil(() => levelConfig.Level is not null);
        if (text.IsAlive())
        {
            text.Text = "LEVEL " + (LevelManagerBase.LevelIndex + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
