/*
 * Plays the first level through with a recording haptics device, once with vibration on in the
 * save and once with it off. The save is written before the world is built, and the recorder is
 * installed before the run starts.
 */
using Quarrik.Content.Autoplay;
using Quarrik.Engine.Haptics;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Haptics.Behavior;

/// <summary>The first level's crash, felt: pulses for the dents, none with vibration switched off in the save.</summary>
public sealed class CrashHapticsTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-crash-haptics");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCrash_PulsesForItsDents_OnlyWhileVibrationIsOn(bool vibration)
    {
        Directory.CreateDirectory(Path.Combine(folder, "Prog"));
        File.WriteAllText(Path.Combine(folder, "Prog", "SData.json"), $"{{\"Haptic\":{(vibration ? "true" : "false")}}}");
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 11);
        var device = new RecordingHaptics();
        // The device is static, so it is set after the world is made and before any play.
        Quarrik.Engine.Haptics.Haptics.Device = device;

        new PlaythroughRunner(world.Host).Play(pressContinue: false);

        var dents = device.Requests.Where(r => r.Pattern is HapticPattern.Light or HapticPattern.Medium or HapticPattern.Heavy).ToArray();
        Assert.NotEmpty(dents);
        Assert.Contains(dents, r => r.Pattern is HapticPattern.Medium or HapticPattern.Heavy);
        // Requests are recorded even with vibration off, so the list is not empty in either case;
        // Delivered tells whether the pulse went through.
        Assert.All(dents, r => Assert.Equal(vibration, r.Delivered));
    }
}
