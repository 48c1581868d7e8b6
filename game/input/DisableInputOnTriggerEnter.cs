using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>A level zone that switches the player's controls off when the player car enters it.</summary>
public class DisableInputOnTriggerEnter : LevelAdditional, ITriggerHandler
{
    public const string PlayerCarTag = "PlayerCar";

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(PlayerCarTag))
        {
            LevelConfig?.InputActivator?.SetActive(false);
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
