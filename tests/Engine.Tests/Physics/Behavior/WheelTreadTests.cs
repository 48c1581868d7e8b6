using System.Numerics;
using Quarrik.Engine.Physics;
using static Quarrik.Engine.Tests.Physics.PhysicsFixtures;

namespace Quarrik.Engine.Tests.Physics.Behavior;

/// <summary>What a wheel stands on: the ground under its centre, or an edge under its tread.</summary>
public class WheelTreadTests
{
    const float Radius = 0.35f;
    const float Width = 0.25f;
    const float Travel = 0.3f;
    const float KerbHeight = 0.2f;

    /// <summary>The wheel's top: both the kerb and the ground lie within its travel.</summary>
    const float TopHeight = 0.6f;

    [Theory]
    [InlineData(-0.3f, KerbHeight)]
    // Half the tread over the kerb: it stands on it, as a tyre does.
    [InlineData(0f, KerbHeight)]
    // The tread clear of the edge: the ground beside the kerb holds it, not the kerb's corner.
    [InlineData(Width / 2f + 0.02f, 0f)]
    [InlineData(0.5f, 0f)]
    public void AWheelAcrossAKerbEdge_StandsOnWhatIsUnderItsTread(float centreFromEdge, float expected)
    {
        using var world = NewWorld();
        Ground(world);
        Kerb(world, KerbHeight);
        var (body, wheel) = WheelProbe(world, Radius, Width, Travel);

        Assert.Equal(expected, SupportUnder(world, body, wheel, new Vector3(centreFromEdge, TopHeight, 0f)), 0.002f);
    }

    [Fact]
    public void AWheelOnARamp_StandsWhereTheRampCrossesItsAxis_AsTheSuspensionRayFindsIt()
    {
        using var world = NewWorld();
        var ramp = world.Object("Ramp");
        var slope = 20f * MathF.PI / 180f;
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slope);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
        var (body, wheel) = WheelProbe(world, Radius, Width, Travel);
        var surfaceAtOrigin = 0.1f / MathF.Cos(slope);

        // The tread's round shoulder meets the ramp beside the axis; read through the ramp's plane it
        // stands exactly where the ray does, so no ramp drives differently for it.
        foreach (var x in new[] { -0.3f, 0f, 0.3f })
        {
            Assert.Equal(surfaceAtOrigin + x * MathF.Tan(slope), SupportUnder(world, body, wheel, new Vector3(x, TopHeight, 0f)), 0.001f);
        }
    }

    [Theory]
    // A kerb-high step across the road, driven over: up onto it and down off its far side.
    [InlineData(0.15f, 0f, 2f, 8f, 0f)]
    // A long ramp: the car climbs it, its wheels on the ground.
    [InlineData(0.2f, 12f, 8f, 10f, 1f)]
    public void ACarDrivenAtAStepOrUpARamp_ClimbsIt(float thickness, float slopeDegrees, float length, float reachZ, float climbed)
    {
        using var world = NewWorld();
        Ground(world);
        var obstacle = world.Object("Obstacle");
        var slope = slopeDegrees * MathF.PI / 180f;
        // Its near end on the ground 4 m ahead of the car.
        obstacle.Transform.Position = new Vector3(0f, length / 2f * MathF.Sin(slope), 4f + length / 2f * MathF.Cos(slope));
        obstacle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        obstacle.AddComponent<BoxCollider>().Size = new Vector3(6f, thickness, length);
        var (body, wheels) = BoxCar(world, new Vector3(0f, 0.6f, 0f));
        foreach (var w in wheels)
        {
            w.Width = Width;
        }

        world.Advance(1f);
        var startY = body.Position.Y;
        foreach (var w in wheels)
        {
            w.MotorTorque = 400f;
        }

        for (var frame = 0; frame < 600 && body.Position.Z < reachZ; frame++)
        {
            world.Step();
        }

        Assert.True(body.Position.Z >= reachZ, $"stopped at z {body.Position.Z:0.00}, y {body.Position.Y:0.00}");
        Assert.True(body.Position.Y - startY >= climbed - 0.1f, $"climbed {body.Position.Y - startY:0.00} m");
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
    }
}
