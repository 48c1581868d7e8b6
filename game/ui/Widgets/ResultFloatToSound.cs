using Quarrik.Engine;
using Quarrik.Engine.Audio;

/// <summary>
/// Ticks while a result counts up: at most one tick per <see cref="soundDelay"/> of scaled time, each
/// a little higher than the last, so a long count climbs in pitch.
/// </summary>
public class ResultFloatToSound : Component, IUpdate
{
    public float soundDelay = 0.25f;

    public AudioSource? source;

    public AudioClip? clip;

    public float deltaPitch = 0.02f;

    float time;

    public void OnUpdate() => time += Time.DeltaTime;

    /// <summary>Bound to the counting number's change event; the value itself is not used.</summary>
    public void FloatChanged(float value)
    {
        if (time < soundDelay)
        {
            return;
        }

        if (source.IsAlive())
        {
            source.PlayOneShot(clip);
            source.Pitch += deltaPitch;
        }

        time = 0f;
    }
}
