using Corvel.EnumedStateController;
using Quarrik.Engine.Events;
using Quarrik.Engine.Platform;

/// <summary>The bindable state event of the game's state controller.</summary>
public class StateChangedEvent : BindableEvent<GameState>
{
}

/// <summary>
/// The game scene's state controller: its table switches the start screen, the in-game controls
/// and the finish screen; <see cref="CurrentGameState"/> remembers the last state across reloads.
/// </summary>
public class GameStateController : StateControllerGeneric<GameState>
{
    public StateChangedEvent? onStateChanged = new();

    static GameStateController() =>
        AppStatics.Register("GameStateController.CurrentGameState", static () => CurrentGameState = GameState.Idle);

    /// <summary>The state last entered by any game state controller; survives scene reloads.</summary>
    public static GameState CurrentGameState { get; private set; }

    protected override void StateChanged(GameState newState)
    {
        // Stored before anyone hears of the change, so listeners read the new state everywhere.
        CurrentGameState = newState;
        base.StateChanged(newState);
    }

    protected override void CallOruEvent(GameState newState) => onStateChanged?.Invoke(newState);
}
