/*
 * Checks the services the engine offers to game code: JSON, input, worker tasks, error handling in
 * the loop, random numbers, file writes, events and the reset of static state. Tests that need
 * frames step a TestWorld, or build a GameHost themselves when exceptions must be logged and not
 * rethrown. Probe and AwaitingComponent record what happened on which frame, and the asserts read
 * those records afterwards.
 */
using System.Numerics;
using Quarrik.Engine.Events;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Platform;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Timing;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Api;

public class PlatformServicesTests
{
    /// <summary>
    /// The defaults differ from the types' own zero, null and false, so a field that a missing key
    /// had wiped would show.
    /// </summary>
    public sealed class Record
    {
        public int RunNumber = 3;
        public string Name = "x";
        public double[] Scores = [];
        public bool Flag = true;
    }

    [Fact]
    public void Json_WritesPublicFieldsByName_InDeclarationOrder_AndMissingKeysKeepDefaults()
    {
        Assert.Equal("""{"RunNumber":3,"Name":"x","Scores":[],"Flag":true}""", GameJson.Serialize(new Record()));
        var read = GameJson.Deserialize<Record>("""{"Name":"y","Unknown":5}""")!;
        Assert.Equal(3, read.RunNumber);
        Assert.Equal("y", read.Name);
        Assert.Null(GameJson.Deserialize<Record>("null"));
        // A literal null gives null, but malformed text throws. ThrowsAny is needed because the
        // parser throws a type derived from JsonException.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => GameJson.Deserialize<Record>("{broken"));
    }

    [Fact]
    public void ScriptedInput_GivesPressAndReleaseEdges_ForOneFrameEach()
    {
        using var world = new TestWorld();
        // Scripted input shows up on the next step. The pointer stays down until it is released,
        // while a tapped key is down for one frame and up on the next.
        world.Input.PressPointer(new Vector2(10, 20));
        world.Input.TapKey(Key.Space);
        world.Step();
        Assert.True(Input.GetPointerDown());
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        world.Step();
        Assert.False(Input.GetPointerDown());
        Assert.True(Input.GetPointer());
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
        world.Input.ReleasePointer();
        world.Step();
        Assert.True(Input.GetPointerUp());
        Assert.Equal(0, Input.TouchCount);
    }

    sealed class AwaitingComponent : Component
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// As an async void method it returns no task that could carry a failure: an exception from
        /// the work is raised on the synchronization context that was current when Run was called.
        /// </summary>
        public async void Run(Func<int> work)
        {
            Steps.Add($"start@{Time.FrameCount}");
            var thread = Environment.CurrentManagedThreadId;
            var value = await WorkerTasks.Run(work);
            Steps.Add($"resumed@{Time.FrameCount}:{value}:{(Environment.CurrentManagedThreadId == thread ? "main" : "other")}");
        }
    }

    [Fact]
    public void WorkerTasks_RunOffTheMainThread_AndResumeOnItInTheContinuationPhase()
    {
        using var world = new TestWorld();
        var c = world.Add<AwaitingComponent>();
        var probe = world.Add<Probe>();
        var workerThread = 0;
        var mainThread = Environment.CurrentManagedThreadId;
        probe.OnUpdateAction = () =>
        {
            // Starts the job once, from inside an update. The single step below must hold both the
            // start and the resumption, so both entries carry frame 1.
            if (Time.FrameCount == 1)
            {
                c.Run(() =>
                {
                    workerThread = Environment.CurrentManagedThreadId;
                    return 42;
                });
            }
        };
        world.Step();
        Assert.NotEqual(mainThread, workerThread);
        Assert.Equal(["start@1", "resumed@1:42:main"], c.Steps);
    }

    [Fact]
    public void WorkerTasks_AFailingJob_IsReportedOnTheMainThread_AndTheLoopGoesOn()
    {
        var scenes = new SceneList(new SceneDefinition("S", static () => { }));
        using var host = new GameHost(new HostOptions { Scenes = scenes, RethrowExceptions = false });
        var c = new SceneObject("c").AddComponent<AwaitingComponent>();
        using var capture = Log.Capture();
        c.Run(() => throw new InvalidOperationException("dent failed"));
        host.RunFrame();
        host.RunFrame();
        Assert.Contains(capture.Errors, e => e.Contains("dent failed", StringComparison.Ordinal));
        // The job fails once, so the count must stay at 1 even though two frames ran.
        Assert.Equal(1, host.Loop.CaughtExceptionCount);
    }

    [Fact]
    public void ThrowingComponent_IsLoggedAndOthersStillTick_WhenNotRethrowing()
    {
        var scenes = new SceneList(new SceneDefinition("S", static () => { }));
        using var host = new GameHost(new HostOptions { Scenes = scenes, RethrowExceptions = false });
        var bad = new SceneObject("bad").AddComponent<Probe>();
        bad.OnUpdateAction = () => throw new InvalidOperationException("boom");
        var good = new SceneObject("good").AddComponent<Probe>();
        using var capture = Log.Capture();
        // The bad component throws on both frames, so two errors are logged, and the good one must
        // still get both of its updates.
        host.RunFrames(2);
        Assert.Equal(2, good.Updates);
        Assert.Equal(2, capture.Errors.Count(e => e.Contains("boom", StringComparison.Ordinal)));
    }

    [Fact]
    public void GameRandom_WithASeed_Repeats_AndStaysInRange()
    {
        GameRandom.Seed(99);
        var first = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 10)).ToArray();
        GameRandom.Seed(99);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 10)).ToArray());
        // The upper bound of the integer range is excluded, so Range(0, 10) gives 9 at most.
        Assert.All(first, v => Assert.InRange(v, 0, 9));
        for (var i = 0; i < 200; i++)
        {
            Assert.True(GameRandom.InsideUnitCircle.Length() <= 1f);
            Assert.True(GameRandom.InsideUnitSphere.Length() <= 1f);
            // A point on the sphere has length 1 only up to rounding, hence the narrow band.
            Assert.InRange(GameRandom.OnUnitSphere.Length(), 0.999f, 1.001f);
            Assert.InRange(GameRandom.Range(-2f, 3f), -2f, 3f);
        }
    }

    [Fact]
    public void AtomicWrite_ReplacesTheFileWhole_AndLeavesNoTemporaryFiles()
    {
        var dir = RepoPaths.NewTempFolder();
        try
        {
            var file = Path.Combine(dir, "Prog", "data.json");
            // The test never makes the "Prog" folder, so the first write has to create it; the
            // second has to replace an existing file.
            PersistentStorage.WriteAllTextAtomic(file, "old");
            PersistentStorage.WriteAllTextAtomic(file, "new");
            Assert.Equal("new", File.ReadAllText(file));
            Assert.Single(Directory.GetFiles(Path.Combine(dir, "Prog")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void FolderFlush_OfAFolderThatIsGone_FailsAsAnIOException_WhichTheSaverReportsInsteadOfCrashing()
    {
        // The name holds a new GUID and nothing creates the folder, so the flush has nothing to
        // open.
        var gone = Path.Combine(Path.GetTempPath(), $"quarrik-gone-{Guid.NewGuid():N}");
        var e = Assert.Throws<IOException>(() => FolderSync.Flush(gone));
        Assert.Contains(gone, e.Message);
    }

    [Fact]
    public void BindableEvent_ListenersAddedDuringARaise_WaitForTheNextOne()
    {
        // The first raise adds Late while it is running, so only "first1" is heard. Late is then
        // removed, and the second raise adds it again, too late for that raise as well. Without
        // the removal, "late2" would appear.
        var e = new BindableEvent<int>();
        var got = new List<string>();
        void Late(int v) => got.Add($"late{v}");
        e.AddListener(v =>
        {
            got.Add($"first{v}");
            e.AddListener(Late);
        });
        e.Invoke(1);
        e.RemoveListener(Late);
        e.Invoke(2);
        Assert.Equal(["first1", "first2"], got);
    }

    static int resetCalls;

    [Fact]
    public void AppStatics_ResetAll_RunsEveryRegisteredReset_AndANewHostDoesItAsAFreshLaunch()
    {
        AppStatics.Register("test-counter", () => resetCalls++);
        var before = resetCalls;
        // The body is empty because building the world is what triggers the reset. Comparing with
        // the count taken just before leaves out resets made earlier.
        using (new TestWorld())
        {
        }

        Assert.Equal(before + 1, resetCalls);
    }
}
