using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Engine;

/// <summary>
/// A node of the scene graph: a name, tag, layer, an own active flag, a transform and components.
/// </summary>
/// <remarks>
/// Objects made while a template or a scene is being built wake (their components get the
/// "when created" and "when enabled" calls) only when that build has returned, so a builder can
/// set authored settings first. Objects made at any other time wake at once.
/// </remarks>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new(4);
    internal readonly GameLoop loop;
    bool activeSelf = true;
    internal bool activeInHierarchy = true;
    internal bool woken;
    internal bool destroyed;
    internal bool persistent;
    internal bool inWakeBatch;
    string tag = Untagged;

    public SceneObject(string name = "SceneObject")
        : this(name, GameLoop.Current)
    {
    }

    internal SceneObject(string name, GameLoop loop)
    {
        Name = name;
        this.loop = loop;
        Transform = new Transform(this);
        loop.Register(this);
    }

    public string Name { get; set; }

    /// <summary>The object's tag; "Untagged" by default, never null.</summary>
    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    /// <summary>False from the moment the object (or an ancestor) is destroyed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True for objects kept across scene loads.</summary>
    public bool KeepsAcrossLoads => persistent;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        loop.HierarchyActivityChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)loop.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        }

        return loop.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first live component of type T (classes or interfaces) on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (!c.destroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (!c.destroyed && c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Components on this object, then its descendants depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (destroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (destroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Components on this object, then on its ancestors towards the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.destroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!o.destroyed && (includeInactive || o.ActiveInHierarchy))
            {
                o.GetComponents(list);
            }
        }

        return list.ToArray();
    }

    /// <summary>Destroys the object and its descendants. See <see cref="GameLoop"/> for when the last callbacks run.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is not null && !obj.destroyed)
        {
            obj.loop.Destroy(obj);
        }
    }

    public static void Destroy(Component? component)
    {
        if (component is not null && !component.destroyed)
        {
            component.SceneObject.loop.Destroy(component);
        }
    }

    /// <summary>Builds the template under <paramref name="parent"/>, keeping the template's root pose as the local pose.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        GameLoop.Current.Instantiate(template, parent, null, null);

    /// <summary>Builds the template under <paramref name="parent"/> at a world pose.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameLoop.Current.Instantiate(template, parent, position, rotation);

    /// <summary>Marks a root object to survive scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null, true);
        }

        obj.persistent = true;
    }

    /// <summary>The first live component of type T in the loaded scenes, roots in order, depth first.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in GameLoop.Current.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in GameLoop.Current.Roots)
        {
            root.GetComponentsInChildren(list, includeInactive);
        }

        return list.ToArray();
    }

    /// <summary>The first live root object with this name, or null.</summary>
    public static SceneObject? FindRoot(string name)
    {
        foreach (var root in GameLoop.Current.Roots)
        {
            if (!root.destroyed && root.Name == name)
            {
                return root;
            }
        }

        return null;
    }

    internal void SetActiveInHierarchy(bool value) => activeInHierarchy = value;

    internal bool ComputeActiveInHierarchy() =>
        activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.activeInHierarchy);

    public override string ToString() => Name;
}
