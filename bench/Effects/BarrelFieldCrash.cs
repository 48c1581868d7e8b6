using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Bench.Effects;

/// <summary>
/// The crash the effects benchmarks measure: the barrel field (the most obstacles of any level) on
/// a fresh save with a fixed seed, played by the autoplay driver up to the car's first hard hit.
/// Each frame also walks the scene for the main camera, as the window does before drawing, so
/// particles and tyre marks build their meshes.
/// </summary>
internal sealed class BarrelFieldCrash : IDisposable
{
    const int HeaviestLevel = 0;

    readonly RenderList renderList = new();

    /// <summary>A new game in <paramref name="folder"/> (emptied first), played up to the hit; <paramref name="beforeHit"/> sees the car first.</summary>
    public BarrelFieldCrash(string folder, Action<Car>? beforeHit = null)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Host = new GameHost(new HostOptions { Scenes = GameContent.SceneList, DataPath = folder, Seed = 3, FirstScene = -1 });
        AudioSystem.Output = new RecordingAudioOutput();
        Host.Loop.ScreenSize = new System.Numerics.Vector2(540f, 960f);
        var runner = new PlaythroughRunner(Host);
        runner.Driver.Restart.Chance = 0f;
        runner.StartFresh(HeaviestLevel, GameScene.BuildIndex);
        Host.AdvanceUntil(() => SceneObject.FindFirst<CarHolder>()?.Car is not null, 5f);
        var car = SceneObject.FindFirst<CarHolder>()!.Car!;
        beforeHit?.Invoke(car);
        var hit = false;
        var probe = car.SceneObject.AddComponent<HitProbe>();
        probe.OnHard = () => hit = true;
        probe.Threshold = car.Body!.Mass * 0.6f;
        Host.AdvanceUntil(() => hit, 20f);
    }

    public GameHost Host { get; }

    /// <summary>Frames of the game, each with the main camera's scene walk.</summary>
    public void RunFrames(int count)
    {
        var loop = Host.Loop;
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
            renderList.Gather(loop);
            if (Camera.Main is { } camera)
            {
                renderList.ForCamera(camera, loop.ScreenSize);
            }
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Says when the car first takes a hit hard enough to sound as a crash.</summary>
    sealed class HitProbe : Component, ICollisionBeginHandler
    {
        public Action? OnHard;
        public float Threshold;

        public void OnCollisionBegin(Collision collision)
        {
            if (collision.Impulse.Length() >= Threshold)
            {
                OnHard?.Invoke();
            }
        }
    }
}
