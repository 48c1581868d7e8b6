using Quarrik.Testing;

namespace Quarrik.Content.Tests.Cars;

/// <summary>How soon a hit's dents show: every panel's job of one hit applied within a few frames.</summary>
public class DentLatencyTests
{
    [Fact]
    public void TruckHittingAWall_ShowsEveryPanelsDentWithinThreeFrames_OneJobAtATime()
    {
        using var world = new TestWorld();
        var car = CarCrashTests.Stage(world, Car.Type.Truck);
        var deformer = car.Deformer!;
        world.Advance(1f);
        car.StartAccelerator!.StartAccelerate();
        Assert.True(world.AdvanceUntil(() => deformer.JobsBegun > 0, 5f), "the truck reached the wall");

        // The frame that began the first job counts as the first; the hit is shown when the queue is idle.
        var frames = 1;
        while (deformer.IsWorking && frames < 60)
        {
            world.Step();
            frames++;
        }

        Assert.False(deformer.IsWorking);
        Assert.True(deformer.JobsBegun >= deformer.Deformables.Count, $"{deformer.JobsBegun} jobs for {deformer.Deformables.Count} panels");
        Assert.InRange(frames, 1, 3);
        Assert.Equal(1, deformer.MostJobsAtOnce);
    }
}
