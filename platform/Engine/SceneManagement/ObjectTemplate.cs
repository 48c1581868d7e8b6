namespace Quarrik.Engine.SceneManagement;

/// <summary>
/// A stored hierarchy: a named factory that builds the objects and sets the root's pose, which an
/// instantiation under a parent keeps as the local pose. Components made by the factory wake only
/// after it returns, so it can set their authored settings first.
/// </summary>
public sealed class ObjectTemplate
{
    readonly Func<SceneObject> build;

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build()
    {
        var root = build();
        if (string.IsNullOrEmpty(root.Name) || root.Name == "SceneObject")
        {
            root.Name = Name;
        }

        return root;
    }

    public override string ToString() => Name;
}
