using Quarrik.Engine;

namespace Corvel.EasingUtils;

/// <summary>Runs every other executable on this object; their modes are not consulted, only this one's.</summary>
public class ExecuteAll : Executable
{
    readonly List<Executable> executables = new();

    public override void Execute(bool straight)
    {
        foreach (var e in executables)
        {
            if (e.IsAlive())
            {
                e.Execute(straight);
            }
        }
    }

    protected override void OnCreated()
    {
        executables.Clear();
        SceneObject.GetComponents(executables);
        executables.Remove(this);
    }
}
