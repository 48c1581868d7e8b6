using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;

/// <summary>A car window that shatters when a contact lands within <see cref="breakRadius"/> of its centre.</summary>
/// <remarks>The car's <see cref="BreakableGlassDispatcher"/> hands it every contact; it breaks once and then is gone.</remarks>
public sealed class BreakableGlass : BreakablePart
{
    /// <summary>The shatter effect; a window without one never breaks.</summary>
    public ObjectTemplate? particles;

    /// <summary>The window's centre and the effect's pose.</summary>
    public Transform? particlesPosition;
    public float breakRadius = 1.5f;

    bool broken;

    public bool IsBroken => broken;

    /// <summary>Tests one contact point of a collision of the car; the collider is not used.</summary>
    public void HandleCollision(Vector3 point, Collider? _)
    {
        if (broken || particles is null)
        {
            return;
        }

        var centre = particlesPosition.IsAlive() ? particlesPosition : Transform;
        if (Vector3.Distance(centre.Position, point) > breakRadius)
        {
            return;
        }

        broken = true;
        CallBroken();
        var effect = SceneObject.Instantiate(particles, centre.Position, centre.Rotation);
        foreach (var system in effect.GetComponentsInChildren<ParticleSystem>())
        {
            system.StopAction = ParticleStopAction.Destroy;
            system.Play();
        }

        SceneObject.Destroy(SceneObject);
    }
}
