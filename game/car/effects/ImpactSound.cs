using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Timing;

/// <summary>
/// A crash sound for every hard collision, louder the harder the hit, each clip once per shuffled
/// round; quiet for <see cref="startDelay"/> after the scene starts and <see cref="minSoundsDelay"/> after each sound.
/// </summary>
public sealed class ImpactSound : Component, ICollisionBeginHandler
{
    public AudioSource? source;
    public float minImpulse = 500f;
    public float maxImpulse = 2500f;
    public AudioClip[] sounds = [];
    public float minVolume = 0.85f;
    public float maxVolume = 1.2f;
    public float minSoundsDelay = 0.25f;
    public float startDelay = 3f;

    AudioClip[] shuffledSounds = [];
    int currentIndex;
    bool started;

    // Scaled time from which a sound may play again; a time rather than a delayed call, so a crash
    // of many hits makes no garbage.
    double playFrom;

    public bool CanPlay => started && Time.TimeSinceStart >= playFrom;

    protected override void OnFirstFrame()
    {
        shuffledSounds = (AudioClip[])sounds.Clone();
        shuffledSounds.Shuffle();
        started = true;
        playFrom = Time.TimeSinceStart + startDelay;
    }

    public void OnCollisionBegin(Collision collision)
    {
        var impulse = collision.Impulse.Length();
        if (impulse < minImpulse || !CanPlay || shuffledSounds.Length == 0)
        {
            return;
        }

        if (currentIndex == shuffledSounds.Length)
        {
            shuffledSounds.Shuffle();
            currentIndex = 0;
        }

        var clip = shuffledSounds[currentIndex++];
        var t = Math.Clamp((impulse - minImpulse) / (maxImpulse - minImpulse), 0f, 1f);
        if (source.IsAlive())
        {
            source.PlayOneShot(clip, minVolume + (maxVolume - minVolume) * t);
        }

        playFrom = Time.TimeSinceStart + minSoundsDelay;
    }
}
