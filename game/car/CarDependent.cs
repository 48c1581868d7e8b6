using Quarrik.Engine;

/// <summary>Base of scene components that are handed each newly spawned car.</summary>
/// <remarks>A shop swap spawns again, so <see cref="Initialize"/> may come several times, each with a new car.</remarks>
public class CarDependent : Component
{
    public virtual void Initialize(Car car)
    {
    }
}
