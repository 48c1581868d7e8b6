using System.Numerics;
using static Quarrik.Engine.Tests.Physics.PhysicsFixtures;

namespace Quarrik.Engine.Tests.Physics.Regression;

/// <summary>
/// A car standing with its front wheels on a light plank, as on a bumper it has shed: each wheel read
/// the velocities the wheel before it had already pushed, and the reactions piled onto the plank
/// drove it through the road and out of the world.
/// </summary>
public class WheelOnALightBodyTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void ABrakedCar_StandingOnALightPlank_LeavesItLyingOnTheRoad(float plankMass)
    {
        using var world = NewWorld(1f / 60f);
        Ground(world);
        const float thickness = 0.05f;
        var plank = Box(world, new Vector3(0f, thickness / 2f, 1.4f), plankMass, new Vector3(2.4f, thickness, 0.5f), "Plank");
        var (_, wheels) = BoxCar(world, new Vector3(0f, 0.65f, 0f));
        foreach (var w in wheels)
        {
            w.BrakeTorque = 2000f;
        }

        var lowest = float.MaxValue;
        for (var i = 0; i < 180; i++)
        {
            world.Step();
            lowest = MathF.Min(lowest, plank.Position.Y);
        }

        // Resting contacts settle a centimetre or so into what carries them.
        Assert.True(lowest > thickness / 2f - 0.015f, $"the plank was pressed {thickness / 2f - lowest:0.000} m into the road");
        Assert.True(wheels[0].GetGroundHit(out var hit) && hit.Collider.AttachedRigidbody == plank, "the front wheel is not on the plank");
        Assert.True(Vector2.Distance(new Vector2(plank.Position.X, plank.Position.Z), new Vector2(0f, 1.4f)) < 0.05f, $"the plank was shoved to {plank.Position}");
    }
}
