using Quarrik.Engine;

namespace Corvel.EnumedStateController;

/// <summary>One switchable thing of a state row: a scene object or a component, chosen by <see cref="Mode"/>.</summary>
public class StateObjectMode
{
    public enum ObjectMode
    {
        Object = 0,
        Behaviour = 1,
    }

    public ObjectMode Mode;

    /// <summary>Switched when <see cref="Mode"/> is <see cref="ObjectMode.Object"/>.</summary>
    public SceneObject? SceneObject;

    /// <summary>Switched when <see cref="Mode"/> is <see cref="ObjectMode.Behaviour"/>.</summary>
    public Component? Behaviour;
}
