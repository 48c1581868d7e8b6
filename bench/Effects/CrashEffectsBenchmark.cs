using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quarrik.Content;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Rendering;

namespace Quarrik.Bench.Effects;

/// <summary>
/// A second and a half of the crash on the heaviest level (the barrel field, 94 obstacles), from
/// the first hard hit on: the frames with every car and camera effect, against the same crash with
/// the effects stripped from the car and the camera. Each frame also walks the scene for the main
/// camera, as the window does before drawing, so particles and tyre marks build their meshes.
/// <see cref="SettledFrames"/> is the same second and a half begun a second later, once the smoke
/// and the marks have grown their buffers: the effects' share of its allocations should be nothing.
/// </summary>
/// <remarks>
/// Every iteration loads the scene again and plays up to the hit outside the measurement. The
/// crash runs differently with and without the effects' sight-line body, as any two crashes do;
/// the ratio compares frames of the same kind of work.
/// </remarks>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class CrashEffectsBenchmark
{
    const int CrashFrames = 90;

    string folder = "";
    BarrelFieldCrash? crash;

    [Params(true, false)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void GlobalSetup()
    {
        folder = Path.Combine(Path.GetTempPath(), $"quarrik-bench-effects-{Environment.ProcessId}");
        GameContent.Prepare();
    }

    [GlobalCleanup]
    public void GlobalCleanup()
    {
        crash?.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [IterationSetup(Target = nameof(CrashFrames1p5Seconds))]
    public void PlayUpToTheHit() => PlayUpTo(afterHit: 0);

    [IterationSetup(Target = nameof(SettledFrames))]
    public void PlayPastTheHit() => PlayUpTo(afterHit: 60);

    void PlayUpTo(int afterHit)
    {
        crash?.Dispose();
        crash = new BarrelFieldCrash(folder, Effects ? null : Strip);
        crash.RunFrames(afterHit);
    }

    [Benchmark(Description = "Crash frames from the hit")]
    public void CrashFrames1p5Seconds() => RunFrames(CrashFrames);

    [Benchmark(Description = "Crash frames a second on")]
    public void SettledFrames() => RunFrames(CrashFrames);

    void RunFrames(int count) => crash!.RunFrames(count);

    /// <summary>Takes away everything the effects add: on the car, on the camera and in the scene.</summary>
    static void Strip(Car car)
    {
        var root = car.SceneObject;
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is CarSmoke or CarSound or CarSoundSampled or ImpactSound or SlidingSparks or PlaySoundWhileParticles or ShakeCameraOnCollision
                or WheelTrailController or TrailGenerator or PoliceCarFlashLight or ParticleSystem or AudioSource)
            {
                SceneObject.Destroy(c);
            }
        }

        foreach (var c in SceneObject.FindAll<Component>(includeInactive: true))
        {
            if (c is WindParticles or CameraShake or CameraTransparentObstacles or UiClickSound)
            {
                SceneObject.Destroy(c);
            }
        }

        foreach (var name in new[] { CameraEffectsRig.SightLineName, CameraEffectsRig.SpeedDustName })
        {
            foreach (var obj in SceneObject.FindAll<Transform>(includeInactive: true).Where(t => t.Name == name).Select(t => t.SceneObject).ToArray())
            {
                SceneObject.Destroy(obj);
            }
        }
    }
}
