/// <summary>Places the camera target points at the new car's own camera distance behind it.</summary>
public class SetCameraDistance : CarDependent
{
    public SetObjectDistanceAlongForward[] cameraDistances = [];

    public override void Initialize(Car car)
    {
        foreach (var distance in cameraDistances)
        {
            distance.SetPos(-car.CameraDistance);
        }
    }
}
