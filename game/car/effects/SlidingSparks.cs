/*
 * Stay callbacks move the one particle system to the contact and start it, or stop it when the
 * slide slows; the end callback stops it as well.
 */
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

/// <summary>Sparks at the contact while the body slides along something at <see cref="minVelocity"/> or faster.</summary>
public sealed class SlidingSparks : Component, ICollisionStayHandler, ICollisionEndHandler
{
    public ParticleSystem? sparks;
    public float minVelocity = 100f;

    public void OnCollisionStay(Collision collision)
    {
        if (!sparks.IsAlive())
        {
            return;
        }

        // The count is tested before GetContact(0) is read, so a fast collision reporting no
        // contacts takes the stop branch instead.
        if (collision.RelativeVelocity.Length() >= minVelocity && collision.ContactCount > 0)
        {
            sparks.Transform.Position = collision.GetContact(0).Point;
            if (!sparks.IsPlaying)
            {
                sparks.Play();
            }
        }
        else if (sparks.IsPlaying)
        {
            sparks.Stop();
        }
    }

    public void OnCollisionEnd(Collision collision)
    {
        if (sparks.IsAlive() && sparks.IsPlaying)
        {
            sparks.Stop();
        }
    }
}
