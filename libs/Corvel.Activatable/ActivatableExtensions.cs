using Quarrik.Engine;

namespace Corvel.Activatable;

/// <summary><see cref="ObjectActivator"/> on single objects and lists, and plain switches that skip activatables.</summary>
public static class ActivatableExtensions
{
    public static void SetActivation(this SceneObject obj, bool isActive) =>
        ObjectActivator.SetActive(isActive, new[] { obj });

    public static void SetActivation(this Component behaviour, bool isActive) =>
        ObjectActivator.SetActive(isActive, new[] { behaviour });

    /// <summary>Nothing for an absent list.</summary>
    public static void SetActivation(this IReadOnlyList<SceneObject>? objects, bool isActive)
    {
        if (objects is not null)
        {
            ObjectActivator.SetActive(isActive, objects.ToArray());
        }
    }

    /// <summary>Nothing for an absent list.</summary>
    public static void SetActivation(this IReadOnlyList<Component>? behaviours, bool isActive)
    {
        if (behaviours is not null)
        {
            ObjectActivator.SetActive(isActive, behaviours.ToArray());
        }
    }

    /// <summary>Activates or deactivates every live entry directly, without asking its <see cref="Activatable"/>.</summary>
    public static void SetActive(this IReadOnlyList<SceneObject?>? objects, bool isActive)
    {
        if (objects is null || objects.Count == 0)
        {
            return;
        }

        foreach (var obj in objects)
        {
            if (obj.IsAlive())
            {
                obj.SetActive(isActive);
            }
        }
    }

    /// <summary>Enables or disables every live entry directly, activatables included.</summary>
    public static void SetEnabled(this IReadOnlyList<Component?>? behaviours, bool isEnabled)
    {
        if (behaviours is null)
        {
            return;
        }

        foreach (var behaviour in behaviours)
        {
            if (behaviour.IsAlive())
            {
                behaviour.Enabled = isEnabled;
            }
        }
    }
}
