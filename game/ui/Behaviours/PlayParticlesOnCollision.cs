using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

/// <summary>A puff of particles at the first contact of every collision faster than <see cref="minVelocity"/>.</summary>
public class PlayParticlesOnCollision : Component, ICollisionBeginHandler
{
    public ParticleSystem? particles;

    public float minVelocity = 1f;

    public void OnCollisionBegin(Collision collision)
    {
        if (!particles.IsAlive() || collision.RelativeVelocity.Length() <= minVelocity || collision.ContactCount == 0)
        {
            return;
        }

        particles.Transform.Position = collision.GetContact(0).Point;
        particles.Play();
    }
}
