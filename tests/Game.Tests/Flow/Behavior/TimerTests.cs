/*
 * Drives a Timer frame by frame in a test world with a chosen frame time and checks its labels,
 * remaining time and callback. Starting acts at once on the labels, while running out and stopping
 * are reported from a later frame, so the tests step the world between call and check.
 */
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Flow.Behavior;

public sealed class TimerTests
{
    static (Timer Timer, Label Text) Timer(TestWorld world)
    {
        var timer = world.Add<Timer>("Timer");
        var text = world.Add<Label>("Timer Text");
        timer.timerTexts = [text];
        // One frame lets the timer hide its label before a test starts it.
        world.Step(1);
        return (timer, text);
    }

    [Fact]
    public void ACountdown_ShowsTwoDecimals_ThenHidesItsLabels_AndCallsBackWhenItRunsOut()
    {
        // Quarter seconds are exact in binary, so four frames take 1 down to exactly 0 with no
        // rounding remainder.
        using var world = new TestWorld(frameTime: 0.25f);
        var (timer, text) = Timer(world);
        Assert.False(text.SceneObject.ActiveSelf);
        var calls = 0;

        timer.StartTimer(1f, () => calls++);
        Assert.True(text.SceneObject.ActiveSelf);
        world.Step(1);
        Assert.Equal("0.75", text.Text);
        world.Step(2);
        // Three frames have passed and 0.25 is left, so nothing may be reported yet.
        Assert.Equal((false, 0), (timer.Finished, calls));
        world.Step(1);

        Assert.Equal((true, 1), (timer.Finished, calls));
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(0f, timer.CurrentTime);
    }

    [Fact]
    public void StoppingARunningTimer_CallsBackOneFrameLater_AndSetsFinished()
    {
        using var world = new TestWorld();
        var (timer, _) = Timer(world);
        var calls = 0;
        timer.StartTimer(10f, () => calls++);
        world.Step(3);

        timer.StopTimer();
        // Checked before any step: StopTimer itself must not run the callback, which follows on
        // the next frame.
        Assert.Equal((false, 0), (timer.Finished, calls));
        world.Step(1);

        Assert.Equal((true, 1), (timer.Finished, calls));
    }

    [Fact]
    public void APausedTimer_HoldsStill_AndOnResumingSubtractsOnlyTheResumingFrame()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var (timer, _) = Timer(world);
        // A null callback is accepted; this test only reads the remaining time.
        timer.StartTimer(5f, null);
        world.Step(2);
        Assert.Equal(4.8f, timer.CurrentTime, 1e-4f);

        timer.Paused = true;
        // Twenty frames are two seconds. If paused time were caught up on resuming, the last check
        // would see about 2.7 instead of 4.7.
        world.Step(20);
        Assert.Equal(4.8f, timer.CurrentTime, 1e-4f);
        timer.Paused = false;
        world.Step(1);

        Assert.Equal(4.7f, timer.CurrentTime, 1e-4f);
    }

    [Fact]
    public void StartingAnInactiveTimer_StartsNoCountdown()
    {
        using var world = new TestWorld();
        var (timer, _) = Timer(world);
        // Deactivated before StartTimer, so the call has to cope with an object that cannot run a
        // countdown.
        timer.SceneObject.SetActive(false);
        var calls = 0;

        timer.StartTimer(0.1f, () => calls++);
        world.Advance(1f);

        Assert.Equal((false, 0), (timer.Finished, calls));
    }
}
