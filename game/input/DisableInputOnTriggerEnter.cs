using Quarrik.Engine.Physics;

/// <summary>The player's controls go off when the car enters this trigger.</summary>
public class DisableInputOnTriggerEnter : LevelAdditional, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(LevelConfig.PlayerCarTag))
        {
            LevelConfig?.InputActivator?.SetActive(false);
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
