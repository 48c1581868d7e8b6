/*
 * Follows a car's body panel through its states: fixed to the car, swinging on a hinge, and broken
 * off or flying free. BreakageRig supplies the car body, the panel and its mesh, and an optional
 * hinge template. Most tests report damage or hits to the part directly and use Advance to choose
 * the moment, because a swinging panel cannot break off until some time has passed. The last one
 * sends real dents through the deformer to cover the whole chain.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

namespace Quarrik.Game.Tests.Car.Behavior;

public class CarPartTests
{
    /// <summary>
    /// The limit of 0.15 is inclusive. Just below it the panel stays a child of the car without a
    /// rigidbody of its own.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.1499f, false)]
    [InlineData(0.3f, true)]
    public void DamageReport_AtOrAboveEnableBodyDamage_HangsThePanelOnItsHinge(float damage, bool hangs)
    {
        using var rig = new BreakageRig();
        rig.Body.Velocity = new Vector3(2f, 0, 0);
        var broken = 0;
        rig.Part.OnBroken += () => broken++;
        rig.Part.DamageChanged(rig.Panel, damage);

        Assert.Equal(hangs, rig.Part.BodyActive);
        Assert.Equal(0, broken);
        if (!hangs)
        {
            Assert.Same(rig.Root.Transform, rig.Part.Transform.Parent);
            Assert.Null(rig.Part.GetComponent<Rigidbody>());
            return;
        }

        Assert.Null(rig.Part.Transform.Parent);
        var body = rig.Part.GetComponent<Rigidbody>()!;
        Assert.Equal(12f, body.Mass);
        // The panel takes over the car's velocity as it comes loose; otherwise it would start at
        // rest and be jerked along by the joint.
        Assert.Equal(new Vector3(2f, 0, 0), body.Velocity);
        var joint = rig.Part.Joint!;
        Assert.Same(rig.Body, joint.ConnectedBody);
        Assert.Equal(rig.Anchor.Transform.LocalPosition, joint.Anchor);
        Assert.Equal(Vector3.UnitY, joint.Axis);
        Assert.True(joint.UseLimits);
        Assert.Equal(-70f, joint.Limits.Min);
        Assert.True(rig.Part.IsAlive());
    }

    /// <summary>
    /// The settings must be read before the template goes, so both facts are checked together.
    /// </summary>
    [Fact]
    public void FirstFrame_ReadsTheHingeTemplate_AndDestroysItsObject()
    {
        using var rig = new BreakageRig();
        Assert.True(rig.Part.HasSettings);
        Assert.Null(rig.Part.Transform.Find("Hinge template"));
    }

    /// <summary>
    /// The first report of 0.3 is already above the breaking limit of 0.25, yet it only hangs the
    /// panel. The same report is ignored at 4.8 s, and at 5.1 s a report of exactly 0.25 is enough.
    /// </summary>
    [Fact]
    public void JumpFrom0To03_OnlyHangsThePanel_TheNextReportAbove025AfterTheSwingBreaksItOff()
    {
        using var rig = new BreakageRig();
        var broken = 0;
        rig.Part.OnBroken += () => broken++;
        rig.Part.DamageChanged(rig.Panel, 0.3f);
        Assert.True(rig.Part.BodyActive);
        Assert.Equal(0, broken);

        rig.World.Advance(4.8f);
        rig.Part.DamageChanged(rig.Panel, 0.3f);
        Assert.Equal(0, broken);
        Assert.True(rig.Part.Joint.IsAlive());

        rig.World.Advance(0.3f);
        // Both references are taken before the break, because the part is destroyed by it while
        // the object lives on as loose debris.
        var panelObject = rig.Part.SceneObject;
        var joint = rig.Part.Joint;
        rig.Part.DamageChanged(rig.Panel, 0.25f);
        Assert.Equal(1, broken);
        Assert.False(joint.IsAlive());
        Assert.False(rig.Panel.IsAlive());
        Assert.False(rig.Part.IsAlive());
        Assert.True(panelObject.IsAlive());
        Assert.Same(BreakageRig.DestroyedMaterial, panelObject.GetComponent<Collider>()!.Material);
        Assert.Equal(PhysicsLayers.Default, panelObject.Layer);
        Assert.NotNull(panelObject.GetComponent<Rigidbody>());
    }

    /// <summary>
    /// The force must exceed 2, so exactly 2 does nothing. A hit of 2.01 breaks the panel after 6 s
    /// but not after 4 s, when it is still too early.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, false)]
    [InlineData(2.01f, 6f, true)]
    [InlineData(2.01f, 4f, false)]
    public void SwingingPanel_HitHarderThanUnparentMinForce_AfterTheSwing_BreaksOff(float impulse, float after, bool breaks)
    {
        using var rig = new BreakageRig();
        var broken = 0;
        rig.Part.OnBroken += () => broken++;
        rig.Part.DamageChanged(rig.Panel, 0.2f);
        rig.World.Advance(after);
        rig.Part.OnCollisionBegin(rig.HitOnPanel(impulse));
        Assert.Equal(breaks ? 1 : 0, broken);
        Assert.Equal(!breaks, rig.Part.IsAlive());
    }

    /// <summary>
    /// Hits alone cannot loosen a panel: even 500 is ignored until a damage report has hung it.
    /// </summary>
    [Fact]
    public void FixedPanel_IgnoresHardHits()
    {
        using var rig = new BreakageRig();
        rig.World.Advance(6f);
        rig.Part.OnCollisionBegin(rig.HitOnPanel(500f));
        Assert.False(rig.Part.BodyActive);
        Assert.True(rig.Part.IsAlive());
    }

    [Fact]
    public void PanelWithoutATemplate_FliesFreeAtOnce_WithoutOnBroken()
    {
        using var rig = new BreakageRig(withHinge: false);
        rig.Body.Velocity = new Vector3(0, 0, 8f);
        var broken = 0;
        rig.Part.OnBroken += () => broken++;
        var panelObject = rig.Part.SceneObject;
        rig.Part.DamageChanged(rig.Panel, 0.5f);

        Assert.Equal(0, broken);
        Assert.False(rig.Part.IsAlive());
        Assert.Null(panelObject.Transform.Parent);
        Assert.Null(panelObject.GetComponent<HingeJoint>());
        Assert.Equal(new Vector3(0, 0, 8f), panelObject.GetComponent<Rigidbody>()!.Velocity);
        // The mass of 12 seen on a hinged panel comes with the template; without one the body has
        // a mass of 1.
        Assert.Equal(1f, panelObject.GetComponent<Rigidbody>()!.Mass);
        Assert.True(rig.Panel.IsAlive(), "the mesh keeps denting and counting");
    }

    /// <summary>
    /// The same free flight as without the flag, but here it counts as breaking: OnBroken fires
    /// once and the deformable mesh is removed from the panel.
    /// </summary>
    [Fact]
    public void PanelWithoutATemplate_AuthoredToBreakOffWhenFreed_CountsAsBroken_AndTakesNoMoreDents()
    {
        using var rig = new BreakageRig(withHinge: false);
        rig.Part.breaksOffWhenFreed = true;
        var broken = 0;
        rig.Part.OnBroken += () => broken++;
        var panelObject = rig.Part.SceneObject;
        rig.Part.DamageChanged(rig.Panel, 0.5f);
        rig.World.Step();

        Assert.Equal(1, broken);
        Assert.False(rig.Part.IsAlive());
        Assert.Null(panelObject.Transform.Parent);
        Assert.NotNull(panelObject.GetComponent<Rigidbody>());
        Assert.Same(BreakageRig.DestroyedMaterial, panelObject.GetComponent<Collider>()!.Material);
        Assert.False(rig.Panel.IsAlive(), "a bumper lying on the road would go on denting for the car's damage");
    }

    /// <summary>
    /// A report of 0.1 is below the limit for hanging, but it does not undo the hinge. It moves the
    /// joint to where the anchor is now, which keeps the hinge on the dented body.
    /// </summary>
    [Fact]
    public void ReportBelowTheThreshold_WhileSwinging_MovesTheHingeToTheFollower()
    {
        using var rig = new BreakageRig();
        rig.Part.DamageChanged(rig.Panel, 0.2f);
        rig.Anchor.Transform.LocalPosition = new Vector3(0.05f, 0.3f, 0.45f);
        rig.Part.DamageChanged(rig.Panel, 0.1f);
        Assert.Equal(new Vector3(0.05f, 0.3f, 0.45f), rig.Part.Joint!.Anchor);
    }

    [Fact]
    public void DentsOnTheCar_DriveThePanel_ThroughItsMeshsDamage_UntilItBreaksOff()
    {
        using var rig = new BreakageRig();
        var broken = 0;
        rig.Part.OnBroken += () => broken++;
        for (var k = 0; k < 40 && rig.Part.IsAlive(); k++)
        {
            // The hits walk over a 5 by 5 grid from -0.4 to 0.4 in steps of 0.2 and start again
            // after 25. For k = 7 the point is (0, -0.2).
            rig.Deformer.HandleCollision(rig.HitOnCar(rig.Panel.Transform.TransformPoint(new Vector3(0.2f * (k % 5) - 0.4f, 0.2f * (k / 5 % 5) - 0.4f, 0))), true);
            // Half a second between hits lets the swinging time pass while the damage grows; 40
            // hits give it up to 20 s.
            rig.World.Advance(0.5f);
        }

        Assert.True(broken == 1, $"broken {broken}, damage {rig.Panel.Damage}, swinging {rig.Part.BodyActive}");
        Assert.False(rig.Panel.IsAlive());
        Assert.InRange(rig.Deformer.DamageAvg, 0.25f, 1f);
    }
}
