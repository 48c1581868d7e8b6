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

    const double Frame = 1.0 / 60.0 + 1e-6;

    [Fact]
    public void TheCrashTest_PlaysACrashOnTheHardHits_AndGlassOnEachShatter()
    {
        var recorder = new RecordingAudioOutput();
        // The crash stage is the last scene of the build list.
        var scenes = GameContent.SceneList;
        using var world = new TestWorld(scenes, dataPath: folder, seed: 1, firstScene: scenes.Count - 1);
        AudioSystem.Output = recorder;
        world.Step();
        var car = SceneObject.FindFirst<Car>()!;
        var probe = car.SceneObject.AddComponent<HitProbe>();
        var impact = car.GetComponent<ImpactSound>()!;
        var shattered = new List<double>();
        foreach (var glass in car.GetComponentsInChildren<BreakableGlass>())
        {
            glass.OnBroken += () => shattered.Add(world.Loop.Time.UnscaledTimeSinceStart);
        }

        world.Advance(CrashTestScene.LaunchDelay + CrashTestScene.BackOffAfter);
        var played = recorder.Played;
        var hard = probe.Hits.Where(h => h.Impulse >= impact.minImpulse).ToArray();
        output.WriteLine($"hard hits {string.Join(", ", hard.Select(h => $"{h.At:0.00} ({h.Impulse:0})"))}; shattered {string.Join(", ", shattered.Select(s => s.ToString("0.00")))}");
        output.WriteLine(string.Join("; ", played.Select(p => $"{p.Clip} {p.At:0.00}")));

        // The first hard hit is heard at that moment; every crash sound answers a hard hit.
        var impacts = played.Where(p => p.Clip.StartsWith("impact", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(hard);
        Assert.Contains(impacts, p => Math.Abs(p.At - hard[0].At) <= Frame);
        Assert.All(impacts, p => Assert.Contains(hard, h => Math.Abs(h.At - p.At) <= Frame));
        Assert.NotEmpty(shattered);
        Assert.All(shattered, at => Assert.Contains(played, p => p.Clip == GameSounds.GlassShatter && Math.Abs(p.At - at) <= Frame));
    }

    [Fact]
    public void APlaythrough_PlaysTheEngineFromTheSpawn_CoinsOnTheResults_AndAClickOnThePress()
    {
        var recorder = new RecordingAudioOutput();
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 1);
        AudioSystem.Output = recorder;
        var driver = new AutoplayDriver();
        driver.Restart.Chance = 0f;
        world.Host.InputSource = new AutoplayInput(driver, world.Loop);
        var clicks = new List<double>();
        world.Loop.Ui.Clicked += _ => clicks.Add(world.Loop.Time.UnscaledTimeSinceStart);
        Assert.True(world.AdvanceUntil(() => SceneObject.FindFirst<CarHolder>()?.Car is not null, 3f));
        var loads = world.Loop.Scenes.LoadCount;
        Assert.True(world.AdvanceUntil(() => world.Loop.Scenes.LoadCount != loads, 40f), "the play-through never came back round");

        var played = recorder.Played;
        output.WriteLine(string.Join("; ", played.Select(p => $"{p.Clip} {p.At:0.00}")));

        // The engine runs from the car's spawn; the next play-through's car starts its own.
        var engine = played.First(p => p.Clip == GameSounds.EngineLoop);
        Assert.True(engine.Loop);
        Assert.True(engine.At < 0.5, $"the engine started at {engine.At:0.00} s");

        Assert.NotEmpty(clicks);
        Assert.All(clicks, at => Assert.Contains(played, p => p.Clip == GameSounds.UiClick && Math.Abs(p.At - at) <= Frame));
        Assert.Equal(clicks.Count, played.Count(p => p.Clip == GameSounds.UiClick));

        // Coins tick while the results are counted, before the press that leaves them.
        var counted = played.Where(p => p.Clip == GameSounds.CoinTick && p.At < clicks[^1]).ToArray();
        Assert.True(counted.Length >= 3, $"{counted.Length} coin ticks on the results");
    }
}
