using System.Numerics;
using Quarrik.Engine;

/// <summary>Keeps a scene object at the current car's position plus an offset, in its own rotation; the aim arrow and the camera rig ride on it.</summary>
public class FollowCarPosition : CarDependent, IPhysicsUpdate, ILateUpdate
{
    public Vector3 offset;

    Car? car;

    public override void Initialize(Car newCar)
    {
        car = newCar;
        Follow();
    }

    public void OnPhysicsStep() => Follow();

    public void OnLateUpdate() => Follow();

    void Follow()
    {
        if (car.IsAlive())
        {
            Transform.Position = car.Transform.Position + offset;
        }
    }
}
