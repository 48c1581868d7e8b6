using Quarrik.Engine;
using Quarrik.Engine.Rendering;

/// <summary>Plays particles when switched on (if asked) and stops them when switched off; optionally plays them only once.</summary>
public class PlayParticles : Component
{
    public ParticleSystem? particles;

    public bool onEnable;

    public bool playOnce;

    bool finished;

    protected override void OnEnabled()
    {
        if (onEnable)
        {
            Execute(true);
        }
    }

    protected override void OnDisabled() => Execute(false);

    public void Execute(bool isActive)
    {
        if (!particles.IsAlive())
        {
            return;
        }

        if (!isActive)
        {
            particles.Stop();
            return;
        }

        if (playOnce && finished)
        {
            return;
        }

        particles.Play();
        finished = true;
    }
}
