using Quarrik.Engine;

/// <summary>Copies the target's position, and its rotation when asked, every physics step.</summary>
public sealed class FollowObjectPosition : TransformTargetable, IPhysicsUpdate
{
    public bool followRotation;

    public void OnPhysicsStep()
    {
        if (!Target.IsAlive())
        {
            return;
        }

        Transform.Position = Target.Position;
        if (followRotation)
        {
            Transform.Rotation = Target.Rotation;
        }
    }
}
