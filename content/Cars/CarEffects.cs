using System.Numerics;
using Quarrik.Content.Assets.Effects;
using Quarrik.Content.Assets.Sounds;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Cars;

/// <summary>
/// What a car sounds and looks like as it crashes: the engine note, a crunch for each hard hit, a
/// camera jolt, smoke once it is wrecked, sparks and a grinding scrape where metal drags, tyre marks
/// under grounded wheels and, on the police car, the flashing light bar.
/// </summary>
/// <remarks>
/// Hit strengths are impulses, so they scale with the car's mass: a light car and the truck
/// meeting the same wall at the same speed sound and shake alike.
/// </remarks>
public static class CarEffects
{
    public const string EngineName = "Engine Sound";
    public const string ImpactsName = "Impact Sound";
    public const string SmokeName = "Smoke";
    public const string SparksName = "Sparks";

    /// <summary>Average damage at which the engine starts to smoke: a car that took a real hit.</summary>
    public const float SmokeDamage = 0.1f;

    /// <summary>Relative speed, in m/s, from which a dragging contact throws sparks.</summary>
    public const float SparkSpeed = 5f;

    /// <summary>Change of speed of the whole car, in m/s, that makes the softest crash sound and the loudest.</summary>
    const float SoftHit = 0.6f;
    const float HardHit = 12f;

    /// <summary>Change of speed, in m/s, that jolts the camera.</summary>
    const float ShakeHit = 4f;

    public static void Apply(SceneObject root, CarBlueprint b)
    {
        var car = root.GetComponent<Car>()!;
        var steering = root.GetComponent<SteeringInput>()!;
        var deformer = root.GetComponent<MeshDeformer>()!;
        EngineSound(root, b, car, steering);

        var impacts = Child(ImpactsName, root).AddComponent<AudioSource>();
        var impact = root.AddComponent<ImpactSound>();
        impact.source = impacts;
        impact.sounds = GameSounds.Impacts;
        impact.minImpulse = b.Mass * SoftHit;
        impact.maxImpulse = b.Mass * HardHit;
        // The car drops onto its wheels when it spawns; that is no crash.
        impact.startDelay = 1f;

        root.AddComponent<ShakeCameraOnCollision>().minImpulse = b.Mass * ShakeHit;

        var yTop = CarBuilder.GroundY(b) + b.Clearance + b.BodyHeight;
        var smokeObject = Child(SmokeName, root);
        smokeObject.Transform.LocalPosition = new Vector3(0f, yTop + 0.05f, b.Length / 2f - CarBuilder.BumperDepth - b.HoodLength * 0.45f);
        smokeObject.Transform.LocalRotation = Rotation3.Euler(-80f, 0f, 0f);
        var smoke = root.AddComponent<CarSmoke>();
        smoke.particles = CarEffectLooks.Smoke(smokeObject);
        smoke.deformer = deformer;
        smoke.damageToStart = SmokeDamage;

        // Sparks fly up and back from the contact, the way a dragging body throws them.
        var sparksObject = Child(SparksName, root);
        sparksObject.Transform.LocalRotation = Rotation3.Euler(-35f, 180f, 0f);
        var sparks = root.AddComponent<SlidingSparks>();
        sparks.sparks = CarEffectLooks.Sparks(sparksObject);
        sparks.minVelocity = SparkSpeed;
        var scrape = sparksObject.AddComponent<AudioSource>();
        scrape.Clip = GameSounds.Get(GameSounds.MetalScrape);
        scrape.Loop = true;
        scrape.Volume = 0.55f;
        var grind = sparksObject.AddComponent<PlaySoundWhileParticles>();
        grind.particles = sparks.sparks;
        grind.source = scrape;

        TyreMarks(root, b, steering);
        if (b.LightBar)
        {
            LightBar(root);
        }
    }

    static void EngineSound(SceneObject root, CarBlueprint b, Car car, SteeringInput steering)
    {
        var source = Child(EngineName, root).AddComponent<AudioSource>();
        source.Clip = GameSounds.Get(GameSounds.EngineLoop);
        source.Loop = true;
        source.Volume = 0.32f;
        source.PlayOnEnable = true;
        if (b.Type == Car.Type.Truck)
        {
            // The truck's diesel follows its driven wheels' revolutions instead of shifting.
            var sampled = root.AddComponent<CarSoundSampled>();
            sampled.idleSource = source;
            sampled.targetWheels = steering.drivingWheels.Select(i => steering.wheelColliders[i]).ToArray();
            sampled.minPitch = 0.7f;
            sampled.maxPitch = 1.25f;
            sampled.minRPM = 40f;
            sampled.maxRPM = b.MaxRpm;
            return;
        }

        var sound = root.AddComponent<CarSound>();
        sound.source = source;
        sound.car = car;
        sound.minPitch = 0.9f;
        sound.maxPitch = 1.7f;
        sound.gears = [0f, 7f, 14f, 22f, 31f];
        sound.speedTreeshold = 2f;
    }

    /// <summary>A mark under each wheel: the controller rides along the wheel, the strip lies at the ground under it, the mesh at the world origin.</summary>
    static void TyreMarks(SceneObject root, CarBlueprint b, SteeringInput steering)
    {
        for (var i = 0; i < steering.wheelColliders.Length; i++)
        {
            if (steering.wheelColliders[i] is not { } wheel)
            {
                continue;
            }

            var follower = Child($"Tyre Mark {CarBuilder.WheelNames[i]}", root);
            follower.Transform.LocalPosition = wheel.Transform.LocalPosition;
            var controller = follower.AddComponent<WheelTrailController>();
            controller.wheelCollider = wheel;

            var strip = Child("Strip", follower);
            strip.Transform.LocalPosition = new Vector3(0f, -b.WheelRadius + 0.02f, 0f);
            var mesh = Child("Strip Mesh", strip);
            mesh.AddComponent<UnparentOnAwake>().resetTransform = true;
            var filter = mesh.AddComponent<MeshFilter>();
            var renderer = mesh.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = CarEffectLooks.TyreMarkMaterial;
            renderer.CastShadows = false;

            var generator = strip.AddComponent<TrailGenerator>();
            generator.trailWidth = b.WheelWidth * 0.9f;
            generator.minDistance = 0.2f;
            generator.maxSegmentsCount = 50;
            generator.meshFilter = filter;
            generator.Enabled = false;
            controller.generator = generator;
        }
    }

    static void LightBar(SceneObject root)
    {
        foreach (var (name, on) in new[] { ("Light Red", new Color(1f, 0.08f, 0.05f)), ("Light Blue", new Color(0.15f, 0.35f, 1f)) })
        {
            if (root.Transform.FindPath($"{CarBuilder.BodyName}/Light Bar/{name}") is not { } lamp)
            {
                continue;
            }

            var flash = lamp.SceneObject.AddComponent<PoliceCarFlashLight>();
            flash.materialIndex = 0;
            flash.maxColor = on * 2.2f;
            flash.minColor = new Color(0.02f, 0.02f, 0.02f);
            // The blue lamp answers the red one.
            if (name == "Light Blue")
            {
                flash.blinkTime = 0.12f;
            }
        }
    }

    static SceneObject Child(string name, SceneObject parent)
    {
        var obj = new SceneObject(name) { Layer = parent.Layer };
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }
}
