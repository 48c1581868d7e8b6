using Quarrik.Content.Assets.Sounds;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Physics;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Behavior;

/// <summary>A scripted play-through of the first level, heard through the recording audio output.</summary>
public sealed class GameAudioTests(ITestOutputHelper output) : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-audio");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Records when the car took each collision, and how hard.</summary>
    sealed class HitProbe : Component, ICollisionBeginHandler
    {
        public readonly List<(double At, float Impulse)> Hits = new();

        public void OnCollisionBegin(Collision collision) => Hits.Add((GameLoop.Current.Time.UnscaledTimeSinceStart, collision.Impulse.Length()));
    }

    [Fact]
    public void APlaythrough_PlaysTheEngine_AnImpactOnTheHit_GlassOnAShatter_CoinsOnTheResults_AndAClickOnThePress()
    {
        var recorder = new RecordingAudioOutput();
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 1);
        AudioSystem.Output = recorder;
        var driver = new AutoplayDriver();
        world.Host.InputSource = new AutoplayInput(driver, world.Loop);
        Assert.True(world.AdvanceUntil(() => SceneObject.FindFirst<CarHolder>()?.Car is not null, 3f));
        var car = SceneObject.FindFirst<CarHolder>()!.Car!;
        var probe = car.SceneObject.AddComponent<HitProbe>();
        var impact = car.GetComponent<ImpactSound>()!;
        var shattered = new List<double>();
        foreach (var glass in car.GetComponentsInChildren<BreakableGlass>())
        {
            glass.OnBroken += () => shattered.Add(world.Loop.Time.UnscaledTimeSinceStart);
        }

        var clicks = new List<double>();
        world.Loop.Ui.Clicked += _ => clicks.Add(world.Loop.Time.UnscaledTimeSinceStart);
        var loads = world.Loop.Scenes.LoadCount;
        Assert.True(world.AdvanceUntil(() => world.Loop.Scenes.LoadCount != loads, 40f), "the play-through never came back round");

        var played = recorder.Played;
        foreach (var p in played.GroupBy(p => p.Clip))
        {
            output.WriteLine($"{p.Key}: {string.Join(", ", p.Select(s => s.At.ToString("0.00")))}");
        }

        output.WriteLine($"hard hits: {string.Join(", ", probe.Hits.Where(h => h.Impulse >= impact.minImpulse).Select(h => $"{h.At:0.00} ({h.Impulse:0})"))}; shattered {string.Join(", ", shattered.Select(s => s.ToString("0.00")))}; clicks {string.Join(", ", clicks.Select(s => s.ToString("0.00")))}");
        const double frame = 1.0 / 60.0 + 1e-6;

        // The engine runs from the car's spawn; the next play-through's car starts its own.
        var engine = played.First(p => p.Clip == GameSounds.EngineLoop);
        Assert.True(engine.Loop);
        Assert.True(engine.At < 0.5, $"the engine started at {engine.At:0.00} s");

        // The first hard hit after the car has settled is heard at that moment; every crash sound answers a hard hit.
        var impacts = played.Where(p => p.Clip.StartsWith("impact", StringComparison.Ordinal)).ToArray();
        var firstHard = probe.Hits.First(h => h.Impulse >= impact.minImpulse && h.At > 1.5);
        Assert.Contains(impacts, p => Math.Abs(p.At - firstHard.At) <= frame);
        Assert.All(impacts, p => Assert.Contains(probe.Hits, h => h.Impulse >= impact.minImpulse && Math.Abs(h.At - p.At) <= frame));

        Assert.NotEmpty(shattered);
        Assert.All(shattered, at => Assert.Contains(played, p => p.Clip == GameSounds.GlassShatter && Math.Abs(p.At - at) <= frame));

        Assert.NotEmpty(clicks);
        Assert.All(clicks, at => Assert.Contains(played, p => p.Clip == GameSounds.UiClick && Math.Abs(p.At - at) <= frame));
        Assert.Equal(clicks.Count, played.Count(p => p.Clip == GameSounds.UiClick));

        // Coins tick while the results are counted, before the press that leaves them.
        var finished = played.Where(p => p.Clip == GameSounds.CoinTick && p.At < clicks[^1]).ToArray();
        Assert.True(finished.Length >= 3, $"{finished.Length} coin ticks on the results");
    }
}
