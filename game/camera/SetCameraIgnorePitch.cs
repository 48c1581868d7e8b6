using Quarrik.Engine;

/// <summary>Switches whether the chase pivot follows the car's pitch; the level lets it follow at the finish.</summary>
public class SetCameraIgnorePitch : Component
{
    public AlignRotationToObjectVelocity? velocityAligner;

    public void SetIgnorePitch(bool ignore)
    {
        if (velocityAligner is not null)
        {
            velocityAligner.IgnorePitch = ignore;
        }
    }
}
