namespace Corvel.EasingUtils;

/// <summary>Runs the first executable of each direct child, in child order, each by its own mode.</summary>
public class ExecuteChildren : Executable
{
    readonly List<Executable> children = new();

    public override void Execute(bool straight)
    {
        foreach (var child in children)
        {
            child.TryExecute(straight);
        }
    }

    protected override void OnCreated()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<Executable>() is { } executable)
            {
                children.Add(executable);
            }
        }
    }
}
