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
/// library's code that no precompiled image holds is compiled after the check, on the same thread,
/// and then the rest of the game's code, which a plain build would otherwise compile on the main
/// thread as its frames first run it.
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
            GameCode.Prepare();
        });
        Queue(RecordReader.Prepare<QuarrikSave>);
    }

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
