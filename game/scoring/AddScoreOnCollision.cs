using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>Pays for a hit by the player's car on this object, at its position; by default only the first hit.</summary>
public class AddScoreOnCollision : Component, ICollisionBeginHandler
{
    public ScoreType type;

    public string collisionTag = "PlayerCar";

    public bool once = true;

    bool alreadyHit;

    public bool AlreadyHit => alreadyHit;

    public void OnCollisionBegin(Collision collision)
    {
        if (once && alreadyHit)
        {
            return;
        }

        if (!collision.OtherObject.CompareTag(collisionTag))
        {
            return;
        }

        ScoreCounter.AddScore(type, 1, Transform.Position);
        alreadyHit = true;
    }
}
