using Corvel.CameraController;
using Quarrik.Engine;

/// <summary>Picks the camera target for each game state: a start view, the chase during the run, a finish view.</summary>
public class CameraTargetFromGameState : Component
{
    [Serializable]
    public struct StateCamera
    {
        public GameState GameState;

        public Transform? Transform;

        public StateCamera(GameState gameState, Transform? transform)
        {
            GameState = gameState;
            Transform = transform;
        }
    }

    public StateCamera[] states = [];

    /// <summary>Bound to the game state event; the first entry for the state wins, none changes nothing.</summary>
    public void GameStateChanged(GameState gameState)
    {
        foreach (var state in states)
        {
            if (state.GameState == gameState)
            {
                CameraControllerLerped.SetNewTarget(state.Transform);
                return;
            }
        }
    }
}
