using Quarrik.Engine.Haptics;
using Quarrik.Engine.Timing;

/// <summary>
/// A pulse for each dent in the player's car, harder the more damage it did; a burst of small dents
/// in one moment gives one pulse, not a buzz.
/// </summary>
public class CrashHaptics : CarDependent
{
    /// <summary>Damage gained in one dent (0 to 1 of the car) for a medium and for a heavy pulse.</summary>
    public float mediumDamage = 0.004f;

    public float heavyDamage = 0.02f;

    /// <summary>Real seconds between pulses at the least.</summary>
    public float minInterval = 0.15f;

    MeshDeformer? deformer;
    float lastDamage;
    float lastPulse = float.NegativeInfinity;

    public override void Initialize(Car car)
    {
        Release();
        deformer = car.Deformer;
        lastDamage = deformer?.DamageAvg ?? 0f;
        if (deformer is not null)
        {
            deformer.OnDamageChanged += DamageChanged;
        }
    }

    protected override void OnDestroyed() => Release();

    void DamageChanged(float damage)
    {
        var gained = damage - lastDamage;
        lastDamage = damage;
        var now = Time.UnscaledTime;
        if (gained <= 0f || now - lastPulse < minInterval)
        {
            return;
        }

        lastPulse = now;
        Haptics.Play(gained >= heavyDamage ? HapticPattern.Heavy : gained >= mediumDamage ? HapticPattern.Medium : HapticPattern.Light);
    }

    void Release()
    {
        if (deformer is not null)
        {
            deformer.OnDamageChanged -= DamageChanged;
            deformer = null;
        }
    }
}
