using Quarrik.Engine;
using Quarrik.Engine.SceneManagement;

/// <summary>Bound in scenes to restart the play-through from scratch.</summary>
public class ReloadScene : Component
{
    /// <summary>Loads the active scene again by its build index.</summary>
    public void Reload() => Scenes.Load(Scenes.ActiveIndex);
}
