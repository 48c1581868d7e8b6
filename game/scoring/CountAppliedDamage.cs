using Quarrik.Engine;

/// <summary>
/// Pays for damage to the car: every change of the car's average damage is reported as car damage,
/// so a wreck from new to fully damaged is worth 100 times the body's pay factor.
/// </summary>
/// <remarks>A shop swap hands over a new, undamaged car: the old one is let go and counting starts again from 0.</remarks>
public class CountAppliedDamage : CarDependent
{
    /// <summary>Authored for the scene's wiring; the reports go through the static entry.</summary>
    public ScoreCounter? scoreCounter;

    Car? car;
    MeshDeformer? deformer;
    float lastDamage;

    /// <summary>The car whose damage is counted.</summary>
    public Car? Car => car.IsAlive() ? car : null;

    public override void Initialize(Car car)
    {
        StopListening();
        this.car = car;
        lastDamage = 0f;
        deformer = car.Deformer;
        if (deformer is not null)
        {
            deformer.OnDamageChanged += DamageChanged;
        }
    }

    protected override void OnDestroyed() => StopListening();

    void StopListening()
    {
        if (deformer is not null)
        {
            deformer.OnDamageChanged -= DamageChanged;
        }

        deformer = null;
        car = null;
    }

    void DamageChanged(float damage)
    {
        ScoreCounter.AddScore(ScoreType.CarDamage, damage - lastDamage);
        lastDamage = damage;
    }
}
