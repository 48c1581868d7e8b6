/*
 * Drops a ball in one world to learn the step at which it falls asleep, then repeats the drop in a
 * fresh world for each step around that moment, kicking the ball upward and checking that it
 * climbs.
 */
using System.Numerics;
using Quarrik.Engine.Physics;
using static Quarrik.Engine.Tests.Physics.PhysicsFixtures;

namespace Quarrik.Engine.Tests.Physics.Regression;

public class WakeRegressionTests
{
    [Fact]
    public void Push_InAnyStepAroundFallingAsleep_IsNeverSwallowed()
    {
        // The solver decides to sleep a step ahead; a push given in that step used to be lost for good.
        int StepsUntilAsleep()
        {
            using var world = NewWorld();
            Ground(world);
            var ball = Ball(world, new Vector3(0f, 2f, 0f));
            for (var i = 1; i < 500; i++)
            {
                world.Step();
                if (ball.IsSleeping)
                {
                    return i;
                }
            }

            return -1;
        }

        var asleep = StepsUntilAsleep();
        Assert.True(asleep > 0);
        // If the ball sleeps at step 120, the kicks follow steps 117 to 121, covering both sides
        // of the change. Each kick gets its own world, so no earlier push shifts the moment of
        // sleep.
        for (var kickAt = asleep - 3; kickAt <= asleep + 1; kickAt++)
        {
            using var world = NewWorld();
            Ground(world);
            var ball = Ball(world, new Vector3(0f, 2f, 0f));
            world.Step(kickAt);
            ball.AddForce(new Vector3(0f, 10f, 0f), ForceMode.VelocityChange);
            world.Step(10);
            Assert.True(ball.Position.Y > 2f, $"kick after step {kickAt} (asleep at {asleep}) left the ball at {ball.Position.Y}");
        }
    }
}
