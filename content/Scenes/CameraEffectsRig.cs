using System.Numerics;
using Quarrik.Content.Assets.Effects;
using Quarrik.Content.Cars;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Scenes;

/// <summary>
/// The game camera's effects: the lens sits on a child that shakes on hard hits while the rig moves
/// its parent; a sight line from the camera to the car fades the obstacles in the way; speed dust
/// follows the car.
/// </summary>
public static class CameraEffectsRig
{
    public const string LensName = "Camera Lens";
    public const string SightLineName = "Sight Line";
    public const string SpeedDustName = "Speed Dust";

    /// <summary>Speed from which dust flashes past the car, in m/s.</summary>
    public const float DustSpeed = 13f;

    public sealed record Parts(Camera Camera, CameraShake Shake, CameraTransparentObstacles Fader, CarDependent[] Dependents, TransformTargetable[] Targetables);

    /// <summary>Puts the camera on a shaking child of <paramref name="rig"/>, which keeps the pose the camera controller gives it.</summary>
    public static Parts Build(SceneObject rig)
    {
        CarLayers.Register();
        var lens = new SceneObject(LensName) { Tag = "MainCamera" };
        lens.Transform.SetParent(rig.Transform, false);
        var camera = lens.AddComponent<Camera>();
        var shake = lens.AddComponent<CameraShake>();
        shake.shakeAmount = 1.6f;
        shake.shakeDuration = 0.45f;
        shake.smooth = true;
        shake.smoothAmount = 30f;

        var fader = rig.AddComponent<CameraTransparentObstacles>();
        var sight = new SceneObject(SightLineName);
        sight.Transform.SetParent(rig.Transform, false);
        var body = sight.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        // On the zones' layer, which the aim ray passes through.
        var box = new SceneObject("Sight Box") { Layer = CarLayers.Zones };
        box.Transform.SetParent(sight.Transform, false);
        var trigger = box.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Most of the way from the lens to the car, short of the ground around the car.
        trigger.Size = new Vector3(0.7f, 0.7f, 0.75f);
        trigger.Center = new Vector3(0f, 0f, 0.45f);
        var contacts = box.AddComponent<TriggerDelegate>();
        contacts.onExit = true;
        contacts.layerMask = 1 << PhysicsLayers.Default;
        contacts.onZoneContact = new TriggerDelegate.CollisionEvent();
        contacts.onZoneContact.AddListener(fader.TriggerTriggered);
        fader.directionTrigger = trigger;
        fader.triggerRoot = sight.Transform;
        fader.layerMask = 1 << PhysicsLayers.Default;
        fader.transparency = 0.3f;
        fader.transparentMaterial = new Material("See-through obstacle") { Transparent = true };
        fader.active = true;
        var fadeTarget = rig.AddComponent<SetCameraTransparentTarget>();
        fadeTarget.target = fader;

        var dust = new SceneObject(SpeedDustName);
        var follow = dust.AddComponent<FollowObjectPosition>();
        var wind = dust.AddComponent<WindParticles>();
        wind.particles = CarEffectLooks.SpeedDust(dust);
        wind.speedTreshold = DustSpeed;
        return new Parts(camera, shake, fader, [fadeTarget, wind], [follow]);
    }
}
