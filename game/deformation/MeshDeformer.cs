using Quarrik.Engine;

/// <summary>
/// The car's deformation hub. For now it only carries the notifications other car parts listen
/// to; turning collisions into dents joins it with the collision-driven deformation work.
/// </summary>
public class MeshDeformer : Component
{
    /// <summary>Raised for every accepted impact, after its dents have been queued.</summary>
    public event Action? OnDeformed;

    /// <summary>Raised with the new average damage each time a mesh reports new damage.</summary>
    public event Action<float>? OnDamageChanged;

    /// <summary>Average damage of the car's meshes, in [0, 1].</summary>
    public float DamageAvg { get; private set; }

    /// <summary>Announces an accepted impact to the listeners.</summary>
    internal void RaiseDeformed() => OnDeformed?.Invoke();

    internal void SetDamage(float damage)
    {
        DamageAvg = damage;
        OnDamageChanged?.Invoke(damage);
    }
}
