using Quarrik.Engine;

/// <summary>
/// The parent of the spawned car; hands every new car to the controls, the follow targets and the
/// car-dependent components, in that order.
/// </summary>
public class CarHolder : Component
{
    public CarInput[] carInputs = [];

    public TransformTargetable[] targetables = [];

    public CarDependent[] carDependents = [];

    Car? car;

    SteeringInput? steerInput;

    public Car? Car => car.IsAlive() ? car : null;

    public SteeringInput? SteeringInput => steerInput.IsAlive() ? steerInput : null;

    /// <summary>Raised after a new car has been handed out.</summary>
    public event Action<Car>? OnCarInitialized;

    public void Initialize(SteeringInput steering)
    {
        car = steering.GetComponent<Car>()!;
        steerInput = steering;
        foreach (var input in carInputs)
        {
            input.SteeringInput = steerInput;
            input.Initialize();
        }

        foreach (var targetable in targetables)
        {
            targetable.Target = car.Transform;
        }

        foreach (var dependent in carDependents)
        {
            dependent.Initialize(car);
        }

        OnCarInitialized?.Invoke(car);
    }
}
