/*
 * Exercises the static haptics entry point through a device that records requests, and through the
 * captured log. A request reaches the device together with the state of the switch, and a device
 * installed later takes that state over.
 */
using Quarrik.Engine.Haptics;
using Quarrik.Engine.Platform;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Haptics;

public class HapticsTests
{
    [Fact]
    public void SwitchedOff_RequestsReachTheDeviceUndelivered_AndADeviceInstalledLaterTakesOverTheSwitch()
    {
        using var world = new TestWorld();
        var first = new RecordingHaptics();
        Engine.Haptics.Haptics.Device = first;

        Engine.Haptics.Haptics.Play(HapticPattern.Heavy);
        Engine.Haptics.Haptics.Enabled = false;
        Engine.Haptics.Haptics.Play(HapticPattern.Success);
        Engine.Haptics.Haptics.Vibrate();
        var later = new RecordingHaptics();
        Engine.Haptics.Haptics.Device = later;

        // The first request was made while the switch was on, the other two after it went off.
        // Vibrate has no pattern, hence the null.
        Assert.Equal([new HapticRequest(HapticPattern.Heavy, true), new HapticRequest(HapticPattern.Success, false), new HapticRequest(null, false)], first.Requests);
        Assert.Equal([HapticPattern.Heavy], first.Played);
        Assert.False(later.Enabled);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void EveryPattern_IsLogged_OnlyInADevelopmentBuild(bool development, int lines)
    {
        using var world = new TestWorld();
        Log.IsDevelopmentBuild = development;
        try
        {
            using var log = Log.Capture();
            Engine.Haptics.Haptics.Play(HapticPattern.Selection);

            Assert.Equal(lines, log.Infos.Count(l => l == "Haptics: Selection"));
        }
        finally
        {
            // The flag is static and outlives the test, so it is put back even when the assertion
            // fails.
            Log.IsDevelopmentBuild = false;
        }
    }
}
