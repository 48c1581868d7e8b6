using System.Collections;
using Quarrik.Engine;
using Quarrik.Engine.SceneManagement;

namespace Corvel.SceneField;

/// <summary>
/// Loads <see cref="sceneToLoad"/> (a single-scene load) after <see cref="framesDelay"/> frames,
/// counted from its first frame; zero or less loads on the first frame. The boot scene hands over
/// to the game scene with it.
/// </summary>
public class LoadSceneOnStart : Component
{
    public SceneField sceneToLoad = new();

    public int framesDelay;

    protected override void OnFirstFrame() => StartRoutine(LoadAfterDelay());

    IEnumerator LoadAfterDelay()
    {
        var frames = framesDelay;
        while (frames > 0)
        {
            yield return null;
            frames--;
        }

        Scenes.Load(sceneToLoad);
    }
}
