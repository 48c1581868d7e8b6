using System.Numerics;
using Quarrik.Content.Assets.Meshes;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Content.Cars;

/// <summary>
/// Builds a car template from its blueprint: a rigid body with the car's components on the root,
/// two body colliders, four wheel colliders with wheel meshes that follow them, and the body as
/// separate panels (bumpers, hood, fenders, doors, roof, trunk lid, windows) so each can dent and
/// come off on its own.
/// </summary>
/// <remarks>
/// In the car's frame y = 0 is the wheel centre with the suspension fully compressed and +Z is
/// forward. Panel meshes and materials are made once per template and shared by its instances.
/// </remarks>
public static class CarBuilder
{
    public const float BumperDepth = 0.2f;
    public const string BodyName = "Body";
    public const string WheelsName = "Wheels";

    /// <summary>Wheel order: the steering wheels first, then the driven ones.</summary>
    public static readonly string[] WheelNames = ["FL", "FR", "RL", "RR"];

    // Springs sit a quarter of their travel out at rest, with the down-force on.
    const float RestExtension = 0.25f;
    const float DampingRatio = 0.55f;

    // One kit per blueprint: the player's car and the garage's model share its meshes.
    static readonly Dictionary<CarBlueprint, Kit> kits = new(ReferenceEqualityComparer.Instance);

    // And one coarse kit, shared by every parked car of the model: a lot of them stand in one view.
    static readonly Dictionary<CarBlueprint, Kit> parkedKits = new(ReferenceEqualityComparer.Instance);

    public static ObjectTemplate Template(CarBlueprint blueprint) =>
        new($"Car {blueprint.Type}", () => Build(blueprint, KitOf(blueprint)));

    /// <summary>
    /// The model for showing only (the garage's preview and icons): the body panels and wheels as
    /// the player's car draws them, with no body, collider or component, wheels on y = 0.
    /// </summary>
    public static ObjectTemplate DisplayTemplate(CarBlueprint blueprint) => new($"Car {blueprint.Type} Model", () =>
    {
        var root = new SceneObject($"Car {blueprint.Type} Model");
        DrawnModel(blueprint, KitOf(blueprint), root.Transform);
        return root;
    });

    /// <summary>
    /// A parked car of the model for a level to hold: the body panels and wheels in the model's shape
    /// and paint, drawn from coarse meshes (nothing dents them), on one rigid body of <paramref name="mass"/> (none: it stands fixed), with no driving
    /// parts, no dents and nothing that breaks off. It stands on its origin, wheels on the ground.
    /// </summary>
    public static SceneObject BuildParked(CarBlueprint b, string name, float? mass)
    {
        var kit = KitOf(b, parked: true);
        var root = new SceneObject(name);
        if (mass is { } kilograms)
        {
            root.AddComponent<Rigidbody>().Mass = kilograms;
        }

        var model = DrawnModel(b, kit, root.Transform);

        // The lower box reaches the ground: with no wheel colliders the car rests on it, wheels just touching.
        var yb = GroundY(b) + b.Clearance;
        var yt = yb + b.BodyHeight;
        var bodySize = new Vector3(b.Width, yt - GroundY(b), b.Length);
        var bodyCenter = new Vector3(0f, (yt + GroundY(b)) / 2f, 0f);
        var cabinSize = new Vector3(kit.Cabin.Width, b.CabinHeight, kit.Cabin.Length);
        var cabinCenter = new Vector3(0f, yt + b.CabinHeight / 2f, kit.Cabin.CenterZ);
        ParkedCollider(model, bodySize, bodyCenter);
        ParkedCollider(model, cabinSize, cabinCenter);

        // A row of parked cars would put ten thousand triangles each into the shadow map; the two
        // boxes they stand in for cast nearly the same shadow.
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.CastShadows = false;
        }

        var (bodyShadow, cabinShadow) = kit.ParkedShadows(bodySize, cabinSize);
        ShadowStandIn(model, "Body Shadow", bodyShadow, kit.TrimMaterial, bodyCenter);
        ShadowStandIn(model, "Cabin Shadow", cabinShadow, kit.TrimMaterial, cabinCenter);

        return root;
    }

    /// <summary>The model's panels and wheels under <paramref name="parent"/>, standing on its origin.</summary>
    static SceneObject DrawnModel(CarBlueprint b, Kit kit, Transform parent)
    {
        var model = new SceneObject("Model");
        model.Transform.SetParent(parent, false);
        model.Transform.LocalPosition = new Vector3(0f, -GroundY(b), 0f);
        foreach (var panel in kit.Panels)
        {
            var obj = Plain(panel.Name, model.Transform);
            obj.AddComponent<MeshFilter>().SharedMesh = panel.Mesh;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = panel.Material;
            obj.Transform.LocalPosition = panel.Position;
            obj.Transform.LocalRotation = panel.Rotation;
        }

        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        for (var i = 0; i < 4; i++)
        {
            var outward = i % 2 == 0 ? -1f : 1f;
            var wheel = Plain($"Wheel {WheelNames[i]}", model.Transform);
            wheel.Transform.LocalPosition = new Vector3(outward * b.Track / 2f, GroundY(b) + b.WheelRadius, (i < 2 ? 1f : -1f) * b.WheelBase / 2f);
            foreach (var (part, mesh, material, side) in new[] { ("Tyre", kit.Tyre, kit.TyreMaterial, 0f), ("Rim", kit.Rim, kit.RimMaterial, 0.012f) })
            {
                var obj = Plain(part, wheel.Transform);
                obj.AddComponent<MeshFilter>().SharedMesh = mesh;
                var renderer = obj.AddComponent<MeshRenderer>();
                renderer.SharedMaterial = material;
                obj.Transform.LocalRotation = spin;
                obj.Transform.LocalPosition = new Vector3(outward * side, 0f, 0f);
            }
        }

        return model;
    }

    /// <summary>Triangles a parked car of the model draws.</summary>
    public static int ParkedTriangles(CarBlueprint b)
    {
        var kit = KitOf(b, parked: true);
        return (kit.Panels.Sum(p => p.Mesh.Triangles.Length) + 4 * (kit.Tyre.Triangles.Length + kit.Rim.Triangles.Length)) / 3;
    }

    static Kit KitOf(CarBlueprint b, bool parked = false)
    {
        lock (kits)
        {
            var made = parked ? parkedKits : kits;
            if (!made.TryGetValue(b, out var kit))
            {
                kit = new Kit(b, coarse: parked);
                made[b] = kit;
            }

            return kit;
        }
    }

    static void ShadowStandIn(SceneObject parent, string name, Mesh box, Material material, Vector3 center)
    {
        var obj = Plain(name, parent.Transform);
        obj.Transform.LocalPosition = center;
        obj.AddComponent<MeshFilter>().SharedMesh = box;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.ShadowsOnly = true;
    }

    static void ParkedCollider(SceneObject parent, Vector3 size, Vector3 center)
    {
        var box = Plain("Collider", parent.Transform).AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    // On the default layer and untagged: a parked car is an obstacle, not the player.
    static SceneObject Plain(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>Ground height in the car's frame with the car at rest on flat ground.</summary>
    public static float GroundY(CarBlueprint b) => -(b.WheelRadius + RestExtension * b.SuspensionTravel);

    static SceneObject Build(CarBlueprint b, Kit kit)
    {
        CarLayers.Register();
        var root = new SceneObject($"Car {b.Type}") { Layer = CarLayers.PlayerCar };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = b.Mass;
        body.AngularDamping = 0.3f;
        // Low centre of mass: a sliding car scrubs sideways instead of rolling over.
        body.CenterOfMass = new Vector3(0f, GroundY(b) + 0.3f, 0f);

        var car = root.AddComponent<Car>();
        var steering = root.AddComponent<SteeringInput>();
        root.AddComponent<MeshDeformer>();
        var push = root.AddComponent<PushingForce>();
        var accelerator = root.AddComponent<StartAccelerator>();
        var limiter = root.AddComponent<CompressBodyVelocity>();
        limiter.maxVelocityDelta = CarToughness.For(b.Type).MaxVelocityDelta;
        limiter.maxAngularDelta = CarToughness.For(b.Type).MaxAngularDelta;
        // Air time pays from the drivetrain's wheels; damage and broken parts are counted by the scene when the car is handed out.
        root.AddComponent<CountAirTime>();

        car.carType = b.Type;
        car.cameraDistance = b.CameraDistance;
        car.pushForce = push;
        car.startAccelerator = accelerator;
        push.force = b.DownForce;
        accelerator.forceAmount = b.LaunchForce;
        steering.acceleration = b.EngineTorque;
        steering.maxRPM = b.MaxRpm;
        steering.maxSteeringAngle = b.MaxSteeringAngle;

        var yb = GroundY(b) + b.Clearance;
        var yt = yb + b.BodyHeight;
        var offset = Child("Camera Offset", root.Transform);
        offset.Transform.LocalPosition = new Vector3(0f, yt + b.CabinHeight * 0.5f, 0f);
        car.cameraOffset = offset.Transform;

        var colliders = Child("Colliders", root.Transform);
        Collider(colliders, "Body Collider", new Vector3(b.Width, b.BodyHeight, b.Length), new Vector3(0f, yb + b.BodyHeight / 2f, 0f));
        var cabin = kit.Cabin;
        Collider(colliders, "Cabin Collider", new Vector3(cabin.Width, b.CabinHeight, cabin.Length), new Vector3(0f, yt + b.CabinHeight / 2f, cabin.CenterZ));

        DrawPanels(root.Transform, kit);

        var wheels = Child(WheelsName, root.Transform);
        var colliderList = new WheelCollider?[4];
        var meshes = new Transform?[4];
        var load = (b.Mass * 9.81f + b.DownForce) / 4f;
        // The spring pushes towards half travel; at rest it is a quarter out under the car's share of the load.
        var spring = load / ((0.5f - RestExtension) * b.SuspensionTravel);
        var damper = DampingRatio * 2f * MathF.Sqrt(spring * b.Mass / 4f);
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * b.Track / 2f;
            var z = (i < 2 ? 1f : -1f) * b.WheelBase / 2f;
            var mount = Child($"Wheel {WheelNames[i]}", wheels.Transform);
            mount.Layer = CarLayers.WheelColliders;
            mount.Transform.LocalPosition = new Vector3(x, 0f, z);
            var wheel = mount.AddComponent<WheelCollider>();
            wheel.Radius = b.WheelRadius;
            wheel.Width = b.WheelWidth;
            wheel.Mass = 15f + b.WheelRadius * 30f;
            wheel.SuspensionDistance = b.SuspensionTravel;
            wheel.SuspensionSpring = new JointSpring(spring, damper, 0.5f);
            colliderList[i] = wheel;

            meshes[i] = WheelMesh(b, kit, wheels.Transform, i);
        }

        steering.wheelColliders = colliderList;
        steering.wheelMeshes = meshes;
        steering.steeringWheels = [0, 1];
        steering.drivingWheels = [2, 3];
        CarBreakage.Apply(root, b);
        CarEffects.Apply(root, b);
        return root;
    }

    static void DrawPanels(Transform root, Kit kit)
    {
        var panels = Child(BodyName, root);
        foreach (var panel in kit.Panels)
        {
            var obj = Drawn(panel.Name, panel.Mesh, panel.Material, panel.Parent is null ? panels.Transform : panels.Transform.Find(panel.Parent)!);
            obj.Transform.LocalPosition = panel.Position;
            obj.Transform.LocalRotation = panel.Rotation;
            if (panel.Parent is not null)
            {
                // Riders (stripes, lenses) sit in their panel's frame so they leave with it.
                var parent = obj.Transform.Parent!;
                obj.Transform.LocalPosition = Vector3.Transform(panel.Position - parent.LocalPosition, Quaternion.Inverse(parent.LocalRotation));
                obj.Transform.LocalRotation = Quaternion.Inverse(parent.LocalRotation) * panel.Rotation;
            }
        }
    }

    /// <summary>Wheel <paramref name="i"/> (order of <see cref="WheelNames"/>) as the car shows it at rest.</summary>
    static Transform WheelMesh(CarBlueprint b, Kit kit, Transform wheels, int i)
    {
        var x = (i % 2 == 0 ? -1f : 1f) * b.Track / 2f;
        var z = (i < 2 ? 1f : -1f) * b.WheelBase / 2f;
        var visual = Child($"Wheel Mesh {WheelNames[i]}", wheels);
        visual.Transform.LocalPosition = new Vector3(x, GroundY(b) + b.WheelRadius, z);
        // The tyre's axle is the wheel's X axis; the mirrored side shows its rim outwards too.
        var outward = i % 2 == 0 ? -1f : 1f;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Drawn("Tyre", kit.Tyre, kit.TyreMaterial, visual.Transform).Transform.LocalRotation = spin;
        var rim = Drawn("Rim", kit.Rim, kit.RimMaterial, visual.Transform);
        rim.Transform.LocalRotation = spin;
        rim.Transform.LocalPosition = new Vector3(outward * 0.012f, 0f, 0f);
        var spoke = Drawn("Spoke", kit.Spoke, kit.TrimMaterial, visual.Transform);
        spoke.Transform.LocalPosition = new Vector3(outward * (b.WheelWidth / 2f + 0.005f), 0f, 0f);
        return visual.Transform;
    }

    static void Collider(SceneObject parent, string name, Vector3 size, Vector3 center)
    {
        var obj = Child(name, parent.Transform);
        obj.Tag = CarLayers.PlayerCarTag;
        obj.Layer = CarLayers.PlayerCar;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    static SceneObject Child(string name, Transform parent)
    {
        var obj = new SceneObject(name) { Layer = CarLayers.PlayerCar };
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    static SceneObject Drawn(string name, Mesh mesh, Material material, Transform parent)
    {
        var obj = Child(name, parent);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    sealed record Panel(string Name, Mesh Mesh, Material Material, Vector3 Position, Quaternion Rotation, string? Parent = null);

    readonly record struct CabinBox(float Width, float Length, float CenterZ);

    /// <summary>A model's meshes and materials, made once.</summary>
    sealed class Kit
    {
        public readonly List<Panel> Panels = new();
        public readonly CabinBox Cabin;
        (Mesh Body, Mesh Cabin)? parkedShadows;
        public readonly Mesh Tyre;
        public readonly Mesh Rim;
        public readonly Mesh Spoke;
        public readonly Material TyreMaterial = new("Tyre") { Color = new Color(0.08f, 0.08f, 0.085f) };
        public readonly Material RimMaterial;
        public readonly Material TrimMaterial;

        readonly CarBlueprint b;
        readonly bool coarse;
        readonly Material bodyMaterial;
        readonly Material accentMaterial;
        readonly Material glassMaterial = new("Glass") { Color = new Color(0.16f, 0.24f, 0.32f, 0.62f), Transparent = true };
        readonly Material chromeMaterial = new("Chrome") { Color = new Color(0.85f, 0.86f, 0.88f) };

        /// <summary>The boxes that cast a parked car's shadow, made once for the model.</summary>
        public (Mesh Body, Mesh Cabin) ParkedShadows(Vector3 bodySize, Vector3 cabinSize)
        {
            lock (Panels)
            {
                return parkedShadows ??= (MeshKit.Box(bodySize), MeshKit.Box(cabinSize));
            }
        }

        public Kit(CarBlueprint blueprint, bool coarse)
        {
            b = blueprint;
            this.coarse = coarse;
            bodyMaterial = new Material($"{b.Type} Paint") { Color = b.BodyColor };
            accentMaterial = new Material($"{b.Type} Accent") { Color = b.AccentColor };
            TrimMaterial = new Material("Trim") { Color = b.TrimColor };
            RimMaterial = new Material("Rim") { Color = b.RimColor };
            Tyre = MeshKit.Cylinder(b.WheelRadius, b.WheelWidth, coarse ? 12 : 20);
            Rim = MeshKit.Cylinder(b.WheelRadius * 0.62f, b.WheelWidth + 0.01f, coarse ? 10 : 16);
            Spoke = MeshKit.Box(new Vector3(0.02f, b.WheelRadius * 1.05f, 0.09f));

            var yb = GroundY(b) + b.Clearance;
            var yt = yb + b.BodyHeight;
            var zF = b.Length / 2f;
            var zR = -b.Length / 2f;
            var hoodEnd = zF - BumperDepth - b.HoodLength;
            var trunkStart = zR + BumperDepth + b.TrunkLength;
            var w = b.Width;
            var wc = w * b.CabinWidthShare;
            var roofFront = hoodEnd - b.WindshieldRake;
            var roofBack = trunkStart + b.RearWindowRake;
            Cabin = new CabinBox(wc, hoodEnd - trunkStart, (hoodEnd + trunkStart) / 2f);

            // Lower body.
            var bumperHeight = MathF.Min(0.32f, b.BodyHeight * 0.5f);
            var bumper = b.AccentBumpers ? accentMaterial : TrimMaterial;
            Add("Front Bumper", Rounded(w, bumperHeight, BumperDepth, 0.08f, 4, 2), bumper, new(0f, yb + bumperHeight / 2f, zF - BumperDepth / 2f));
            Add("Rear Bumper", Rounded(w, bumperHeight, BumperDepth, 0.08f, 4, 2), bumper, new(0f, yb + bumperHeight / 2f, zR + BumperDepth / 2f));
            var innerWidth = MathF.Max(0.4f, b.Track - b.WheelWidth - 0.08f);
            Add("Chassis", Rounded(innerWidth, b.BodyHeight - 0.04f, b.Length - 2f * BumperDepth, 0.04f, 2, 2), TrimMaterial,
                new(0f, yb + (b.BodyHeight - 0.04f) / 2f, 0f));
            var noseHeight = b.BodyHeight - bumperHeight - 0.02f;
            Add("Grille", Rounded(w - 0.16f, noseHeight, 0.06f, 0.02f, 2, 2), b.Type is Car.Type.Phantom or Car.Type.Escalade ? chromeMaterial : TrimMaterial,
                new(0f, yb + bumperHeight + noseHeight / 2f, zF - BumperDepth + 0.03f));
            Add("Hood", Curved(w - 0.04f, b.HoodLength, 0.06f, 6f, 12, 6), bodyMaterial, new(0f, yt - 0.03f, zF - BumperDepth - b.HoodLength / 2f));

            if (b.Bed)
            {
                // The bed: a floor, two sides and the tailgate, which opens like a trunk lid.
                var bedLength = b.TrunkLength;
                var bedZ = zR + BumperDepth + bedLength / 2f;
                Add("Bed Floor", MeshKit.Box(new Vector3(w - 0.1f, 0.06f, bedLength), coarse ? 1 : 2), accentMaterial, new(0f, yt - 0.32f, bedZ));
                Add("Bed Side L", Rounded(0.08f, 0.3f, bedLength, 0.03f, 2, 4), bodyMaterial, new(-(w / 2f - 0.04f), yt - 0.15f, bedZ));
                Add("Bed Side R", Rounded(0.08f, 0.3f, bedLength, 0.03f, 2, 4), bodyMaterial, new(w / 2f - 0.04f, yt - 0.15f, bedZ));
                Add("Trunk Lid", Rounded(w - 0.1f, 0.42f, 0.07f, 0.03f, 2, 4), bodyMaterial, new(0f, yt - 0.21f, zR + BumperDepth + 0.035f));
            }
            else if (b.TrunkLength >= 0.3f)
            {
                Add("Trunk Lid", Curved(w - 0.04f, b.TrunkLength, 0.06f, 6f, 12, 4), bodyMaterial, new(0f, yt - 0.03f, zR + BumperDepth + b.TrunkLength / 2f));
            }
            else
            {
                // A hatch: the lid stands upright at the back.
                var hatchHeight = b.BodyHeight - bumperHeight;
                Add("Trunk Lid", Rounded(w - 0.08f, hatchHeight, 0.07f, 0.03f, 2, 4), bodyMaterial,
                    new(0f, yb + bumperHeight + hatchHeight / 2f, zR + BumperDepth + 0.035f));
            }

            Sides(yb, yt, zF - BumperDepth, hoodEnd, trunkStart, zR + BumperDepth);

            // Glasshouse: windshield and rear window lean between the belt line and the roof.
            var glass = 0.03f;
            Slanted("Windshield", new Vector3(0f, yt, hoodEnd), new Vector3(0f, yt + b.CabinHeight, roofFront), wc - 0.08f, glass, glassMaterial);
            Slanted("Rear Window", new Vector3(0f, yt, trunkStart), new Vector3(0f, yt + b.CabinHeight, roofBack), wc - 0.08f, glass, glassMaterial);
            var roofLength = roofFront - roofBack;
            var roof = b.AccentRoof ? accentMaterial : bodyMaterial;
            Add("Roof", Curved(wc + 0.04f, roofLength + 0.1f, 0.06f, 9f, 12, 6), roof, new(0f, yt + b.CabinHeight - 0.03f, (roofFront + roofBack) / 2f));
            var windowHeight = b.CabinHeight - 0.1f;
            var windowY = yt + 0.04f + windowHeight / 2f;
            var windows = b.Doors == 4 ? new[] { ("F", roofFront, (roofFront + roofBack) / 2f + 0.05f), ("R", (roofFront + roofBack) / 2f - 0.05f, roofBack) } : new[] { (string.Empty, roofFront, roofBack) };
            foreach (var side in new[] { ("L", -1f), ("R", 1f) })
            {
                foreach (var (row, front, back) in windows)
                {
                    Add($"Window {row}{side.Item1}", MeshKit.Box(new Vector3(glass, windowHeight, front - back + b.WindshieldRake * 0.5f)), glassMaterial,
                        new(side.Item2 * wc / 2f, windowY, (front + back) / 2f + b.WindshieldRake * 0.2f));
                }

                // Pillars along the screen edges, so the roof stands on something.
                Slanted($"Pillar A {side.Item1}", new Vector3(side.Item2 * (wc / 2f - 0.02f), yt, hoodEnd), new Vector3(side.Item2 * (wc / 2f - 0.02f), yt + b.CabinHeight, roofFront), 0.08f, 0.06f, roof);
                Slanted($"Pillar C {side.Item1}", new Vector3(side.Item2 * (wc / 2f - 0.02f), yt, trunkStart), new Vector3(side.Item2 * (wc / 2f - 0.02f), yt + b.CabinHeight, roofBack), 0.1f, 0.06f, roof);
                if (b.Doors == 4)
                {
                    Add($"Pillar B {side.Item1}", MeshKit.Box(new Vector3(0.06f, b.CabinHeight, 0.1f)), roof, new(side.Item2 * (wc / 2f - 0.01f), yt + b.CabinHeight / 2f, (roofFront + roofBack) / 2f));
                }
            }

            // Lamps glow, so a car reads from far away and at dusk.
            var head = new Material("Headlight") { Color = new Color(1f, 0.97f, 0.85f) };
            head.SetColor(Material.EmissiveColor, new Color(1f, 0.95f, 0.8f));
            var tail = new Material("Taillight") { Color = new Color(0.85f, 0.05f, 0.05f) };
            tail.SetColor(Material.EmissiveColor, new Color(0.8f, 0.05f, 0.05f));
            var lampY = yb + bumperHeight + noseHeight * 0.55f;
            foreach (var x in new[] { -1f, 1f })
            {
                var side = x < 0f ? "L" : "R";
                Add($"Headlight {side}", Rounded(w * 0.2f, 0.12f, 0.05f, 0.03f, 2, 1), head, new(x * w * 0.34f, lampY, zF - BumperDepth + 0.07f));
                Add($"Taillight {side}", Rounded(w * 0.18f, 0.1f, 0.05f, 0.03f, 2, 1), tail, new(x * w * 0.36f, b.Bed ? yt - 0.2f : lampY, zR + BumperDepth - 0.02f));
            }

            if (b.Stripes)
            {
                var stripe = MeshKit.Box(new Vector3(0.22f, 0.012f, 1f));
                Rider("Hood Stripe", "Hood", stripe, new Vector3(1f, 1f, b.HoodLength), new(0f, yt + 0.006f, zF - BumperDepth - b.HoodLength / 2f));
                Rider("Roof Stripe", "Roof", stripe, new Vector3(1f, 1f, roofLength), new(0f, yt + b.CabinHeight + 0.006f, (roofFront + roofBack) / 2f));
                Rider("Trunk Stripe", "Trunk Lid", stripe, new Vector3(1f, 1f, b.TrunkLength), new(0f, yt + 0.006f, zR + BumperDepth + b.TrunkLength / 2f));
            }

            if (b.LightBar)
            {
                var top = yt + b.CabinHeight;
                var barZ = (roofFront + roofBack) / 2f;
                Add("Light Bar", Rounded(wc * 0.8f, 0.08f, 0.26f, 0.03f, 2, 1), TrimMaterial, new(0f, top + 0.04f, barZ));
                var red = new Material("Light Red") { Color = new Color(1f, 0.1f, 0.1f) };
                red.SetColor(Material.EmissiveColor, new Color(1f, 0.05f, 0.05f));
                var blue = new Material("Light Blue") { Color = new Color(0.15f, 0.35f, 1f) };
                blue.SetColor(Material.EmissiveColor, new Color(0.1f, 0.3f, 1f));
                Add("Light Red", Rounded(wc * 0.36f, 0.1f, 0.2f, 0.04f, 2, 1), red, new(-wc * 0.2f, top + 0.12f, barZ), "Light Bar");
                Add("Light Blue", Rounded(wc * 0.36f, 0.1f, 0.2f, 0.04f, 2, 1), blue, new(wc * 0.2f, top + 0.12f, barZ), "Light Bar");
            }
        }

        // The driven car's faces are split so its panels can dent; a parked car never dents, so it
        // keeps only enough steps for its rounding and crown to read at a parking lot's distance.
        Mesh Rounded(float width, float height, float depth, float radius, int segments, int flatSegments) =>
            coarse ? MeshKit.RoundedPanel(width, height, depth, radius, Math.Min(segments, 2), 1) : MeshKit.RoundedPanel(width, height, depth, radius, segments, flatSegments);

        Mesh Curved(float width, float length, float thickness, float bendDegrees, int widthSegments, int lengthSegments) =>
            coarse ? MeshKit.CurvedPanel(width, length, thickness, bendDegrees, Math.Max(2, widthSegments / 3), 1) : MeshKit.CurvedPanel(width, length, thickness, bendDegrees, widthSegments, lengthSegments);

        void Add(string name, Mesh mesh, Material material, Vector3 position, string? parent = null) =>
            Panels.Add(new Panel(name, mesh, material, position, Quaternion.Identity, parent));

        void Rider(string name, string parent, Mesh mesh, Vector3 scale, Vector3 position)
        {
            var scaled = mesh.Clone();
            scaled.Vertices = scaled.Vertices.Select(v => v * scale).ToArray();
            scaled.RecalculateBounds();
            Panels.Add(new Panel(name, scaled, accentMaterial, position, Quaternion.Identity, parent));
        }

        /// <summary>A thin slab from one edge point to another, for screens and pillars.</summary>
        void Slanted(string name, Vector3 from, Vector3 to, float width, float thickness, Material material)
        {
            var along = to - from;
            var rotation = Rotation3.LookRotation(along, Vector3.UnitY);
            Panels.Add(new Panel(name, MeshKit.Box(new Vector3(width, thickness, along.Length()), 1, 1, coarse ? 1 : 2), material, (from + to) / 2f, rotation));
        }

        /// <summary>Fenders over the wheels and doors between them; no panel reaches down into a wheel.</summary>
        void Sides(float yb, float yt, float noseZ, float hoodEnd, float trunkStart, float tailZ)
        {
            var doorMaterial = b.AccentDoors ? accentMaterial : bodyMaterial;
            var spans = new List<(string Name, float Front, float Back, Material Material)>
            {
                ("Fender F", noseZ, hoodEnd, bodyMaterial),
            };
            if (b.Doors == 4)
            {
                var middle = (hoodEnd + trunkStart) / 2f;
                spans.Add(("Door F", hoodEnd, middle, doorMaterial));
                spans.Add(("Door R", middle, trunkStart, doorMaterial));
            }
            else
            {
                spans.Add(("Door ", hoodEnd, trunkStart, doorMaterial));
            }

            if (trunkStart - tailZ > 0.05f)
            {
                // Under a bed the rear fenders stop below the bed sides.
                spans.Add(("Fender R", trunkStart, tailZ, bodyMaterial));
            }

            var archTopY = GroundY(b) + 2f * b.WheelRadius + 0.04f;
            foreach (var (name, front, back, material) in spans)
            {
                var overWheel = OverlapsWheel(front, back);
                var bottom = overWheel ? MathF.Max(yb, archTopY) : yb;
                var top = b.Bed && name == "Fender R" ? yt - 0.3f : yt;
                if (top - bottom < 0.08f)
                {
                    continue;
                }

                foreach (var (suffix, x) in new[] { ("L", -1f), ("R", 1f) })
                {
                    Add($"{name}{suffix}", Rounded(0.08f, top - bottom, front - back, 0.035f, 4, 4), material,
                        new(x * (b.Width / 2f - 0.04f), (top + bottom) / 2f, (front + back) / 2f));
                }
            }
        }

        bool OverlapsWheel(float front, float back)
        {
            foreach (var z in new[] { b.WheelBase / 2f, -b.WheelBase / 2f })
            {
                if (back < z + b.WheelRadius + 0.03f && front > z - b.WheelRadius - 0.03f)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
