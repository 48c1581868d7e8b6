using System.Diagnostics;
using System.Text.Json;

namespace Quarrik.App.Workers;

/// <summary>
/// Shares a long command's independent jobs among copies of this executable, one job per worker at a
/// time: the engine's state is static, one world per process, so the cores are used by processes,
/// not threads. Results come back in the jobs' order, whichever worker ran each and however many there were.
/// </summary>
/// <remarks>
/// A worker reads one JSON job per line on standard input and answers each with one JSON result
/// line on standard output (<see cref="WorkerLoop"/>); what it writes to standard error is passed on.
/// </remarks>
public sealed class WorkerPool<TJob, TResult>
    where TResult : class
{
    readonly IReadOnlyList<string> workerArguments;
    readonly TextWriter error;

    /// <param name="workerArguments">The command line that makes this executable a worker of the right kind.</param>
    /// <param name="error">Where the workers' standard error goes.</param>
    public WorkerPool(IReadOnlyList<string> workerArguments, TextWriter error)
    {
        this.workerArguments = workerArguments;
        this.error = error;
    }

    /// <summary>How many jobs one worker process plays before a fresh one takes over; no limit when null.</summary>
    public int? JobsPerWorker { get; init; }

    /// <summary>
    /// Runs every job on <paramref name="workers"/> workers; <paramref name="done"/> hears of each
    /// result as it arrives (from one thread at a time), with how many are done.
    /// </summary>
    /// <exception cref="WorkerFailedException">A worker stopped or answered nonsense; the others finish the job in hand and take no more.</exception>
    public IReadOnlyList<TResult> Run(IReadOnlyList<TJob> jobs, int workers, Action<int, TJob, TResult> done)
    {
        var results = new TResult?[jobs.Count];
        var next = -1;
        var finished = 0;
        string? failure = null;
        var threads = Enumerable.Range(0, Math.Clamp(workers, 1, Math.Max(jobs.Count, 1))).Select(k => new Thread(() =>
        {
            try
            {
                while (Volatile.Read(ref next) < jobs.Count - 1 && Volatile.Read(ref failure) is null)
                {
                    using var worker = Start(k);
                    try
                    {
                        int index;
                        var served = 0;
                        while (served < (JobsPerWorker ?? int.MaxValue) && Volatile.Read(ref failure) is null && (index = Interlocked.Increment(ref next)) < jobs.Count)
                        {
                            served++;
                            worker.StandardInput.WriteLine(JsonSerializer.Serialize(jobs[index]));
                            worker.StandardInput.Flush();
                            var line = worker.StandardOutput.ReadLine() ?? throw new WorkerFailedException($"worker {k} stopped before answering job {index + 1} (exit code {Exited(worker)})");
                            var result = JsonSerializer.Deserialize<TResult>(line) ?? throw new WorkerFailedException($"worker {k} answered job {index + 1} with '{line}'");
                            results[index] = result;
                            // The same lock as the workers' passed-on lines: one writer at a time.
                            lock (error)
                            {
                                done(++finished, jobs[index], result);
                            }
                        }

                        // No more jobs for this one: it sees its input end and exits.
                        worker.StandardInput.Close();
                        worker.WaitForExit();
                    }
                    finally
                    {
                        if (!worker.HasExited)
                        {
                            worker.Kill(entireProcessTree: true);
                        }
                    }
                }
            }
            catch (Exception e) when (e is WorkerFailedException or IOException or JsonException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                Interlocked.CompareExchange(ref failure, e.Message, null);
            }
        })
        { Name = $"worker {k}" }).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (failure is not null)
        {
            throw new WorkerFailedException(failure);
        }

        return results!;
    }

    Process Start(int k)
    {
        var start = new ProcessStartInfo(WorkerExecutable.FileName)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in WorkerExecutable.LeadingArguments)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var a in workerArguments)
        {
            start.ArgumentList.Add(a);
        }

        var worker = Process.Start(start) ?? throw new WorkerFailedException($"could not start worker {k}");
        worker.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (error)
                {
                    error.WriteLine(line);
                }
            }
        };
        worker.BeginErrorReadLine();
        return worker;
    }

    static string Exited(Process worker)
    {
        if (!worker.WaitForExit(TimeSpan.FromSeconds(5)))
        {
            return "none yet";
        }

        // Once it has exited, this also waits for the last of what it wrote to standard error.
        worker.WaitForExit();
        return worker.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>A worker of a <see cref="WorkerPool{TJob, TResult}"/> died or answered something that is not a result.</summary>
public sealed class WorkerFailedException(string message) : Exception(message);
