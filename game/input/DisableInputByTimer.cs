/// <summary>Starts the scene timer when play begins; when it runs out the player's controls go off.</summary>
public class DisableInputByTimer : LevelAdditional
{
    public float seconds = 5f;

    public override void Execute() => LevelConfig?.Timer?.StartTimer(seconds, DisableInput);

    public void DisableInput() => LevelConfig?.InputActivator?.SetActive(false);
}
