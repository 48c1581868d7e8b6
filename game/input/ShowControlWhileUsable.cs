using Quarrik.Engine;
using Quarrik.Engine.UI;

/// <summary>
/// Shows an on-screen control only while it can be used: before and during the run, and while the
/// player's input is on. Hidden, its graphics neither draw nor catch the pointer, so the finish
/// screen's buttons under it take their taps; the control's own components keep running.
/// </summary>
public class ShowControlWhileUsable : Component
{
    public Graphic[] graphics = [];

    GameState state = GameStateController.CurrentGameState;
    bool inputActive = true;

    /// <summary>Bound to the game state controller's state changes.</summary>
    public void GameStateChanged(GameState newState)
    {
        state = newState;
        Apply();
    }

    /// <summary>Bound to the player input's activation.</summary>
    public void InputActiveChanged(bool active)
    {
        inputActive = active;
        Apply();
    }

    protected override void OnEnabled() => Apply();

    void Apply()
    {
        var visible = inputActive && state is GameState.Start or GameState.Game;
        foreach (var graphic in graphics)
        {
            if (graphic.IsAlive())
            {
                graphic.Enabled = visible;
            }
        }
    }
}
