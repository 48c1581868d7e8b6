using Corvel.OruHelpers;
using Quarrik.Engine;

namespace Corvel.EasingUtils;

/// <summary>Disables the listed components a while after being run, in either direction.</summary>
/// <remarks>The wait lives on this object: deactivating it before the delay cancels the disable.</remarks>
public class DisableDelayed : Executable
{
    public float delay;
    public Component[] behaviours = [];

    public override void Execute(bool straight) => CoroutineWrapper.RunDelayed(this, delay, DisableAll);

    void DisableAll()
    {
        foreach (var b in behaviours)
        {
            if (b.IsAlive())
            {
                b.Enabled = false;
            }
        }
    }
}
