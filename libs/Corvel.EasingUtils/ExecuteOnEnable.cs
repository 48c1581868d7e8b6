namespace Corvel.EasingUtils;

/// <summary>Runs this object's executables straight when enabled and reverse when disabled, each by its own mode.</summary>
public class ExecuteOnEnable : OnEnableAction
{
    Executable[] executables = [];

    protected override void OnCreated() => executables = GetComponents<Executable>();

    protected override void ExecuteEnable()
    {
        foreach (var e in executables)
        {
            if (e.Accepts(straight: true))
            {
                e.Execute(true);
            }
        }
    }

    protected override void ExecuteDisable()
    {
        foreach (var e in executables)
        {
            if (e.Accepts(straight: false))
            {
                e.Execute(false);
            }
        }
    }
}
