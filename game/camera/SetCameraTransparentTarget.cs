/// <summary>Hands each new car to the camera's obstacle fader as the object to keep in view.</summary>
public sealed class SetCameraTransparentTarget : CarDependent
{
    public CameraTransparentObstacles? target;

    public override void Initialize(Car car)
    {
        if (target is not null)
        {
            target.targetTransform = car.Transform;
        }
    }
}
