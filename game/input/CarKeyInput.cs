using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.InputSystem;

/// <summary>Development keys for driving: the vector counts key edges, so holding both keys of a pair gives 0.</summary>
public class CarKeyInput : CarInput, IUpdate
{
    public Key forward = Key.W;

    public Key back = Key.S;

    public Key left = Key.A;

    public Key right = Key.D;

    Vector2 input;

    public Vector2 InputVector => input;

    /// <summary>
    /// Starts from the keys held now: a key already down when the control comes on would otherwise
    /// count only its release and leave the car driving the other way.
    /// </summary>
    protected override void OnEnabled()
    {
        input = new Vector2(Held(right) - Held(left), Held(forward) - Held(back));
    }

    static float Held(Key key) => GameLoop.HasCurrent && Input.GetKey(key) ? 1f : 0f;

    public void OnUpdate()
    {
        if (steeringInput is null)
        {
            return;
        }

        if (Input.GetKeyDown(forward))
        {
            input.Y += 1f;
        }

        if (Input.GetKeyDown(back))
        {
            input.Y -= 1f;
        }

        if (Input.GetKeyUp(forward))
        {
            input.Y -= 1f;
        }

        if (Input.GetKeyUp(back))
        {
            input.Y += 1f;
        }

        if (Input.GetKeyDown(right))
        {
            input.X += 1f;
        }

        if (Input.GetKeyDown(left))
        {
            input.X -= 1f;
        }

        if (Input.GetKeyUp(right))
        {
            input.X -= 1f;
        }

        if (Input.GetKeyUp(left))
        {
            input.X += 1f;
        }

        steeringInput.UpdateSteering(input.X);
        steeringInput.UpdateAcceleration(input.Y);
    }
}
