using Corvel.GameSaver;
using Quarrik.Content;
using Quarrik.Content.Garage;
using Quarrik.Content.Levels;
using Quarrik.Engine.Physics;

namespace Quarrik.App;

/// <summary>
/// Start-up work that touches no game state, begun on pool threads the moment the process starts,
/// so that it runs beside the command line's parse and the host's set-up instead of before them.
/// </summary>
/// <remarks>
/// Reading and checking the shipped levels and the garage file is the launch's own work: the results
/// are cached for the process, and whoever asks first on the main thread waits for them there.
/// Reading the save record first builds its JSON contract, its converters and their code; a
/// round trip of a default record does that here, without touching the player's file. The physics
/// library's code that no precompiled image holds is compiled after the check, on the same thread.
/// A window launch also compiles the rest of the game's code ahead (<see cref="PrepareWindowCode"/>).
/// </remarks>
static class LaunchHeadStart
{
    public static void Begin()
    {
        Queue(static () =>
        {
            _ = LevelLibrary.Shipped;
            _ = GarageTables.Shipped;
            // After the check the main thread waits for, beside the host's set-up and the first scene load.
            SolverCode.Prepare();
        });
        Queue(RecordReader.Prepare<QuarrikSave>);
    }

    /// <summary>
    /// For a window launch, once the command line says it is one: the game's code compiled ahead on a
    /// pool thread, so a build that is not precompiled does not compile it on the main thread in the
    /// middle of a frame (the garage's first set-up, the first crash). A headless run has no frames to
    /// keep smooth and would only pay for it.
    /// </summary>
    public static void PrepareWindowCode() => Queue(static () => GameCode.Prepare());

    static void Queue(Action work) => ThreadPool.UnsafeQueueUserWorkItem(static work =>
    {
        try
        {
            work();
        }
        catch (Exception)
        {
            // Only a head start: the main thread does the same work again and reports what fails.
        }
    }, work, preferLocal: false);
}
