/*
 * Drives colliders through a simulated world: hulls and shapes reused between equal meshes,
 * changes of mesh, parent or enabled state, and the heights at which shapes come to rest. Reuse is
 * measured with the static counters SampledHulls.Sampled and HullShapes.Tessellated, which are
 * read before and after and compared as differences, since other tests in the process raise them
 * too. The tests step the world or call BuildPending before reading those counters, because that
 * is when pending shapes are made. Expected sizes and heights follow from the cube corners and box
 * sizes set up in each test.
 */
using System.Numerics;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using static Quarrik.Engine.Tests.Physics.PhysicsFixtures;

namespace Quarrik.Engine.Tests.Physics.Behavior;

public class ColliderTests
{
    /// <summary>
    /// Builds a cube of side 2 * half around the origin, with eight shared corners and twelve
    /// triangles. Tests rely on both the corner order and the triangle count.
    /// </summary>
    static Mesh Cube(float half)
    {
        var v = new List<Vector3>();
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the sign of x, y and z: corner 5 is (half, -half, half)
            // and corner 7 has all three positive.
            v.Add(new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half));
        }

        var mesh = new Mesh("Cube")
        {
            Vertices = v.ToArray(),
            Triangles = [0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    [Fact]
    public void CollidersOnEqualMeshes_ShareOneSampledHull_ButAnyOtherPoint_ScaleOrDentSamplesItsOwn()
    {
        using var world = NewWorld();
        // Hangs a mesh panel under a small body of its own, because a mesh collider becomes a hull
        // on a body. The body is kinematic so that it does not fall between the steps.
        MeshCollider Panel(Mesh mesh, float scale = 1f)
        {
            var body = Box(world, new Vector3(0f, 5f, 0f), size: new Vector3(0.1f, 0.1f, 0.1f));
            body.IsKinematic = true;
            var panel = world.Object("Panel");
            panel.Transform.SetParent(body.Transform, false);
            panel.Transform.LocalScale = new Vector3(scale);
            var collider = panel.AddComponent<MeshCollider>();
            collider.Mesh = mesh;
            return collider;
        }

        var template = Cube(0.5f);
        var first = Panel(template.Clone());
        world.Step();
        // Taken after the first panel has been built, so later differences count only what the
        // following panels add.
        var sampled = SampledHulls.Sampled;

        // A clone is a different Mesh object with equal points, so an unchanged counter shows that
        // hulls are matched by content.
        var same = Panel(template.Clone());
        world.Step();
        Assert.Equal(sampled, SampledHulls.Sampled);
        Assert.Equal(first.HullPointCount, same.HullPointCount);
        Assert.Equal(first.Bounds.Size.X, same.Bounds.Size.X, 1e-3f);

        var moved = template.Clone();
        var corner = moved.Vertices;
        // Corner 7 moves from 0.5 to 0.9 on each axis while the opposite side stays at -0.5, which
        // gives the width of 1.4 checked below.
        corner[7] = new Vector3(0.9f, 0.9f, 0.9f);
        moved.Vertices = corner;
        var other = Panel(moved);
        var larger = Panel(template.Clone(), scale: 2f);
        world.Step();
        // One new hull for the moved corner and one for the doubled scale: the points of the
        // larger panel are equal, but its scale is not.
        Assert.Equal(sampled + 2, SampledHulls.Sampled);
        Assert.Equal(1.4f, other.Bounds.Size.X, 1e-3f);
        Assert.Equal(2f, larger.Bounds.Size.X, 1e-3f);

        // A dent makes the panel its own: its hull follows the dent and is sampled from it.
        var dented = same.Mesh!.Vertices;
        for (var i = 0; i < dented.Length; i++)
        {
            // Caps the height at 0.1, so the cube now reaches from -0.5 to 0.1 and is 0.6 high.
            dented[i].Y = MathF.Min(dented[i].Y, 0.1f);
        }

        // The corners were edited in place in the mesh's own array, so the mesh has to be marked
        // as changed and the collider told to take up the new shape.
        same.Mesh.MarkChanged();
        same.RefreshShape();
        world.Step();
        Assert.Equal(sampled + 2, SampledHulls.Sampled);
        Assert.Equal(0.6f, same.Bounds.Size.Y, 1e-3f);
        // The first panel shared its hull with the dented one and must keep its full height of 1.
        Assert.Equal(1f, first.Bounds.Size.Y, 1e-3f);
    }

    [Fact]
    public void TheNextCarOfAModel_CopiesItsHullShapes_AndMovesExactlyLikeTheFirst()
    {
        using var world = NewWorld();
        var hood = Cube(0.4f);
        var door = Cube(0.3f);
        // The hood has a fixed place and the door a chosen one, so two calls with the same
        // argument give equal cars and another argument gives a different compound.
        Rigidbody Car(Vector3 doorAt)
        {
            var body = Box(world, new Vector3(0f, 5f, 0f), mass: 900f, size: new Vector3(0.2f, 0.2f, 0.2f), name: "Car");
            foreach (var (mesh, at) in new[] { (hood, new Vector3(0f, 0.6f, 1f)), (door, doorAt) })
            {
                var panel = world.Object("Panel");
                panel.Transform.SetParent(body.Transform, false);
                panel.Transform.LocalPosition = at;
                panel.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0.1f);
                panel.AddComponent<MeshCollider>().Mesh = mesh.Clone();
            }

            return body;
        }

        // Mass, centre of mass, inertia and shapes all show in how an off-centre push turns the car.
        string Flight(Rigidbody car)
        {
            // The body is built in this step, so its centre of mass is read after it.
            world.Step();
            var com = car.WorldCenterOfMass;
            car.AddForceAtPosition(new Vector3(4000f, 0f, 900f), car.Position + new Vector3(0.5f, 1f, 0.3f), ForceMode.Impulse);
            for (var i = 0; i < 10; i++)
            {
                world.Step();
            }

            // Comparing text leaves no tolerance: any difference that shows in the printed values
            // fails the test.
            var flight = $"{com} {car.Position} {car.Rotation} {car.Velocity} {car.AngularVelocity}";
            // The car is removed before the next one is made, since they start at the same place
            // and would collide.
            SceneObject.Destroy(car.SceneObject);
            world.Step();
            return flight;
        }

        var first = Flight(Car(new Vector3(0.8f, 0f, 0f)));
        var tessellated = HullShapes.Tessellated;
        var next = Flight(Car(new Vector3(0.8f, 0f, 0f)));
        Assert.Equal(tessellated, HullShapes.Tessellated);
        Assert.Equal(first, next);

        // A panel elsewhere in its body is a shape of its own, and moves the centre of mass for every panel.
        var other = Flight(Car(new Vector3(-0.8f, 0.2f, 0f)));
        Assert.True(HullShapes.Tessellated > tessellated);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void ACarBuiltAheadAndLetGo_BeforeAnyStep_LeavesTheNextCarOfItsModelNothingToMake()
    {
        // A size no other test uses: the memo of hulls and shapes lives for the whole process.
        using var world = NewWorld();
        var hood = Cube(0.37f);
        Rigidbody Car()
        {
            var body = Box(world, new Vector3(0f, 5f, 0f), mass: 900f, size: new Vector3(0.2f, 0.2f, 0.2f), name: "Car");
            var panel = world.Object("Panel");
            panel.Transform.SetParent(body.Transform, false);
            panel.Transform.LocalPosition = new Vector3(0f, 0.6f, 1f);
            panel.AddComponent<MeshCollider>().Mesh = hood.Clone();
            return body;
        }

        var sampled = SampledHulls.Sampled;
        var ahead = Car();
        // Makes the waiting hull without simulating a step, which is what lets a car be prepared
        // ahead of its use.
        Quarrik.Engine.Physics.Physics.BuildPending();
        Assert.Equal(sampled + 1, SampledHulls.Sampled);
        // Let go in the same frame it was built: it never steps.
        SceneObject.Destroy(ahead.SceneObject);
        world.Step();

        // Read after the first car is gone, so equal counters later show that the hulls and shapes
        // outlive the body they were made for.
        var made = (SampledHulls.Sampled, HullShapes.Tessellated);
        var car = Car();
        world.Step();
        Assert.Equal(made, (SampledHulls.Sampled, HullShapes.Tessellated));
        world.Step(5);
        // Steady counters alone could also mean that nothing was built; falling shows that the
        // second car has a working body.
        Assert.True(car.Velocity.Y < -0.5f, $"the car built from the memo does not fall: {car.Velocity}");
    }

    [Fact]
    public void PanelGettingItsOwnBody_LeavesTheCarsCompound()
    {
        using var world = NewWorld();
        Ground(world);
        var car = Box(world, new Vector3(0f, 0.5f, 0f), mass: 100f, name: "Car");
        var panel = world.Object("Panel");
        panel.Transform.SetParent(car.Transform, false);
        panel.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var panelBox = panel.AddComponent<BoxCollider>();
        world.Step();
        Assert.Equal(car, panelBox.AttachedRigidbody);
        // The car's box and the panel's box weigh the same and sit at local heights 0 and 1, so
        // their common centre is at 0.5.
        Assert.Equal(0.5f, car.CenterOfMass.Y, 1e-3f);

        panel.Transform.SetParent(null);
        // The new body takes over the collider at once. Both it and the car's centre of mass, back
        // at 0, are read without a step in between.
        var panelBody = panel.AddComponent<Rigidbody>();
        Assert.Equal(panelBody, panelBox.AttachedRigidbody);
        Assert.Equal(0f, car.CenterOfMass.Y, 1e-3f);
        world.Advance(2f);
        // The panel rests on the car's roof as a body of its own.
        Assert.Equal(1.5f, panelBody.Position.Y, 0.05f);

        // Destroys just the body component; the collider stays in the world without one.
        SceneObject.Destroy(panelBody);
        Assert.Null(panelBox.AttachedRigidbody);
        Assert.True(panelBox.IsInWorld);
    }

    [Fact]
    public void DisabledCollider_LeavesTheWorld_AndComesBack()
    {
        using var world = NewWorld();
        var ground = Ground(world);
        var ball = Ball(world, new Vector3(0f, 1f, 0f));
        world.Advance(1f);
        Assert.Equal(0.5f, ball.Position.Y, 0.05f);
        ground.Enabled = false;
        Assert.False(ground.IsInWorld);
        world.Advance(0.5f);
        Assert.True(ball.Position.Y < 0f);
        ground.Enabled = true;
        // Cast without a step after switching on, so the ground must be back at once. The ray runs
        // at x = 3, clear of the ball at x = 0.
        Assert.True(Quarrik.Engine.Physics.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(ground, hit.Collider);
        Assert.Equal(0f, hit.Point.Y, 1e-3f);
        Assert.Equal(0f, ground.Bounds.Max.Y, 1e-3f);
    }

    [Fact]
    public void MeshCollider_IsAHullOnABody_AndTrianglesOnStaticGeometry_AndRebuildsOnANewMesh()
    {
        using var world = NewWorld();
        var floor = world.Object("Floor");
        floor.Transform.Position = new Vector3(0f, -5f, 0f);
        // A unit cube scaled by 10 and centred at -5 has its top at height 0.
        floor.Transform.LocalScale = new Vector3(10f, 10f, 10f);
        var floorMesh = floor.AddComponent<MeshCollider>();
        floorMesh.Mesh = Cube(0.5f);
        var rock = world.Object("Rock");
        rock.Transform.Position = new Vector3(0f, 3f, 0f);
        var rockMesh = rock.AddComponent<MeshCollider>();
        rockMesh.Mesh = Cube(0.5f);
        // Added after the collider, so the rock's mesh has to change from static triangles to a
        // hull.
        var body = rock.AddComponent<Rigidbody>();
        world.Advance(3f);
        Assert.Equal(0.5f, body.Position.Y, 0.05f);
        Assert.InRange(rockMesh.HullPointCount, 4, 64);
        // A static mesh makes one shape per triangle, and the cube has twelve.
        Assert.Equal(12, floorMesh.ShapeCount);

        rockMesh.Mesh = Cube(1f);
        world.Advance(2f);
        // The new cube has a half height of 1, so the rock's centre must be lifted from 0.5 to 1.
        Assert.Equal(1f, body.Position.Y, 0.05f);
    }

    [Fact]
    public void PanelsEditedInPlace_SwapOnlyTheirShapes_InOneChangeOfTheBody_WhichKeepsItsMass()
    {
        using var world = NewWorld();
        Ground(world);
        var car = Box(world, new Vector3(0f, 0.5f, 0f), mass: 100f, size: new Vector3(2f, 1f, 4f), name: "Car");
        var panels = new List<MeshCollider>();
        for (var i = 0; i < 3; i++)
        {
            var panel = world.Object($"Panel{i}");
            panel.Transform.SetParent(car.Transform, false);
            // The car's roof is at local height 0.5 and a panel's half height is 0.25, so the
            // panels sit on the roof in a row at z = -1, 0 and 1.
            panel.Transform.LocalPosition = new Vector3(0f, 0.75f, -1f + i);
            var collider = panel.AddComponent<MeshCollider>();
            collider.Mesh = Cube(0.25f);
            panels.Add(collider);
        }

        world.Advance(1f);
        var physics = world.Loop.Physics;
        // Read once the car has settled. A build makes the whole body anew, while a reshape swaps
        // shapes inside it.
        var (builds, reshapes) = (physics.BodyBuilds, physics.BodyReshapes);
        var centre = car.CenterOfMass;
        var inertiaProbe = SpinAfterTorque(car);
        var untouched = panels[2].Bounds;

        // Two panels dented in the same frame: their tops pushed down into the car.
        foreach (var dented in panels.Take(2))
        {
            var v = dented.Mesh!.Vertices;
            for (var i = 0; i < v.Length; i++)
            {
                v[i].Y = MathF.Min(v[i].Y, 0.1f);
            }

            dented.Mesh.MarkChanged();
            dented.RefreshShape();
        }

        world.Step();
        Assert.Equal(builds, physics.BodyBuilds);
        // Two dented panels cost one reshape, because the changes of a frame are gathered per
        // body.
        Assert.Equal(reshapes + 1, physics.BodyReshapes);
        Assert.True(Vector3.Distance(centre, car.CenterOfMass) < 1e-5f, $"the centre of mass moved from {centre} to {car.CenterOfMass}");
        Assert.Equal(inertiaProbe, SpinAfterTorque(car), 1e-4f);
        // The dented top is the panel's height of 0.75 plus the cap of 0.1, which is 0.85 in the
        // car's space.
        Assert.Equal(car.Transform.TransformPoint(new Vector3(0f, 0.85f, -1f)).Y, panels[0].Bounds.Max.Y, 0.02f);
        Assert.Equal(untouched.Max.Y, panels[2].Bounds.Max.Y, 0.02f);

        // A new mesh is a different panel: the body is built again, mass and all.
        panels[2].Mesh = Cube(0.5f);
        world.Step();
        Assert.Equal(builds + 1, physics.BodyBuilds);
        Assert.True(Vector3.Distance(centre, car.CenterOfMass) > 1e-3f, "the bigger panel moves the centre of mass");
    }

    // The spin a fixed torque impulse gives: a stand-in for the body's inertia, which tests cannot read directly.
    static float SpinAfterTorque(Rigidbody body)
    {
        var before = body.AngularVelocity;
        body.AddTorque(new Vector3(0f, 50f, 0f), ForceMode.Impulse);
        var spin = (body.AngularVelocity - before).Y;
        // Puts the old spin back, so measuring leaves the car's motion as it was and a second
        // measurement can be compared with the first.
        body.AngularVelocity = before;
        return spin;
    }

    /// <summary>
    /// Standing, the centre rests at half the height of 2; lying along X, it rests at the radius of
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(ColliderAxis.Y, 1f)]
    [InlineData(ColliderAxis.X, 0.5f)]
    public void CapsuleAndCylinder_RestOnTheirSides_OrEnds(ColliderAxis axis, float restHeight)
    {
        using var world = NewWorld();
        Ground(world);
        var capsule = world.Object("Capsule");
        capsule.Transform.Position = new Vector3(0f, 2f, 0f);
        var c = capsule.AddComponent<CapsuleCollider>();
        c.Direction = axis;
        var cb = capsule.AddComponent<Rigidbody>();
        cb.IsKinematic = false;
        var cylinder = world.Object("Cylinder");
        // Five units away from the capsule, so the two cannot touch.
        cylinder.Transform.Position = new Vector3(5f, 2f, 0f);
        cylinder.AddComponent<CylinderCollider>().Direction = axis;
        var yb = cylinder.AddComponent<Rigidbody>();
        if (axis == ColliderAxis.Y)
        {
            // A standing capsule topples; hold both upright to measure their half height.
            cb.AngularDamping = yb.AngularDamping = 100f;
        }

        world.Advance(2f);
        Assert.Equal(restHeight, cb.Position.Y, 0.06f);
        Assert.Equal(restHeight, yb.Position.Y, 0.06f);
    }
}
