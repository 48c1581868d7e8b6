using Quarrik.Engine;

/// <summary>The scene's launch button: fires the current car's launch push once per scene load.</summary>
public class ActivateCarAccelerator : CarDependent
{
    Car? car;

    bool canAccelerate = true;

    public bool CanAccelerate => canAccelerate;

    public override void Initialize(Car newCar) => car = newCar;

    public void Accelerate()
    {
        if (!canAccelerate || !car.IsAlive() || car.StartAccelerator is not { } accelerator)
        {
            return;
        }

        accelerator.StartAccelerate();
        canAccelerate = false;
    }
}
