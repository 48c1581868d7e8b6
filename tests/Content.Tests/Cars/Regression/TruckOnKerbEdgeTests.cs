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
/// the next, each jump pumped the body, and it never slowed enough for long enough to count as at
/// rest, so the level never ended.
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

    [Fact]
    public void ATruckStoppedWithAWheelOnTheKerbEdge_ComesToRest_AndTheLevelEnds()
    {
        var levels = LevelLibrary.Shipped.LevelsOrThrow().ToList();
        var parking = levels.Single(l => l.Id == "parking");
        // The side kerb on the right: a long, low block whose inner face the wheel stood over.
        var kerb = parking.Props.Single(p => p.Shape == PropShape.Block && p.Box.Size.Y == 0.4f && p.Box.Position.X > 0f).Box;
        var edge = kerb.Position.X - kerb.Size.X / 2f;
        var shift = new Vector3(edge - KerbEdgeThen, 0f, 0f);

        using var world = new TestWorld(GameContent.SceneList, seed: 9);
        CarChoice.Override = Car.Type.Truck;
        var playFrames = 0;
        var contactAtRelease = float.NaN;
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
                else if (playFrames == SetDownAt + HoldFrames + 2)
                {
                    var frontRight = car.SteeringInput!.WheelColliders.Single(w => w!.SceneObject.Name == "Wheel FR")!;
                    contactAtRelease = frontRight.GetGroundHit(out var hit) ? hit.Point.X : float.NaN;
                }
            },
        };
        runner.StartFresh(levels.IndexOf(parking), GameScene.BuildIndex);

        var run = runner.Play(pressContinue: false);

        Assert.InRange(contactAtRelease, edge - 0.01f, edge + 0.01f);
        Assert.False(run.Restarted, "the truck rocked on the kerb edge until the player gave up");
    }
}
