using Corvel.OruHelpers;

/// <summary>Hands each new car to the car-dependent components inside the level, once the level exists.</summary>
public class SetLevelCarDependencies : CarDependent
{
    public LevelConfig? levelConfig;

    public override void Initialize(Car car)
    {
        CoroutineWrapper.WaitUntilAndRun(this, () => levelConfig?.Level is not null, () =>
        {
            // Inactive ones too: a part switched on later must already know the car.
            foreach (var dependent in levelConfig!.Level!.GetComponentsInChildren<CarDependent>(includeInactive: true))
            {
                dependent.Initialize(car);
            }
        });
    }
}
