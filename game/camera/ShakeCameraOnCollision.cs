using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>Shakes the camera when this object is hit hard, at most once per <see cref="minShakeDelay"/>.</summary>
public sealed class ShakeCameraOnCollision : Component, ICollisionBeginHandler
{
    public float minImpulse = 10f;
    public float minShakeDelay = 0.3f;

    bool canShake = true;
    Action? allowShake;

    public void OnCollisionBegin(Collision collision)
    {
        if (collision.Impulse.Length() < minImpulse || !canShake)
        {
            return;
        }

        CameraShake.Shake();
        canShake = false;
        allowShake ??= () => canShake = true;
        CoroutineWrapper.RunDelayed(this, minShakeDelay, allowShake);
    }
}
