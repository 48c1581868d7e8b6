using Quarrik.Engine;
using Quarrik.Engine.Platform;

/// <summary>Marks a development-only object: outside a development build it switches itself off on its first frame.</summary>
public class DebugRelated : Component
{
    protected override void OnFirstFrame()
    {
        if (!Log.IsDevelopmentBuild)
        {
            SceneObject.SetActive(false);
        }
    }
}
