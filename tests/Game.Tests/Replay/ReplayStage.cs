using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.SceneManagement;
using Quarrik.Game.Tests.Car;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Replay;

/// <summary>
/// A game scene cut down to what a replay touches: ground, one car handed to a replay controller with
/// its slow motion, at build index 1, so the controller's reload lands here again. One physics step per frame.
/// </summary>
internal static class ReplayStage
{
    public static readonly Vector3 SpawnPoint = new(0f, 0.05f, 0f);

    public static TestWorld Open(global::Car.Type carType = global::Car.Type.Ford) => new(
        new SceneList(
            new SceneDefinition("Boot", static () => { }),
            new SceneDefinition("Game", () => Build(carType))),
        frameTime: CarFixtures.Step,
        firstScene: 1);

    public static ReplayController Controller => SceneObject.FindFirst<ReplayController>()!;

    public static SlowMotionHotkey SlowMotion => SceneObject.FindFirst<SlowMotionHotkey>()!;

    public static global::Car Car => SceneObject.FindFirst<global::Car>()!;

    static void Build(global::Car.Type carType)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        var rig = new SceneObject("Replay");
        var slow = rig.AddComponent<SlowMotionHotkey>();
        var controller = rig.AddComponent<ReplayController>();
        controller.slowMotion = slow;
        var hand = rig.AddComponent<HandOver>();
        hand.controller = controller;
        hand.template = CarFixtures.Template(type: carType);
    }

    /// <summary>What the car holder does in the game: spawns the car on the first frame and hands it over.</summary>
    sealed class HandOver : Component
    {
        public ReplayController? controller;
        public ObjectTemplate? template;

        protected override void OnFirstFrame()
        {
            var car = SceneObject.Instantiate(template!, SpawnPoint, Quaternion.Identity).GetComponent<global::Car>()!;
            controller!.Initialize(car);
        }
    }
}
