using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Platform;

namespace Quarrik.Content.Autoplay;

/// <summary>
/// Now and then gives up on a run: on some launches, a moment into the run, taps RESTART as a
/// player does who did not like the way the car went.
/// </summary>
/// <remarks>Whether this run is given up, and when, is drawn from <see cref="GameRandom"/> as the run begins; with a chance of 0 nothing is drawn.</remarks>
public sealed class RestartStep : AutoplayStep
{
    bool decided;
    bool tapped;
    float restartAt = float.PositiveInfinity;

    /// <summary>The share of runs given up with RESTART.</summary>
    public float Chance { get; set; } = 0.15f;

    /// <summary>How far into the run the tap comes, at the earliest and the latest, in seconds.</summary>
    public (float Min, float Max) AfterSeconds { get; set; } = (0.5f, 2.5f);

    /// <summary>Runs given up so far.</summary>
    public int Restarts { get; private set; }

    /// <summary>Gives up the run under way at the next chance, whatever <see cref="Chance"/> says.</summary>
    public void GiveUpNow()
    {
        decided = true;
        tapped = false;
        restartAt = 0f;
    }

    public override void SceneLoaded()
    {
        decided = false;
        tapped = false;
        restartAt = float.PositiveInfinity;
    }

    public override AutoplayGesture? Offer(AutoplayContext context)
    {
        if (tapped || context.State != GameState.Game)
        {
            return null;
        }

        if (!decided)
        {
            decided = true;
            if (Chance > 0f && GameRandom.Value < Chance)
            {
                restartAt = GameRandom.Range(AfterSeconds.Min, AfterSeconds.Max);
            }
        }

        if (context.SecondsInState < restartAt || FindButton() is not { } button || !context.CanTap(button))
        {
            return null;
        }

        tapped = true;
        return AutoplayContext.TapOn(button, () => Restarts++);
    }

    static SceneObject? FindButton() =>
        SceneObject.FindRoot(GameScene.CanvasName)?.Transform.FindPath(GameScreens.RestartButtonPath)?.SceneObject;
}
