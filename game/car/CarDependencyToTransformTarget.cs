using Quarrik.Engine;

/// <summary>Points a follow target at each new car.</summary>
public class CarDependencyToTransformTarget : CarDependent
{
    public TransformTargetable? targetable;

    public override void Initialize(Car car)
    {
        if (targetable.IsAlive())
        {
            targetable.Target = car.Transform;
        }
    }
}
