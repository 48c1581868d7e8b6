using Quarrik.Content;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Rendering;

namespace Quarrik.Bench.Effects;

/// <summary>
/// Which crash effects allocate once grown: the barrel field's crash played a second past the first
/// hard hit, then 90 frames (with the main camera's scene walk) measured for managed allocation on
/// the main thread, with every effect on and then with each kind of effect switched off in turn.
/// The crash is the same in every variant (switching an effect off moves no body), so the
/// differences are what each effect allocates.
/// </summary>
/// <remarks>
/// Run: <c>DOTNET_TieredCompilation=0 DOTNET_JitObjectStackAllocation=0 dotnet run -c Release
/// --project bench -- effect-allocations [--allocations-only]</c>: without the two settings, code
/// still unoptimized (boxing the optimizer would remove) shows as garbage of its own. It then times the same 90
/// frames with every effect on and with every effect off, five times each in turn, and adds up each
/// frame's fastest time: the effects' cost per frame on a machine whose load comes and goes.
/// </remarks>
internal static class EffectAllocations
{
    const int Frames = 90;

    static readonly (string Name, Func<Component, bool> Is)[] Kinds =
    [
        ("smoke", c => c is CarSmoke),
        ("engine sound", c => c is CarSound or CarSoundSampled),
        ("impact sounds", c => c is ImpactSound),
        ("sparks and scrape", c => c is SlidingSparks or PlaySoundWhileParticles),
        ("tyre marks", c => c is WheelTrailController or TrailGenerator),
        ("camera shake", c => c is ShakeCameraOnCollision or CameraShake),
        ("see-through obstacles", c => c is CameraTransparentObstacles),
        ("particles", c => c is ParticleSystem),
        ("wind", c => c is WindParticles),
        ("audio sources", c => c is AudioSource),
    ];

    /// <param name="allocationsOnly">Leave out the timing (the second half of the run).</param>
    public static int Run(bool allocationsOnly)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"quarrik-bench-effect-alloc-{Environment.ProcessId}");
        GameContent.Prepare();
        try
        {
            // The first play of the process also makes what is made once per launch; the second is the reference.
            Measure(folder, null);
            var all = Measure(folder, null);
            Console.WriteLine($"every effect on: {all.Sum() / Frames} B per frame, the game's own included ({all.Sum()} B over {Frames} frames)");
            foreach (var (name, isKind) in Kinds)
            {
                var without = Measure(folder, isKind);
                // Frame by frame, since the crash is the same: a buffer growing shows in one frame, garbage made every frame in all.
                var share = all.Zip(without, (a, b) => a - b).ToArray();
                Console.WriteLine($"{name}: {share.Sum()} B over {Frames} frames, in {share.Count(b => b != 0)} of them (largest {share.Max()} B)");
            }

            if (allocationsOnly)
            {
                return 0;
            }

            var on = new double[Frames];
            var offAll = new double[Frames];
            Array.Fill(on, double.MaxValue);
            Array.Fill(offAll, double.MaxValue);
            for (var round = 0; round < 5; round++)
            {
                Keep(on, Measure(folder, null, timed: true));
                Keep(offAll, Measure(folder, c => Kinds.Any(k => k.Is(c)), timed: true));
            }

            Console.WriteLine($"{Frames} frames, fastest of five each: effects on {on.Sum():F1} ms, off {offAll.Sum():F1} ms ({100 * (on.Sum() / offAll.Sum() - 1):+0;-0}%)");
            foreach (var (name, isKind) in Kinds)
            {
                var without = new double[Frames];
                Array.Fill(without, double.MaxValue);
                for (var round = 0; round < 3; round++)
                {
                    Keep(without, Measure(folder, isKind, timed: true));
                }

                Console.WriteLine($"without {name}: {without.Sum():F1} ms");
            }
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    static void Keep(double[] fastest, long[] ticks)
    {
        for (var i = 0; i < fastest.Length; i++)
        {
            fastest[i] = Math.Min(fastest[i], ticks[i] * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }
    }

    /// <summary>Each measured frame's allocated bytes, or its time in stopwatch ticks when <paramref name="timed"/>.</summary>
    static long[] Measure(string folder, Func<Component, bool>? off, bool timed = false)
    {
        using var crash = new BarrelFieldCrash(folder);
        crash.RunFrames(60);
        if (off is not null)
        {
            foreach (var c in SceneObject.FindAll<Component>(includeInactive: true))
            {
                if (off(c))
                {
                    c.Enabled = false;
                }
            }
        }

        // Once grown: the frames before the measured ones settle whatever switching off changed.
        crash.RunFrames(10);
        var bytes = new long[Frames];
        for (var i = 0; i < Frames; i++)
        {
            var before = timed ? System.Diagnostics.Stopwatch.GetTimestamp() : GC.GetAllocatedBytesForCurrentThread();
            crash.RunFrames(1);
            bytes[i] = (timed ? System.Diagnostics.Stopwatch.GetTimestamp() : GC.GetAllocatedBytesForCurrentThread()) - before;
        }

        return bytes;
    }
}
