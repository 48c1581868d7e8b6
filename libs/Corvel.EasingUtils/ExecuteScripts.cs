using Quarrik.Engine;

namespace Corvel.EasingUtils;

/// <summary>Runs a listed set of executables from a scene-bound event, ignoring their modes.</summary>
public class ExecuteScripts : Component
{
    public Executable[] executables = [];

    public void Execute(bool straight)
    {
        // A hole in the list is a broken scene: say so before anything has started.
        for (var i = 0; i < executables.Length; i++)
        {
            if (!executables[i].IsAlive())
            {
                throw new InvalidOperationException($"{this}: executables[{i}] is missing");
            }
        }

        foreach (var e in executables)
        {
            e.Execute(straight);
        }
    }
}
