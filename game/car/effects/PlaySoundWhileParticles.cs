using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Rendering;

/// <summary>Plays a looping sound exactly while a particle system emits: the grind that goes with the sparks.</summary>
public sealed class PlaySoundWhileParticles : Component, IUpdate
{
    public ParticleSystem? particles;
    public AudioSource? source;

    public void OnUpdate()
    {
        if (!source.IsAlive())
        {
            return;
        }

        var emitting = particles.IsAlive() && particles.IsPlaying;
        if (emitting && !source.IsPlaying)
        {
            source.Play();
        }
        else if (!emitting && source.IsPlaying)
        {
            source.Stop();
        }
    }
}
