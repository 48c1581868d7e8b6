using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Timing;

/// <summary>
/// Ticks as a counted figure moves: one tick per <see cref="soundDelay"/> at most, each a little
/// higher than the last, so a long count sounds as if it climbs.
/// </summary>
public sealed class ResultFloatToSound : Component, IUpdate
{
    public float soundDelay = 0.25f;
    public AudioSource? source;
    public AudioClip? clip;
    public float deltaPitch = 0.02f;

    float time;

    public void OnUpdate() => time += Time.DeltaTime;

    /// <summary>Bound to an eased float's change; the value itself is not used.</summary>
    public void FloatChanged(float _)
    {
        if (time < soundDelay || !source.IsAlive())
        {
            return;
        }

        source.PlayOneShot(clip);
        source.Pitch += deltaPitch;
        time = 0f;
    }
}
