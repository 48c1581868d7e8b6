/*
 * Listens to the deformer's damage event from the first frame until destruction, so smoke starts
 * on a damage report, without per-frame polling.
 */
using Quarrik.Engine;
using Quarrik.Engine.Rendering;

/// <summary>Smoke from under the hood once the car's average damage reaches <see cref="damageToStart"/>; it never stops.</summary>
public sealed class CarSmoke : Component
{
    public ParticleSystem? particles;
    public MeshDeformer? deformer;
    public float damageToStart;

    /// <summary>
    /// The deformer the handler was added to, so OnDestroyed detaches from that one even if the
    /// public field has changed since.
    /// </summary>
    MeshDeformer? subscribed;

    protected override void OnFirstFrame()
    {
        if (deformer is not null)
        {
            subscribed = deformer;
            subscribed.OnDamageChanged += DamageChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (subscribed is not null)
        {
            subscribed.OnDamageChanged -= DamageChanged;
        }
    }

    void DamageChanged(float damageAvg)
    {
        if (damageAvg >= damageToStart && particles.IsAlive() && !particles.IsPlaying)
        {
            particles.Play();
        }
    }
}
