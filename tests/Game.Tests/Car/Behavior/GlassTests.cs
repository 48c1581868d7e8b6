/*
 * Tests two kinds of breakable glass: car windows, which break when a contact lies near enough,
 * and a free-standing pane, which breaks when something crosses its trigger. The nested Car and
 * Pane classes each build a small scene in their own world and dispose of it with the test. Most
 * tests call the collision or trigger handler directly with made-up contacts, so distance, layer
 * and trigger flag can be varied one at a time. One test for each kind lets real physics cause the
 * break. Shards supplies the effect that both kinds play.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Car.Behavior;

public class GlassTests
{
    /// <summary>
    /// PlayOnAwake is off, so when a test finds the effect playing, the glass code must have
    /// started it. The burst comes at time 0 and its particles live 0.3 s, less than either
    /// duration used here, so the duration decides when the effect is over.
    /// </summary>
    internal static ObjectTemplate Shards(float duration = 0.5f) => new("Shards", () =>
    {
        var obj = new SceneObject("Shards");
        var p = obj.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = duration;
        p.Bursts.Add(new ParticleBurst(0f, 20));
        p.StartLifetime = FloatRange.Constant(0.3f);
        return obj;
    });

    sealed class Car : IDisposable
    {
        public Car()
        {
            // The wheel guard's layer is looked up by name a few lines down, so the names have to
            // be in place first.
            BreakageLayers.EnsureNamed();
            World = new TestWorld();
            Root = World.Object("Car");
            Chassis = Root.AddComponent<BoxCollider>();
            var wheelObject = new SceneObject("Wheel guard") { Layer = PhysicsLayers.NameToLayer(BreakageLayers.WheelColliders) };
            wheelObject.Transform.SetParent(Root.Transform, worldPositionStays: false);
            WheelGuard = wheelObject.AddComponent<BoxCollider>();
            Windscreen = Window("Windscreen", new Vector3(0, 1, 1));
            Rear = Window("Rear window", new Vector3(0, 1, -1.5f));
            Dispatcher = Root.AddComponent<BreakableGlassDispatcher>();
            Wall = World.Add<BoxCollider>("Wall");
            World.Step();
        }

        public TestWorld World { get; }

        public SceneObject Root { get; }

        public BoxCollider Chassis { get; }

        public BoxCollider WheelGuard { get; }

        public BreakableGlass Windscreen { get; }

        public BreakableGlass Rear { get; }

        public BreakableGlassDispatcher Dispatcher { get; }

        public BoxCollider Wall { get; }

        BreakableGlass Window(string name, Vector3 at)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(Root.Transform, worldPositionStays: false);
            obj.Transform.LocalPosition = at;
            // The tilt gives the window a rotation of its own; without it, an effect left at the
            // identity rotation would pass the pose check.
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
            var glass = obj.AddComponent<BreakableGlass>();
            glass.particles = Shards();
            glass.particlesPosition = obj.Transform;
            return glass;
        }

        /// <summary>
        /// Builds a collision by hand, with one contact for each point, all between the given
        /// collider and the wall. No physics is involved, so the points may lie anywhere, even at a
        /// window's centre.
        /// </summary>
        public Collision Hit(Collider own, params Vector3[] points) =>
            new(own, Wall, points.Select(p => new ContactPoint(p, Vector3.UnitZ, own, Wall, 0f)).ToArray(), new Vector3(0, 0, 50), Vector3.UnitZ);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Breaking includes the edge of the radius, which these tests leave at its default. The
    /// contact is moved sideways from the window's centre: 1.5 still breaks it, 1.5002 does not,
    /// and 0 is a direct hit.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.5002f, false)]
    [InlineData(0f, true)]
    public void ContactAtOrWithinTheRadius_BreaksTheWindow(float distance, bool breaks)
    {
        using var car = new Car();
        var broken = 0;
        car.Windscreen.OnBroken += () => broken++;
        var centre = car.Windscreen.Transform.Position;
        car.Windscreen.HandleCollision(centre + new Vector3(distance, 0, 0), car.Wall);
        Assert.Equal(breaks ? 1 : 0, broken);
        Assert.Equal(!breaks, car.Windscreen.SceneObject.IsAlive());
    }

    [Fact]
    public void BrokenWindow_LeavesAPlayingEffectAtItsPose_ThatDestroysItselfWhenDone()
    {
        using var car = new Car();
        // Copied before the hit, because the window is destroyed by it and the effect must match
        // where it was.
        var pose = (car.Windscreen.Transform.Position, car.Windscreen.Transform.Rotation);
        car.Windscreen.HandleCollision(pose.Position, null);
        var effect = SceneObject.FindFirst<ParticleSystem>()!;
        // A child would be destroyed along with the window, so the effect has to stand on its own.
        Assert.Null(effect.Transform.Parent);
        Assert.True((effect.Transform.Position - pose.Position).Length() < 1e-5f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped before comparing.
        Assert.True(MathF.Abs(Quaternion.Dot(effect.Transform.Rotation, pose.Rotation)) > 0.9999f);
        Assert.True(effect.IsPlaying);
        Assert.Equal(ParticleStopAction.Destroy, effect.StopAction);
        car.World.Advance(2f);
        Assert.False(effect.IsAlive());
    }

    [Fact]
    public void OneCollision_WithContactsNearTwoWindows_BreaksBoth_AndABrokenWindowBreaksNoMore()
    {
        using var car = new Car();
        var broken = new List<string>();
        car.Windscreen.OnBroken += () => broken.Add("front");
        car.Rear.OnBroken += () => broken.Add("rear");
        // The rear window's point is given twice, yet "rear" may appear once only in the list: a
        // window already broken ignores further contacts of the same collision.
        car.Dispatcher.OnCollisionBegin(car.Hit(car.Chassis, car.Windscreen.Transform.Position, car.Rear.Transform.Position, car.Rear.Transform.Position));
        Assert.Equal(["front", "rear"], broken);
        car.World.Step();
        Assert.False(car.Windscreen.SceneObject.IsAlive());
        Assert.False(car.Rear.SceneObject.IsAlive());
    }

    [Fact]
    public void ContactsOfTheWheelColliders_NeverBreakAWindow_HoweverClose()
    {
        using var car = new Car();
        var broken = 0;
        car.Windscreen.OnBroken += () => broken++;
        // The contact sits at the window's very centre, so distance cannot be what spares it. The
        // same point reported by the chassis then breaks it, which leaves the collider's layer as
        // the deciding factor.
        car.Dispatcher.OnCollisionBegin(car.Hit(car.WheelGuard, car.Windscreen.Transform.Position));
        Assert.Equal(0, broken);
        car.Dispatcher.OnCollisionBegin(car.Hit(car.Chassis, car.Windscreen.Transform.Position));
        Assert.Equal(1, broken);
    }

    [Fact]
    public void WindowWithoutAnEffect_NeverBreaks()
    {
        using var car = new Car();
        // With no effect to play, even a contact at distance zero leaves the window whole and
        // alive.
        car.Windscreen.particles = null;
        car.Windscreen.HandleCollision(car.Windscreen.Transform.Position, null);
        Assert.False(car.Windscreen.IsBroken);
        Assert.True(car.Windscreen.IsAlive());
    }

    [Fact]
    public void RealHitOnTheCar_BreaksTheWindowNearTheContact_AndNotTheFarOne()
    {
        using var car = new Car();
        var body = car.Root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // The chassis front is at z = 2 and the wall's near face at 4 - 0.25 = 3.75, so at speed 8
        // they meet after about 0.22 s, well inside the second that is simulated.
        car.Chassis.Size = new Vector3(1.6f, 1.2f, 4f);
        car.Wall.Size = new Vector3(6, 4, 0.5f);
        car.Wall.Transform.Position = new Vector3(0, 0.5f, 4f);
        // On the chassis front, no point is more than about 2.05 from the windscreen at (0, 1, 1),
        // so 2.5 covers wherever the contact falls. The rear window is 3.5 away along z alone,
        // beyond its 1.5.
        car.Windscreen.breakRadius = 2.5f;
        car.Rear.breakRadius = 1.5f;
        body.Velocity = new Vector3(0, 0, 8f);
        car.World.Advance(1f);
        Assert.True(car.Windscreen.IsBroken);
        Assert.False(car.Rear.IsBroken);
    }

    sealed class Pane : IDisposable
    {
        public Pane()
        {
            World = new TestWorld();
            var obj = World.Object("Pane");
            obj.Transform.Position = new Vector3(0, 1, 0);
            Renderer = obj.AddComponent<MeshRenderer>();
            obj.AddComponent<MeshFilter>().SharedMesh = new Mesh("Pane");
            Box = obj.AddComponent<BoxCollider>();
            Box.IsTrigger = true;
            Box.Size = new Vector3(2, 2, 0.05f);
            Glass = obj.AddComponent<BreakGlassOnCollision>();
            Glass.sparksTemplate = Shards(0.4f);
            // A mask with bit 3 set, so layer 3 passes and layer 4 does not.
            Glass.layerMask = 1 << 3;
            World.Step();
        }

        public TestWorld World { get; }

        public MeshRenderer Renderer { get; }

        public BoxCollider Box { get; }

        public BreakGlassOnCollision Glass { get; }

        /// <summary>
        /// Makes a collider to hand to OnTriggerEnter. The tests vary its layer and trigger flag to
        /// see which of them the pane accepts.
        /// </summary>
        public BoxCollider Passer(int layer, bool trigger = false)
        {
            var c = World.Add<BoxCollider>("Passer");
            c.SceneObject.Layer = layer;
            c.IsTrigger = trigger;
            return c;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Pane_CrossedOnALayerOutsideTheMask_StaysWhole()
    {
        using var pane = new Pane();
        pane.Glass.OnTriggerEnter(pane.Passer(4));
        Assert.False(pane.Glass.IsBroken);
        Assert.True(pane.Renderer.Enabled);
        // The effect is created as a child of the pane, so no children means that none was
        // started.
        Assert.Empty(pane.Box.Transform.Children);
    }

    [Fact]
    public void Pane_CrossedByATrigger_BreaksOnlyWhenItInteractsWithTriggers()
    {
        using var pane = new Pane();
        // Layer 3 is inside the mask, so the trigger flag alone holds the pane back here; the
        // second call differs only in the pane's setting.
        pane.Glass.OnTriggerEnter(pane.Passer(3, trigger: true));
        Assert.False(pane.Glass.IsBroken);
        pane.Glass.interactWithTriggers = true;
        pane.Glass.OnTriggerEnter(pane.Passer(3, trigger: true));
        Assert.True(pane.Glass.IsBroken);
    }

    [Fact]
    public void Pane_Breaks_HidesItself_PlaysTheEffectAtItsCentre_OnceOnly_AndSwitchesOffWhenTheEffectIsOver()
    {
        using var pane = new Pane();
        var passer = pane.Passer(3);
        pane.Glass.OnTriggerEnter(passer);
        Assert.True(pane.Glass.IsBroken);
        Assert.False(pane.Renderer.Enabled);
        var effect = Assert.Single(pane.Box.Transform.Children);
        var system = effect.SceneObject.GetComponent<ParticleSystem>()!;
        Assert.True(system.IsPlaying);
        Assert.True((effect.Position - pane.Box.Bounds.Center).Length() < 1e-4f);

        // Crossing a broken pane again must not start a second effect.
        pane.Glass.OnTriggerEnter(passer);
        Assert.Single(pane.Box.Transform.Children);

        // The effect lasts 0.4 s. At 0.2 s the pane's object must still be active, since the
        // effect hangs under it; at 0.6 s both are done.
        pane.World.Advance(0.2f);
        Assert.True(pane.Box.SceneObject.ActiveSelf);
        pane.World.Advance(0.4f);
        Assert.False(pane.Box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pane_BreaksWhenABodyFallsThroughIt()
    {
        using var pane = new Pane();
        // A quarter turn about X lays the pane flat, so its 2 by 2 face lies across the path of
        // the falling rock.
        pane.Box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var rock = pane.Passer(3);
        rock.Size = new Vector3(0.3f, 0.3f, 0.3f);
        rock.Transform.Position = new Vector3(0, 3, 0);
        rock.SceneObject.AddComponent<Rigidbody>();
        pane.World.Advance(1.5f);
        Assert.True(pane.Glass.IsBroken);
        // The pane is a trigger, so the rock must end up below it rather than come to rest on it.
        Assert.True(rock.Transform.Position.Y < 0f, "the pane does not stop it");
    }
}
