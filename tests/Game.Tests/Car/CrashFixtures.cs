/*
 * Builds the scene the crash tests drive: a ground slab, a wall ahead, and a car root carrying the
 * rigidbody, the deformer and the glass dispatcher. Build runs the private constructor inside the
 * game loop's Construct call, and the constructor assembles the car from the root outwards. Panel
 * makes a dentable box under the root, and AddPart turns some of those boxes into car parts, with
 * or without a hinge. Both helpers read Root, Body or Deformer, so these have to be set before the
 * first panel is made. Tests then reach the pieces through the get-only properties.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Game.Tests.Car.Behavior;

namespace Quarrik.Game.Tests.Car;

/// <summary>
/// A small breakable car of boxes for the crash tests: chassis, bumper, hood on a hinge at the
/// windscreen, two doors, roof, a windscreen and four wheels, standing on open ground before a wall.
/// </summary>
sealed class CrashCar
{
    /// <summary>
    /// Centre of the wall, which is 1 thick, so its near face is at 13.5. The bumper's front starts
    /// at 1.95 + 0.1 = 2.05, leaving 11.45 to travel before contact.
    /// </summary>
    public const float WallZ = 14f;

    /// <summary>Builds the car as a template would: everything wakes once the whole car exists.</summary>
    public static CrashCar Build() => GameLoop.Current.Construct(() => new CrashCar());

    CrashCar()
    {
        // Must run before the wheel loop, which looks up a breakage layer by name.
        BreakageLayers.EnsureNamed();
        var ground = new SceneObject("Ground");
        var groundBox = ground.AddComponent<BoxCollider>();
        // The slab is 1 thick and centred half a unit down, which puts its top surface exactly at
        // y = 0.
        groundBox.Size = new Vector3(60, 1, 80);
        groundBox.Center = new Vector3(0, -0.5f, 0);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, WallZ);
        wall.AddComponent<BoxCollider>().Size = new Vector3(12, 3, 1);

        Root = new SceneObject("Crash car");
        // At this height the chassis underside is at 0.9 - 0.25 = 0.65 and the wheel mounts are at
        // 0.7, so the body starts clear of the ground.
        Root.Transform.Position = new Vector3(0, 0.9f, 0);
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = 1200f;
        var chassis = Root.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(1.7f, 0.5f, 3.6f);
        Deformer = Root.AddComponent<MeshDeformer>();
        Root.AddComponent<BreakableGlassDispatcher>();

        // The bumper reaches furthest forward of all the boxes, so it meets the wall first on a
        // straight run. Its null hinge leaves the part without joint settings.
        Bumper = Panel("Front bumper", new Vector3(0, -0.1f, 1.95f), new Vector3(1.8f, 0.35f, 0.2f));
        AddPart(Bumper, hinge: null);
        Hood = Panel("Hood", new Vector3(0, 0.3f, 1.2f), new Vector3(1.6f, 0.08f, 1.3f));
        // The anchor is in the hood's own space: the rear edge is at -0.65, so -0.62 lies just
        // inside it, and the X axis lets the front end lift.
        HoodPart = AddPart(Hood, hinge: (new Vector3(0, 0, -0.62f), Vector3.UnitX));
        LeftDoor = Panel("Left door", new Vector3(-0.88f, 0.2f, -0.1f), new Vector3(0.06f, 0.7f, 1.1f));
        // The door's front edge is at 0.55, so it hangs from a point just behind that edge and
        // swings about the vertical.
        AddPart(LeftDoor, hinge: (new Vector3(0, 0, 0.52f), Vector3.UnitY));
        // These three get no AddPart call: they can dent, but they have no CarPart.
        Panel("Right door", new Vector3(0.88f, 0.2f, -0.1f), new Vector3(0.06f, 0.7f, 1.1f));
        Panel("Roof", new Vector3(0, 0.85f, -0.4f), new Vector3(1.5f, 0.06f, 1.6f));
        Panel("Trunk", new Vector3(0, 0.3f, -1.6f), new Vector3(1.6f, 0.08f, 0.8f));

        var screen = new SceneObject("Windscreen");
        screen.Transform.SetParent(Root.Transform, worldPositionStays: false);
        screen.Transform.LocalPosition = new Vector3(0, 0.6f, 0.45f);
        screen.AddComponent<MeshFilter>().SharedMesh = Box(new Vector3(1.4f, 0.5f, 0.02f));
        screen.AddComponent<MeshRenderer>().Material = new Material("Glass") { Transparent = true };
        Windscreen = screen.AddComponent<BreakableGlass>();
        Windscreen.particles = GlassTests.Shards();
        Windscreen.particlesPosition = screen.Transform;
        Windscreen.breakRadius = 2.2f;

        // Negative x is left and positive z is front, so Wheels holds front left, front right,
        // rear left, rear right in that order.
        foreach (var (x, z) in new[] { (-0.8f, 1.25f), (0.8f, 1.25f), (-0.8f, -1.25f), (0.8f, -1.25f) })
        {
            var mount = new SceneObject("Wheel mount");
            mount.Transform.SetParent(Root.Transform, worldPositionStays: false);
            mount.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            var wheel = mount.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            wheel.Center = new Vector3(0, 0, 0);
            var loose = new SceneObject("Wheel") { Layer = PhysicsLayers.NameToLayer(BreakageLayers.WheelColliders) };
            loose.Transform.SetParent(mount.Transform, worldPositionStays: false);
            var looseCollider = loose.AddComponent<SphereCollider>();
            looseCollider.Radius = 0.35f;
            // The sphere has the same centre and radius as the wheel collider, so it starts
            // disabled to keep two colliders from filling the same place.
            looseCollider.Enabled = false;
            var part = mount.AddComponent<UnparentWheelWhenDestroyed>();
            part.deformer = Deformer;
            part.wheel = wheel;
            part.bodyCollider = looseCollider;
            Wheels.Add(part);
        }
    }

    public SceneObject Root { get; }

    public Rigidbody Body { get; }

    public MeshDeformer Deformer { get; }

    public DeformableMesh Bumper { get; }

    public DeformableMesh Hood { get; }

    public CarPart HoodPart { get; }

    public DeformableMesh LeftDoor { get; }

    public BreakableGlass Windscreen { get; }

    public List<UnparentWheelWhenDestroyed> Wheels { get; } = new();

    DeformableMesh Panel(string name, Vector3 at, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(Root.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = at;
        var filter = obj.AddComponent<MeshFilter>();
        filter.SharedMesh = Box(size);
        obj.AddComponent<MeshRenderer>().Material = new Material(name) { Color = new Color(0.8f, 0.1f, 0.1f) };
        var collider = obj.AddComponent<MeshCollider>();
        collider.Mesh = filter.SharedMesh;
        collider.Convex = true;
        // A box face has just its four corner vertices, so without a split a dent in the middle of
        // a panel would find nothing to move.
        obj.AddComponent<SubdivideMeshOnStart>();
        var d = obj.AddComponent<DeformableMesh>();
        d.meshFilter = filter;
        d.meshCollider = collider;
        d.innerRadius = 0.45f;
        d.innerDamage = 0.6f;
        d.outRadius = 0.95f;
        d.outDamage = 0.9f;
        d.maxDeformation = 0.3f;
        return d;
    }

    /// <summary>
    /// Expects a panel from Panel, whose mesh filter is already assigned. With a null hinge both
    /// anchorFollower and jointSettings stay unset.
    /// </summary>
    CarPart AddPart(DeformableMesh panel, (Vector3 Anchor, Vector3 Axis)? hinge)
    {
        var part = panel.SceneObject.AddComponent<CarPart>();
        part.mainBody = Body;
        part.deformable = panel;
        if (hinge is { } h)
        {
            // The anchor is a child of the panel and also follows a mesh vertex, so it can move
            // with a dent as well as with the panel itself.
            var anchor = new SceneObject("Hinge point");
            anchor.Transform.SetParent(panel.Transform, worldPositionStays: false);
            anchor.Transform.LocalPosition = h.Anchor;
            var follower = anchor.AddComponent<FollowMeshPoint>();
            follower.targetMeshFilter = panel.MeshFilter;
            follower.deformer = Deformer;
            part.anchorFollower = follower;
            var template = new SceneObject("Hinge template");
            template.Transform.SetParent(panel.Transform, worldPositionStays: false);
            template.AddComponent<Rigidbody>().Mass = 15f;
            var joint = template.AddComponent<HingeJoint>();
            joint.Axis = h.Axis;
            joint.Limits = new JointLimits(-75f, 75f);
            // Turned off while the car is still being constructed, so the template's body and
            // joint do not wake with the rest of the car.
            template.SetActive(false);
            part.jointSettings = joint;
        }

        return part;
    }

    /// <summary>A closed box, four vertices per face so each face shades flat.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * h;
            var a = u * h;
            var b = v * h;
            // Taken before the four corners are added, so the indices below point at this face's
            // own vertices.
            var i = vertices.Count;
            vertices.AddRange([c - a - b, c + a - b, c + a + b, c - a + b]);
            triangles.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }

        // In each call v × u equals n, which with the index order above winds the triangles
        // outwards; swapping u and v would turn a face inside out. For size (2, 4, 6) this first
        // face has its centre at (1, 0, 0) and its first corner at (1, -2, -3).
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        var mesh = new Mesh("Box") { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
