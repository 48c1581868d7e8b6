using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Game.Tests.Flow.Behavior;

namespace Quarrik.Game.Tests.Flow.Regression;

/// <summary>
/// The garage replaces the car while the level waits at the start: the old car's colliders leave
/// the physics world inside the bounds, and the trigger reports them as leaving. That must not end
/// the level; a car that really drives out still does.
/// </summary>
public sealed class CarGoneInsideTheBoundsTests
{
    [Theory]
    [InlineData("destroyed")]
    [InlineData("collider off")]
    [InlineData("object off")]
    public void ACarThatGoesAwayInsideTheBounds_HasNotLeftThem(string how)
    {
        var level = FlowWorld.Level("Bounded", extra: root =>
        {
            LevelBoundsTests.Drawn(root, new Vector3(0f, 0f, 20f));
            LevelBoundsTests.Bounds(root);
        });
        using var flow = new FlowWorld([level]).Boot();
        var old = Car(flow, new Vector3(0f, 1f, 5f));
        var ends = 0;
        flow.States.OnStateChanged += s => ends += s == GameState.Finished ? 1 : 0;
        flow.World.Step(5);

        switch (how)
        {
            case "destroyed":
                SceneObject.Destroy(old.SceneObject);
                break;
            case "collider off":
                old.Enabled = false;
                break;
            default:
                old.SceneObject.SetActive(false);
                break;
        }

        var next = Car(flow, new Vector3(0f, 1f, 5f));
        flow.World.Step(10);
        Assert.Equal(0, ends);
        Assert.Equal(GameState.Start, GameStateController.CurrentGameState);

        // Play begins and the new car drives out: that is the level's end.
        flow.Controller.CarInputDown();
        next.AttachedRigidbody!.Position = new Vector3(0f, 1f, 500f);
        flow.World.Step(5);
        Assert.Equal(1, ends);
    }

    static BoxCollider Car(FlowWorld flow, Vector3 at)
    {
        var car = flow.World.Object("Car");
        car.Tag = "PlayerCar";
        car.Transform.Position = at;
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return car.AddComponent<BoxCollider>();
    }
}
