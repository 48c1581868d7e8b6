using Quarrik.Engine.Platform;

namespace Quarrik.Content.Scenes;

/// <summary>Which car model the game scene spawns: the one asked for on the command line, else a pending replay's, else the saved one.</summary>
/// <remarks>The save's choice is mended before this reads it; the garage makes the choice in play.</remarks>
public static class CarChoice
{
    static CarChoice() => AppStatics.Register("CarChoice.Override", static () => Override = null);

    /// <summary>Set from <c>--car TYPE</c>; wins over the save.</summary>
    public static Car.Type? Override { get; set; }

    public static Car.Type Resolve()
    {
        if (Override is { } chosen)
        {
            return chosen;
        }

        // A replay plays on the car it was recorded with, where this game has it.
        if (ReplayController.PendingRecording is { } replay && Enum.IsDefined(replay.CarType))
        {
            return replay.CarType;
        }

        // A hand-edited save may name a car that does not exist; the first model stands in.
        var saved = QuarrikGameSaver.Save.LastSelectedCar;
        return Enum.IsDefined(saved) ? saved : Car.Type.AE86;
    }
}
