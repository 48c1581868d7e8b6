using Quarrik.Engine.Platform;

namespace Corvel.GameSaver;

/// <summary>
/// One thread that writes the saves folder's files for the main thread, each whole and atomically
/// (temporary file, flush to disk, rename, folder flush), so the frame never waits for the disk.
/// </summary>
/// <remarks>
/// Files are written in the order they were first handed over. A newer text for a file whose last
/// text is still waiting replaces it: the file goes from one whole record to a newer whole record,
/// never through a torn one, and a kill can lose only what was still waiting. Outcomes are kept for
/// the main thread, which reports them (<see cref="TakeOutcomes"/>).
/// </remarks>
sealed class SaveWriteBehind
{
    /// <summary>How one write ended: <see cref="Failure"/> is null when the file was written.</summary>
    public readonly record struct Outcome(string File, string? Failure);

    readonly object gate = new();
    readonly Queue<string> order = new();
    readonly Dictionary<string, byte[]> waiting = new();
    readonly List<Outcome> outcomes = new();
    Thread? writer;
    bool writing;

    /// <summary>Hands the bytes over; the caller keeps no reference to them.</summary>
    public void Write(string file, byte[] bytes)
    {
        lock (gate)
        {
            if (waiting.TryAdd(file, bytes))
            {
                order.Enqueue(file);
            }
            else
            {
                waiting[file] = bytes;
            }

            if (writer is null)
            {
                writer = new Thread(Run) { IsBackground = true, Name = "Save writer" };
                writer.Start();
            }

            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Returns once every file handed over so far is written (or has failed).</summary>
    public void Finish()
    {
        lock (gate)
        {
            while (order.Count > 0 || writing)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>The outcomes since the last call, oldest first.</summary>
    public Outcome[] TakeOutcomes()
    {
        lock (gate)
        {
            if (outcomes.Count == 0)
            {
                return [];
            }

            var taken = outcomes.ToArray();
            outcomes.Clear();
            return taken;
        }
    }

    void Run()
    {
        while (true)
        {
            string file;
            byte[] bytes;
            lock (gate)
            {
                while (order.Count == 0)
                {
                    Monitor.Wait(gate);
                }

                file = order.Dequeue();
                waiting.Remove(file, out bytes!);
                writing = true;
            }

            string? failure;
            try
            {
                failure = WriteNow(file, bytes);
            }
            catch (Exception e)
            {
                // Whatever stops a write is reported like a full disk, never lost with this thread.
                failure = e.Message;
            }

            lock (gate)
            {
                outcomes.Add(new Outcome(file, failure));
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Writes the file at once; the reason when it could not be written.</summary>
    public static string? WriteNow(string file, ReadOnlySpan<byte> bytes)
    {
        try
        {
            JsonSaver.CheckDirectory(Path.GetDirectoryName(file)!);
            PersistentStorage.WriteAllBytesAtomic(file, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
