using System.Text.Json;

namespace Quarrik.App.Workers;

/// <summary>The worker's side of a <see cref="WorkerPool{TJob, TResult}"/>: one result line for every job line, until the input ends.</summary>
public static class WorkerLoop
{
    public static int Serve<TJob, TResult>(TextReader jobs, TextWriter results, Func<TJob, TResult> play)
    {
        while (jobs.ReadLine() is { } line)
        {
            var job = JsonSerializer.Deserialize<TJob>(line) ?? throw new InvalidDataException($"not a job: '{line}'");
            results.WriteLine(JsonSerializer.Serialize(play(job)));
            results.Flush();
        }

        return 0;
    }
}
