using Quarrik.Engine;

/// <summary>Base of the player's controls: they steer the current car only through its drivetrain.</summary>
public class CarInput : Component
{
    protected SteeringInput? steeringInput;

    /// <summary>Set by the car holder with each new car.</summary>
    public SteeringInput? SteeringInput
    {
        get => steeringInput;
        set => steeringInput = value;
    }

    public virtual void Initialize()
    {
    }
}
