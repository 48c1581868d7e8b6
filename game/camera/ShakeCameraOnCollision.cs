using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Timing;

/// <summary>Shakes the camera when this object is hit hard, at most once per <see cref="minShakeDelay"/>.</summary>
public sealed class ShakeCameraOnCollision : Component, ICollisionBeginHandler
{
    public float minImpulse = 10f;
    public float minShakeDelay = 0.3f;

    // Scaled time from which the next shake may come; a time rather than a delayed call, so a crash of many hits makes no garbage.
    double shakeFrom = double.NegativeInfinity;

    public void OnCollisionBegin(Collision collision)
    {
        if (collision.Impulse.Length() < minImpulse || Time.TimeSinceStart < shakeFrom)
        {
            return;
        }

        CameraShake.Shake();
        shakeFrom = Time.TimeSinceStart + minShakeDelay;
    }
}
