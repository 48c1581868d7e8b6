using Quarrik.Engine;

/// <summary>
/// Once the level is over, lets the wreck come to rest: the car's body takes on heavy damping, so a
/// car that rolled off the course or out of the bounds stops a short way on instead of coasting
/// away from the finish view.
/// </summary>
public class SettleCarOnFinish : CarDependent
{
    /// <summary>Linear damping per second from the finish on; 1.5 takes a car from 15 m/s to a crawl in about two seconds.</summary>
    public float linearDamping = 1.5f;

    public float angularDamping = 1.5f;

    Car? car;

    public override void Initialize(Car newCar) => car = newCar;

    /// <summary>Bound to the game state controller's state changes.</summary>
    public void GameStateChanged(GameState state)
    {
        if (state != GameState.Finished || car?.Body is not { } body || !body.IsAlive())
        {
            return;
        }

        body.LinearDamping = MathF.Max(body.LinearDamping, linearDamping);
        body.AngularDamping = MathF.Max(body.AngularDamping, angularDamping);
    }
}
