using Corvel.Activatable;
using Corvel.OruHelpers;
using Quarrik.Engine;

/// <summary>Switches a set of objects after a delay of scaled time; the delay dies with this object's activity.</summary>
public class EnableObjects : Component
{
    public SceneObject[] objects = [];

    public float delay;

    public void Execute(bool newActive) =>
        CoroutineWrapper.RunDelayed(this, delay, () => ObjectActivator.SetActive(newActive, objects));
}
