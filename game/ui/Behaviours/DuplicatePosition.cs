using Quarrik.Engine;

/// <summary>Moves its object to the target's world position, once per call.</summary>
public class DuplicatePosition : Component
{
    public Transform? target;

    public void Execute()
    {
        if (target.IsAlive())
        {
            Transform.Position = target.Position;
        }
    }
}
