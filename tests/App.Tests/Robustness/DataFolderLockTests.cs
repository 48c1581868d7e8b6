/*
 * Checks that one data folder serves one game at a time, first with the lock held by the test
 * itself and the game run in-process, then with ten real processes racing for it. A refused launch
 * must exit with 2, and the folder must be usable again once its holder lets go, whether by
 * disposing the lock or by being killed.
 */
using System.Diagnostics;
using Quarrik.App.Tests.Support;
using Quarrik.Engine.Platform;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Robustness;

/// <summary>Ten games on one folder once ran side by side and nine of them lost their progress.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-lock");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ALaunchOnAFolderInUse_SaysTheGameIsAlreadyRunning_AndExitsWithTwo_WhileAnotherFolderStarts()
    {
        var shared = Path.Combine(folder, "shared");
        // The lock is held until the end of this block, so the launch after it tests that
        // releasing frees the folder.
        using (DataFolderLock.TryTake(shared))
        {
            var error = new StringWriter();
            var code = Program.Run(["--headless", "--frames", "1", "--data-dir", shared], new StringWriter(), error);

            Assert.Equal(2, code);
            Assert.Contains($"the game is already running with the data folder '{Path.GetFullPath(shared)}'", error.ToString());
            // The refusal has to come before anything is written, since the folder belongs to the
            // running game.
            Assert.False(Directory.Exists(Path.Combine(shared, "Prog")), "the refused launch touched the save");

            var own = Program.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(folder, "own")], new StringWriter(), new StringWriter());
            Assert.Equal(0, own);
        }

        Assert.Equal(0, Program.Run(["--headless", "--frames", "1", "--data-dir", shared], new StringWriter(), new StringWriter()));
    }

    [Fact]
    public void TenGamesStartedAtOnceOnOneFolder_OneRuns_NineExitWithTwo_AndKillingTheOneFreesTheFolder()
    {
        var shared = Path.Combine(folder, "shared");
        // No frame count is given, so the winner keeps running until it is killed. ToList starts
        // the ten processes once; a lazy query would start ten more on each enumeration.
        var games = Enumerable.Range(0, 10).Select(_ => QuarrikProcess.Start(folder, "--headless", "--data-dir", shared)).ToList();
        try
        {
            var deadline = Stopwatch.StartNew();
            // Waits until nine have exited or 90 seconds have passed; on a timeout the assertion
            // below fails because more than one is still running.
            while (games.Count(g => g.HasExited) < 9 && deadline.Elapsed < TimeSpan.FromSeconds(90))
            {
                Thread.Sleep(50);
            }

            var running = Assert.Single(games, g => !g.HasExited);
            var refused = games.Where(g => g != running).ToList();
            Assert.All(refused, g =>
            {
                g.WaitForExit();
                Assert.Equal(2, g.ExitCode);
                Assert.Contains("the game is already running with the data folder", g.StandardError.ReadToEnd());
            });

            // A killed game leaves its lock file behind, but not the lock.
            running.Kill(entireProcessTree: true);
            // Kill only requests the end, so the next launch must wait until the process is really
            // gone and its lock with it.
            running.WaitForExit();
            var next = QuarrikProcess.Run(folder, "--headless", "--frames", "1", "--data-dir", shared);
            Assert.True(next.ExitCode == 0, next.Error);
        }
        finally
        {
            // Also runs when an assertion fails, so that no game outlives the test and keeps the
            // folder in use.
            foreach (var game in games)
            {
                if (!game.HasExited)
                {
                    game.Kill(entireProcessTree: true);
                }

                game.Dispose();
            }
        }
    }
}
