using System.Numerics;
using System.Runtime.CompilerServices;
using Quarrik.Content.Assets.Effects;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Cars;

/// <summary>
/// Makes a built car breakable: every body panel dents, doors, hood and trunk lid hang on hinges
/// before they come off, bumpers fly free, wheels come loose and windows shatter.
/// </summary>
/// <remarks>
/// Every panel of a car dents with the same settings, so two panels meeting at an edge are pushed
/// alike and open no crack. The panels' hulls are the car's skin from here on: the lower body box
/// shrinks to the chassis, so a panel that gets its own body does not start inside the car.
/// </remarks>
public static class CarBreakage
{
    /// <summary>
    /// Radius of the outer zone. The weight there is radius minus distance to the fourth power, which
    /// is zero at the rim only for a radius of 1: above it the rim is pushed outwards into spikes,
    /// below it the dent ends in a step.
    /// </summary>
    public const float OutRadius = 1f;
    public const float OutDamage = 0.85f;
    public const float InnerRadius = 0.45f;
    public const float InnerDamage = 0.6f;

    /// <summary>The change of the car's speed, in m/s, from which a hit dents it.</summary>
    public const float DentSpeed = 0.25f;

    /// <summary>The deepest a panel dents, in metres.</summary>
    public const float MaxDeformation = 0.3f;

    /// <summary>Wanted spacing of a split panel's vertices, in metres: a tenth of a dent's width is enough for a smooth crumple.</summary>
    public const float VertexSpacing = 0.12f;

    /// <summary>
    /// The most triangles a split panel may have. A car has up to 25 panels and every frame draws them
    /// twice (the shadow pass), so this keeps a whole car near 60,000 triangles; the dent's cost on the
    /// main thread grows with it too.
    /// </summary>
    public const int PanelTriangleBudget = 4000;

    /// <summary>Split levels that cut every edge into exactly that many pieces.</summary>
    static readonly int[] Levels = [1, 2, 3, 4, 6, 8, 9, 12, 16, 18, 24];

    static readonly ConditionalWeakTable<Mesh, StrongBox<int>> levels = new();

    static readonly PhysicMaterial LooseMaterial = new("Loose car part") { Friction = 0.8f, Bounciness = 0.1f };

    public static void Apply(SceneObject root, CarBlueprint b)
    {
        var toughness = CarToughness.For(b.Type);
        var body = root.GetComponent<Rigidbody>()!;
        var deformer = root.GetComponent<MeshDeformer>()!;
        // Barrels and fences dent too: a hit that changes the car's speed by this much leaves a mark.
        deformer.minImpulse = b.Mass * DentSpeed;
        var panels = root.Transform.Find(CarBuilder.BodyName)!;
        ShrinkBodyBox(root, b);

        var dentable = new List<(SceneObject Panel, MeshFilter Filter)>();
        foreach (var t in Descendants(panels))
        {
            var obj = t.SceneObject;
            if (obj.GetComponent<MeshFilter>() is not { SharedMesh: { } mesh } filter)
            {
                continue;
            }

            if (IsGlass(obj.Name))
            {
                var glass = obj.AddComponent<BreakableGlass>();
                glass.particles = GlassEffects.WindowShards;
                glass.particlesPosition = t;
                glass.breakRadius = GlassRadius(obj.Name);
                continue;
            }

            var collider = obj.AddComponent<MeshCollider>();
            collider.Mesh = mesh;
            collider.Convex = true;
            obj.AddComponent<SubdivideMeshOnStart>().level = LevelFor(mesh, obj.Name);
            var d = obj.AddComponent<DeformableMesh>();
            d.meshFilter = filter;
            d.meshCollider = collider;
            d.outRadius = OutRadius;
            d.outDamage = OutDamage;
            d.innerRadius = InnerRadius;
            d.innerDamage = InnerDamage;
            d.maxDeformation = MaxDeformation;
            dentable.Add((obj, filter));
        }

        foreach (var (panel, filter) in dentable)
        {
            var name = panel.Name;
            if (name is "Front Bumper" or "Rear Bumper")
            {
                Part(panel, body, null, toughness.Bumper).breaksOffWhenFreed = true;
            }
            else if (name.StartsWith("Door ", StringComparison.Ordinal))
            {
                // On the front edge, swinging outwards.
                var bounds = filter.SharedMesh!.Bounds;
                var left = panel.Transform.LocalPosition.X < 0f;
                Part(panel, body, new Hinge(new Vector3(0f, 0f, bounds.Max.Z), Vector3.UnitY, left ? new JointLimits(-3f, 75f) : new JointLimits(-75f, 3f), 20f), toughness.Door, deformer);
            }
            else if (name == "Hood")
            {
                // On the windscreen edge; the front lifts.
                var bounds = filter.SharedMesh!.Bounds;
                Part(panel, body, new Hinge(new Vector3(0f, bounds.Max.Y, bounds.Min.Z), Vector3.UnitX, new JointLimits(-65f, 3f), 15f), toughness.Hood, deformer);
            }
            else if (name == "Trunk Lid")
            {
                var bounds = filter.SharedMesh!.Bounds;
                var size = bounds.Size;
                Hinge hinge;
                if (size.Z >= size.Y)
                {
                    // A lying lid on its rear edge.
                    hinge = new Hinge(new Vector3(0f, bounds.Max.Y, bounds.Min.Z), Vector3.UnitX, new JointLimits(-65f, 3f), 12f);
                }
                else if (b.Bed)
                {
                    // A tailgate drops open on its bottom edge.
                    hinge = new Hinge(new Vector3(0f, bounds.Min.Y, bounds.Min.Z), Vector3.UnitX, new JointLimits(-85f, 3f), 15f);
                }
                else
                {
                    // A hatch lifts on its top edge.
                    hinge = new Hinge(new Vector3(0f, bounds.Max.Y, bounds.Min.Z), Vector3.UnitX, new JointLimits(-3f, 80f), 12f);
                }

                Part(panel, body, hinge, toughness.Trunk, deformer);
            }
        }

        Wheels(root, b, deformer, dentable, toughness);
        root.AddComponent<BreakableGlassDispatcher>();
    }

    /// <summary>
    /// The split level of a panel mesh: fine enough for <see cref="VertexSpacing"/> along its longest
    /// edge, within <see cref="PanelTriangleBudget"/>. Worked out once per mesh, when the template is
    /// first built; a mesh that cannot be split within 16-bit indices at all stops the build.
    /// </summary>
    public static int LevelFor(Mesh mesh, string name = "")
    {
        ArgumentNullException.ThrowIfNull(mesh);
        lock (levels)
        {
            if (levels.TryGetValue(mesh, out var known))
            {
                return known.Value;
            }

            var wanted = Math.Max(1, (int)MathF.Ceiling(LongestEdge(mesh) / VertexSpacing));
            var baseTriangles = mesh.Triangles.Length / 3;
            var level = 1;
            foreach (var candidate in Levels)
            {
                // Each level cuts every edge into that many pieces: the triangles grow with its square.
                if ((long)baseTriangles * candidate * candidate > PanelTriangleBudget)
                {
                    break;
                }

                level = candidate;
                if (candidate >= wanted)
                {
                    break;
                }
            }

            var count = MeshSubdivider.VertexCountAfter(mesh, level);
            if (count > Mesh.MaxDrawableVertices)
            {
                throw new InvalidOperationException(
                    $"Car panel '{name}' has {count:N0} vertices after its split at level {level}, more than the {Mesh.MaxDrawableVertices:N0} that 16-bit indices hold; build it with fewer segments");
            }

            levels.AddOrUpdate(mesh, new StrongBox<int>(level));
            return level;
        }
    }

    /// <summary>
    /// How near a hit must land to break a window: the windshield goes in a hard frontal hit; the rear
    /// window only when the back of the car is hit, not when its tail touches the road as a stopped car rocks back.
    /// </summary>
    static float GlassRadius(string name) => name switch
    {
        "Windshield" => 2.1f,
        "Rear Window" => 1.25f,
        _ => 1.3f,
    };

    static bool IsGlass(string name) => name is "Windshield" or "Rear Window" || name.StartsWith("Window ", StringComparison.Ordinal);

    readonly record struct Hinge(Vector3 Anchor, Vector3 Axis, JointLimits Limits, float Mass);

    static CarPart Part(SceneObject panel, Rigidbody body, Hinge? hinge, PanelBreakage breakage, MeshDeformer? deformer = null)
    {
        var part = panel.AddComponent<CarPart>();
        panel.AddComponent<LoosePartGuard>().carBody = body;
        part.mainBody = body;
        part.deformable = panel.GetComponent<DeformableMesh>();
        part.destroyedMaterial = LooseMaterial;
        part.enableBodyDamage = breakage.EnableBodyDamage;
        part.breakJointDamage = breakage.BreakJointDamage;
        part.minTimeBeforeUnparent = breakage.MinTimeBeforeUnparent;
        part.unparentMinForce = breakage.UnparentMinForce;
        if (hinge is not { } h)
        {
            return part;
        }

        var anchor = new SceneObject("Hinge Point") { Layer = panel.Layer };
        anchor.Transform.SetParent(panel.Transform, false);
        anchor.Transform.LocalPosition = h.Anchor;
        var follower = anchor.AddComponent<FollowMeshPoint>();
        follower.targetMeshFilter = panel.GetComponent<MeshFilter>();
        follower.deformer = deformer;
        part.anchorFollower = follower;

        var template = new SceneObject("Hinge Template") { Layer = panel.Layer };
        template.Transform.SetParent(panel.Transform, false);
        template.AddComponent<Rigidbody>().Mass = h.Mass;
        var joint = template.AddComponent<HingeJoint>();
        joint.Anchor = h.Anchor;
        joint.Axis = h.Axis;
        joint.Limits = h.Limits;
        template.SetActive(false);
        part.jointSettings = joint;
        return part;
    }

    /// <summary>Each mount rides on the nearest fender and lets its wheel go when the fender is pushed in far enough.</summary>
    static void Wheels(SceneObject root, CarBlueprint b, MeshDeformer deformer, List<(SceneObject Panel, MeshFilter Filter)> dentable, CarToughness toughness)
    {
        var steering = root.GetComponent<SteeringInput>()!;
        var wheelLayer = PhysicsLayers.NameToLayer(BreakageLayers.WheelColliders);
        for (var i = 0; i < steering.wheelColliders.Length; i++)
        {
            if (steering.wheelColliders[i] is not { } wheel || steering.wheelMeshes[i] is not { } visual)
            {
                continue;
            }

            var mount = wheel.SceneObject;
            var loose = visual.SceneObject.AddComponent<CylinderCollider>();
            loose.Direction = ColliderAxis.X;
            loose.Radius = b.WheelRadius;
            loose.Height = b.WheelWidth;
            loose.Enabled = false;
            loose.Material = LooseMaterial;
            visual.SceneObject.Layer = wheelLayer;
            visual.SceneObject.AddComponent<LoosePartGuard>().carBody = root.GetComponent<Rigidbody>();

            var fender = Nearest(root, mount.Transform, dentable, fendersOnly: true) ?? Nearest(root, mount.Transform, dentable, fendersOnly: false);
            if (fender is not null)
            {
                var follower = mount.AddComponent<FollowMeshPoint>();
                follower.targetMeshFilter = fender;
                follower.deformer = deformer;
            }

            var part = mount.AddComponent<UnparentWheelWhenDestroyed>();
            part.deformer = deformer;
            part.wheel = wheel;
            part.bodyCollider = loose;
            part.maxLocalOffset = toughness.WheelOffset;
            part.minLifetime = toughness.WheelMinLifetime;
        }
    }

    static MeshFilter? Nearest(SceneObject root, Transform mount, List<(SceneObject Panel, MeshFilter Filter)> dentable, bool fendersOnly)
    {
        MeshFilter? best = null;
        var bestDistance = float.MaxValue;
        var at = root.Transform.InverseTransformPoint(mount.Position);
        foreach (var (panel, filter) in dentable)
        {
            if (fendersOnly && !panel.Name.StartsWith("Fender ", StringComparison.Ordinal))
            {
                continue;
            }

            var centre = root.Transform.InverseTransformPoint(panel.Transform.TransformPoint(filter.SharedMesh!.Bounds.Center));
            var distance = Vector3.DistanceSquared(centre, at);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = filter;
            }
        }

        return best;
    }

    static void ShrinkBodyBox(SceneObject root, CarBlueprint b)
    {
        if (root.Transform.FindPath("Colliders/Body Collider")?.SceneObject.GetComponent<BoxCollider>() is not { } box)
        {
            return;
        }

        var chassisWidth = MathF.Max(0.4f, b.Track - b.WheelWidth - 0.08f);
        box.Size = new Vector3(chassisWidth, b.BodyHeight - 0.04f, b.Length - 2f * CarBuilder.BumperDepth);
        box.Center = new Vector3(box.Center.X, box.Center.Y - 0.02f, box.Center.Z);
    }

    static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var child in t.Children.ToArray())
        {
            yield return child;
            foreach (var d in Descendants(child))
            {
                yield return d;
            }
        }
    }

    static float LongestEdge(Mesh mesh)
    {
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var longest = 0f;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            longest = MathF.Max(longest, Vector3.DistanceSquared(v[tris[t]], v[tris[t + 1]]));
            longest = MathF.Max(longest, Vector3.DistanceSquared(v[tris[t + 1]], v[tris[t + 2]]));
            longest = MathF.Max(longest, Vector3.DistanceSquared(v[tris[t + 2]], v[tris[t]]));
        }

        return MathF.Sqrt(longest);
    }
}
