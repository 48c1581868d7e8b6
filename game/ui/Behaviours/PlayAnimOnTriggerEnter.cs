using Quarrik.Engine;
using Quarrik.Engine.Animations;
using Quarrik.Engine.Physics;

/// <summary>Plays an animation when something on the given layer enters this trigger; by default only the first time.</summary>
public class PlayAnimOnTriggerEnter : Component, ITriggerHandler
{
    public int layer = 8;

    public WrapMode wrapMode;

    public Animation? animation;

    public bool playOnce = true;

    bool alreadyPLayed;

    protected override void OnFirstFrame()
    {
        if (animation is not null)
        {
            animation.WrapMode = wrapMode;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!animation.IsAlive() || (playOnce && alreadyPLayed))
        {
            return;
        }

        if (other.SceneObject.Layer == layer && !animation.IsPlaying)
        {
            animation.Play();
            alreadyPLayed = true;
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
