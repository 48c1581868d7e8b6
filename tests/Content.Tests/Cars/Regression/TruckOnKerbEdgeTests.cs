using System.Numerics;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Levels;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Cars.Regression;

/// <summary>
/// A truck that came to a stop in the car park with its front-right wheel right over the inner edge
/// of the side kerb rocked for ever: the wheel stood on the kerb's top one moment and on the ground
/// the next, each jump pumped the body, the rocking drew the wheel back onto the edge, and the truck
/// never slowed enough for long enough to count as at rest.
/// </summary>
public sealed class TruckOnKerbEdgeTests
{
    /// <summary>The truck as it stood in the run that never ended, its wheel over the kerb edge at x = 21.</summary>
    static readonly Vector3 StoppedAt = new(19.817772f, 0.54142725f, 40.37823f);
    static readonly Quaternion StoppedRotation = new(-0.0019751685f, 0.08790121f, 0.0047846986f, 0.99611574f);
    static readonly Vector3 StoppedVelocity = new(0.02440169f, -0.112435944f, -0.008805926f);
    static readonly Vector3 StoppedSpin = new(0.045918766f, -0.0014532361f, -0.114903614f);
    const float KerbEdgeThen = 21f;

    /// <summary>Play frames before the truck is set down: the launch's push is over by then.</summary>
    const int SetDownAt = 120;

    /// <summary>Frames the truck is held in its stopped pose, long enough for the velocity limiter to follow.</summary>
    const int HoldFrames = 30;

    /// <summary>The rest threshold of a finish's sleep check when a level sets none (m/s and rad/s).</summary>
    const float AtRest = 0.1f;

    /// <summary>A change in the wheel's support from one frame to the next this large is a jump between the kerb's top and the ground.</summary>
    const float SupportJump = 0.1f;

    [Theory]
    // Anywhere near the edge the rocking drew the wheel back onto it.
    [InlineData(-0.02f)]
    [InlineData(0f)]
    [InlineData(0.02f)]
    public void ATruckStoppedWithAWheelOnTheKerbEdge_ComesToRest_AndTheLevelEnds(float fromEdge)
    {
        var levels = LevelLibrary.Shipped.LevelsOrThrow().ToList();
        var parking = levels.Single(l => l.Id == "parking");
        // The side kerb on the right: a long, low block whose inner face the wheel stood over.
        var kerb = parking.Props.Single(p => p.Shape == PropShape.Block && p.Box.Size.Y == 0.4f && p.Box.Position.X > 0f).Box;
        var edge = kerb.Position.X - kerb.Size.X / 2f;
        var shift = new Vector3(edge - KerbEdgeThen + fromEdge, 0f, 0f);

        using var world = new TestWorld(GameContent.SceneList, seed: 9);
        CarChoice.Override = Car.Type.Truck;
        var playFrames = 0;
        var runner = new PlaythroughRunner(world.Host)
        {
            MaxRunSeconds = 15f,
            EachFrame = () =>
            {
                if (GameStateController.CurrentGameState != GameState.Game || SceneObject.FindFirst<CarHolder>()?.Car is not { Body: { } body } car)
                {
                    return;
                }

                playFrames++;
                if (playFrames == SetDownAt)
                {
                    // It had lost its front bumper, which would otherwise rest on the kerb's corner and hold it.
                    var bumper = car.SceneObject.GetComponentsInChildren<Collider>().Single(c => c.SceneObject.Name == "Front Bumper");
                    SceneObject.Destroy(bumper.SceneObject);
                    SceneObject.FindFirst<CarSpringInput>()!.StopControllingSteering();
                }

                if (playFrames >= SetDownAt && playFrames < SetDownAt + HoldFrames)
                {
                    body.Position = StoppedAt + shift;
                    body.Rotation = StoppedRotation;
                    body.Velocity = StoppedVelocity;
                    body.AngularVelocity = StoppedSpin;
                }
            },
        };
        runner.StartFresh(levels.IndexOf(parking), GameScene.BuildIndex);

        var run = runner.Play(pressContinue: false);
        Assert.False(run.Restarted, "the truck rocked on the kerb edge until the player gave up");

        // The level's own finish is lenient; the truck itself must settle, under the finish screen.
        var truck = SceneObject.FindFirst<CarHolder>()!.Car!;
        var frontRight = truck.SteeringInput!.WheelColliders.Single(w => w!.SceneObject.Name == "Wheel FR")!;
        var (fastest, jumps, support) = (0f, 0, float.NaN);
        for (var frame = 0; frame < 300; frame++)
        {
            world.Step();
            var now = frontRight.GetGroundHit(out var hit) ? hit.Point.Y : float.NegativeInfinity;
            jumps += MathF.Abs(now - support) > SupportJump ? 1 : 0;
            support = now;
            if (frame >= 120)
            {
                fastest = MathF.Max(fastest, MathF.Max(truck.Body!.Velocity.Length(), truck.Body.AngularVelocity.Length()));
            }
        }

        Assert.True(fastest < AtRest, $"the truck still moves at {fastest:0.000} two seconds after the finish");
        Assert.True(jumps == 0, $"the wheel's support jumped between the kerb's top and the ground {jumps} times in five seconds");
    }
}
