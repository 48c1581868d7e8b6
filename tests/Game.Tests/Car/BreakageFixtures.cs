/*
 * Builds the car body that the breakage tests work on: a heavy body without gravity, a deformer,
 * and one dentable door with a part, an anchor point and, if wanted, a hinge. The constructor
 * wires the pieces together and runs one step, so a test receives a scene that has already
 * started. HitOnPanel and HitOnCar then make collisions by hand against a distant wall, which
 * tests pass to the handlers themselves. The rig owns its world and disposes of it.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Game.Tests.Deformation;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Car;

/// <summary>A floating car body with one hinged panel, one wheel mount and a window, for the breakage tests.</summary>
sealed class BreakageRig : IDisposable
{
    /// <summary>
    /// Without a hinge, the part's jointSettings is left unset; everything else is built the same.
    /// </summary>
    public BreakageRig(bool withHinge = true)
    {
        BreakageLayers.EnsureNamed();
        World = new TestWorld();
        Root = World.Object("Car");
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = 1000f;
        Body.UseGravity = false;
        var chassis = Root.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(1.8f, 1f, 4f);
        Deformer = Root.AddComponent<MeshDeformer>();

        var panelObject = new SceneObject("Door");
        panelObject.Transform.SetParent(Root.Transform, worldPositionStays: false);
        panelObject.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        Panel = AddDentable(panelObject);
        Part = panelObject.AddComponent<CarPart>();
        Part.mainBody = Body;
        Part.deformable = Panel;
        Part.destroyedMaterial = DestroyedMaterial;

        var anchor = new SceneObject("Hinge point");
        anchor.Transform.SetParent(panelObject.Transform, worldPositionStays: false);
        // The offset is relative to the door, which puts the anchor at (1, 0.75, 0.5) as seen from
        // the car.
        anchor.Transform.LocalPosition = new Vector3(0f, 0.25f, 0.5f);
        Anchor = anchor.AddComponent<FollowMeshPoint>();
        Anchor.targetMeshFilter = Panel.MeshFilter;
        Anchor.deformer = Deformer;
        Part.anchorFollower = Anchor;

        if (withHinge)
        {
            var template = new SceneObject("Hinge template");
            template.Transform.SetParent(panelObject.Transform, worldPositionStays: false);
            template.AddComponent<Rigidbody>().Mass = 12f;
            var hinge = template.AddComponent<HingeJoint>();
            hinge.Axis = Vector3.UnitY;
            // The range runs from -70 to 0, so the door can open to one side only.
            hinge.Limits = new JointLimits(-70f, 0f);
            // The template holds settings for the part to read. It is switched off before the
            // first step so that its own body and joint take no part in the simulation.
            template.SetActive(false);
            Part.jointSettings = hinge;
        }

        Wall = World.Add<BoxCollider>("Wall");
        // Far beyond the chassis, which ends at z = 2. The wall is there to be named as the other
        // collider in made-up collisions, not to be run into.
        Wall.Transform.Position = new Vector3(0, 0, 30);
        World.Step();
    }

    /// <summary>
    /// Static, so parts of different rigs refer to one and the same instance.
    /// </summary>
    public static readonly PhysicMaterial DestroyedMaterial = new("Loose panel");

    public TestWorld World { get; }

    public SceneObject Root { get; }

    public Rigidbody Body { get; }

    public MeshDeformer Deformer { get; }

    public DeformableMesh Panel { get; }

    public CarPart Part { get; }

    public FollowMeshPoint Anchor { get; }

    public BoxCollider Wall { get; }

    static DeformableMesh AddDentable(SceneObject obj)
    {
        var filter = obj.AddComponent<MeshFilter>();
        filter.SharedMesh = DentFixtures.Grid(6);
        // HitOnPanel finds this collider through the part, which sits on the same object.
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, 1f, 0.05f);
        var d = obj.AddComponent<DeformableMesh>();
        d.meshFilter = filter;
        d.innerRadius = 0.1f;
        d.innerDamage = 1f;
        d.outRadius = 0.3f;
        d.outDamage = 1f;
        d.maxDeformation = 0.2f;
        return d;
    }

    /// <summary>A collision the panel receives, with the given impulse.</summary>
    public Collision HitOnPanel(float impulse)
    {
        var own = Part.GetComponent<Collider>()!;
        // The contact is placed where the door is at the time of the call, so it follows a door
        // that has moved. The last vector is the impulse negated: 500 gives 500 and -500 along x.
        return new Collision(own, Wall, [new ContactPoint(Part.Transform.Position, Vector3.UnitX, own, Wall, 0f)], new Vector3(impulse, 0, 0), new Vector3(-impulse, 0, 0));
    }

    /// <summary>An accepted hit on the car, seen from its chassis.</summary>
    public Collision HitOnCar(Vector3 worldPoint)
    {
        var own = Root.GetComponent<BoxCollider>()!;
        // Impulse and last vector are fixed, so hits differ only in where they land.
        return new Collision(own, Wall, [new ContactPoint(worldPoint, Vector3.UnitZ, own, Wall, 0f)], new Vector3(0, 0, 9000f), new Vector3(0, 0, -20f));
    }

    public void Dispose() => World.Dispose();
}
