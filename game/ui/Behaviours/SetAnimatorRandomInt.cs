using Quarrik.Engine;
using Quarrik.Engine.Animations;
using Quarrik.Engine.Platform;

/// <summary>Picks one of the animator's variants at random when the object first appears, so copies of a prop do not move in step.</summary>
public class SetAnimatorRandomInt : Component
{
    public string parameterName = "AnimNumber";

    public int range = 6;

    Animator? animator;

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        animator?.SetInteger(parameterName, GameRandom.Range(0, range));
    }
}
