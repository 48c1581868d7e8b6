using Quarrik.Engine;

namespace Corvel.Activatable;

/// <summary>The one way sets of scene objects and components are switched on and off.</summary>
/// <remarks>
/// Activatables are asked first, in array order; only then is everything else switched, each
/// object or component once. Every entry must be present.
/// </remarks>
public static class ObjectActivator
{
    /// <summary>
    /// Sends the request to the first <see cref="Activatable"/> of each object that has one, then
    /// activates or deactivates the other objects directly.
    /// </summary>
    public static void SetActive(bool isActive, SceneObject[]? objects)
    {
        if (objects is null || objects.Length == 0)
        {
            return;
        }

        var activatables = new List<Activatable>(objects.Length);
        foreach (var obj in objects)
        {
            var activatable = obj.GetComponent<Activatable>();
            if (activatable is not null)
            {
                activatables.Add(activatable);
            }
        }

        var handled = new HashSet<SceneObject>(activatables.Count);
        foreach (var activatable in activatables)
        {
            handled.Add(activatable.SceneObject);
            activatable.SetActive(isActive);
        }

        // Adding to the set skips repeats, so each object is switched once, in first-occurrence order.
        foreach (var obj in objects)
        {
            if (handled.Add(obj))
            {
                obj.SetActive(isActive);
            }
        }
    }

    /// <summary>
    /// Sends the request to every <see cref="Activatable"/> entry, then enables or disables the other
    /// components.
    /// </summary>
    public static void SetActive(bool isActive, Component[]? behaviours)
    {
        if (behaviours is null || behaviours.Length == 0)
        {
            return;
        }

        foreach (var behaviour in behaviours)
        {
            if (behaviour is Activatable activatable)
            {
                activatable.SetActive(isActive);
            }
        }

        var handled = new HashSet<Component>(behaviours.Length);
        foreach (var behaviour in behaviours)
        {
            if (behaviour is not Activatable && handled.Add(behaviour))
            {
                behaviour.Enabled = isActive;
            }
        }
    }
}
