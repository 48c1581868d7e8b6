using System.Collections;
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Timing;

namespace Corvel.EasingUtils;

/// <summary>
/// Makes the object breathe: its scale swings around the scale it woke with, starting
/// <see cref="startDelay"/> seconds after a straight run. A reverse run stops it at once.
/// </summary>
/// <remarks>A reverse run does not cancel a delay still pending: the pulse then starts anyway.</remarks>
public class PulseScale : Executable, IUpdate
{
    public float amplitude = 0.05f;
    public float frequency = 15f;
    public float startDelay;

    Vector3 awakeScale;
    bool canPulse;
    float startTime;

    public override void Execute(bool enable)
    {
        if (enable)
        {
            StartRoutine(StartAfterDelay());
            return;
        }

        canPulse = false;
        Transform.LocalScale = awakeScale;
    }

    public void OnUpdate()
    {
        if (!canPulse)
        {
            return;
        }

        var swing = amplitude * MathF.Sin((Time.TimeSinceSceneLoad - startTime) * frequency / MathF.PI);
        Transform.LocalScale = awakeScale + Vector3.One * swing;
    }

    protected override void OnCreated() => awakeScale = Transform.LocalScale;

    IEnumerator StartAfterDelay()
    {
        yield return new WaitSeconds(startDelay);
        startTime = Time.TimeSinceSceneLoad;
        canPulse = true;
    }
}
