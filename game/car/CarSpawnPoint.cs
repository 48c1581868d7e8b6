using Quarrik.Engine;
using Quarrik.Engine.SceneManagement;

/// <summary>Creates the chosen car model at its own pose under the car holder.</summary>
/// <remarks>The shop changes the car with <see cref="DestroyCar"/>, then <see cref="CarTemplate"/>, then <see cref="Spawn"/>.</remarks>
public class CarSpawnPoint : Component
{
    public ObjectTemplate? carTemplate;

    public CarHolder? carHolder;

    public bool spawnOnStart = true;

    public ObjectTemplate? CarTemplate
    {
        get => carTemplate;
        set => carTemplate = value;
    }

    protected override void OnFirstFrame()
    {
        if (spawnOnStart)
        {
            Spawn();
        }
    }

    public void Spawn()
    {
        var holder = carHolder!;
        var car = SceneObject.Instantiate(carTemplate!, Transform.Position, Transform.Rotation, holder.Transform);
        holder.Initialize(car.GetComponent<SteeringInput>()!);
    }

    public void DestroyCar()
    {
        if (carHolder is not null && carHolder.Car is { } car)
        {
            SceneObject.Destroy(car.SceneObject);
        }
    }
}
