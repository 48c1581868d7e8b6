using System.Diagnostics;

namespace Quarrik.App.Tests.Support;

/// <summary>Runs the built executable as a child process, as a player or CI would start it.</summary>
public static class QuarrikProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The app is built next to the tests (the test project references it).</summary>
    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "quarrik.dll");

    public static Result Run(string workingDirectory, params string[] args) => Finish(Start(workingDirectory, args), args);

    /// <summary>Runs the game with these runtime settings added to its environment (the garbage collector's, the JIT's).</summary>
    public static Result Run(string workingDirectory, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = GameInfo(workingDirectory, args);
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        return Finish(Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet"), args);
    }

    /// <summary>
    /// Runs another program to its end (the published game, the SDK): in a clean environment with
    /// only <paramref name="keep"/> and the given PATH when <paramref name="path"/> is set.
    /// </summary>
    public static Result RunProgram(string program, string workingDirectory, string? path, IReadOnlyCollection<string> keep, params string[] args)
    {
        var start = Info(program, workingDirectory);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (path is not null)
        {
            foreach (var name in start.Environment.Keys.Where(n => !keep.Contains(n)).ToArray())
            {
                start.Environment.Remove(name);
            }

            start.Environment["PATH"] = path;
        }

        return Finish(Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}"), args);
    }

    static Result Finish(Process started, string[] args)
    {
        using var process = started;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // Generous: a cold start under a software rasterizer is slow, a hang is not.
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{process.StartInfo.FileName} {string.Join(' ', args)} did not exit within 3 minutes");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the game and leaves it running; the caller reads its streams and ends it.</summary>
    public static Process Start(string workingDirectory, params string[] args) =>
        Process.Start(GameInfo(workingDirectory, args)) ?? throw new InvalidOperationException("could not start dotnet");

    static ProcessStartInfo GameInfo(string workingDirectory, string[] args)
    {
        var start = Info("dotnet", workingDirectory);
        start.ArgumentList.Add(AppPath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }

    static ProcessStartInfo Info(string program, string workingDirectory) => new(program)
    {
        WorkingDirectory = workingDirectory,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };
}
