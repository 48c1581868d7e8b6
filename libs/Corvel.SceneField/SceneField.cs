using Quarrik.Engine.SceneManagement;

namespace Corvel.SceneField;

/// <summary>
/// A scene picked by name in a scene's authoring. The scene it was picked from is kept only for
/// authoring; loading goes by <see cref="SceneName"/> alone.
/// </summary>
[Serializable]
public class SceneField
{
    /// <summary>The scene this field was picked from; authoring only, never read when loading.</summary>
    public SceneDefinition? m_SceneAsset;

    public string m_SceneName = string.Empty;

    public SceneField()
    {
    }

    /// <summary>Picks <paramref name="scene"/>: remembers it and takes its name, as the authoring tools do.</summary>
    public SceneField(SceneDefinition scene)
    {
        m_SceneAsset = scene;
        m_SceneName = scene.Name;
    }

    public string SceneName => m_SceneName;

    /// <summary>The scene name; empty for a missing field.</summary>
    public static implicit operator string(SceneField? field) => field?.m_SceneName ?? string.Empty;

    public override string ToString() => m_SceneName;
}
