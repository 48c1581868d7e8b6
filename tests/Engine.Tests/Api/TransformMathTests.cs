/*
 * Checks the engine's rotation helpers and its transform hierarchy against results known from
 * geometry. Rotations are compared by the angle between them and points by their distance, since
 * rounding rules out exact equality. The hierarchy tests build parent and child objects in a
 * TestWorld and read world poses back through the child.
 */
using System.Numerics;
using Quarrik.Engine.Mathematics;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Api;

public class TransformMathTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// With X at 90 or 270 degrees, yaw and roll turn about the same axis, so many angle triples
    /// describe one rotation. The test therefore compares the rebuilt rotation and not the angles.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 120f, 0f)]
    public void EulerAngles_RoundTripThroughTheRotation(float x, float y, float z)
    {
        var q = Rotation3.Euler(x, y, z);
        var back = Rotation3.Euler(Rotation3.ToEuler(q));
        Assert.True(Rotation3.Angle(q, back) < 0.05f, $"{Rotation3.ToEuler(q)} does not rebuild the rotation");
    }

    [Fact]
    public void Euler_AppliesZThenXThenY_AndPositiveYawTurnsForwardTowardsRight()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0, 90, 0)));
        // A positive rotation about X tips the nose down.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(90, 0, 0)));
        // In a quaternion product the right-hand factor acts first, so this turns about Z, then X,
        // then Y.
        var composed = Rotation3.Euler(0, 90, 0) * Rotation3.Euler(90, 0, 0) * Rotation3.Euler(0, 0, 90);
        Assert.True(Rotation3.Angle(composed, Rotation3.Euler(90, 90, 90)) < 0.01f);
    }

    [Fact]
    public void LookRotation_PointsForwardAlongTheDirection_WithUpKept()
    {
        var q = Rotation3.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        // The direction is level, so up can stay exactly vertical; a tilted direction would tilt
        // it.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, Rotation3.FromToRotation(Vector3.UnitX, Vector3.UnitZ)));
    }

    [Fact]
    public void PointAndDirectionConversions_AreInversesUnderAScaledRotatedParent()
    {
        using var world = new TestWorld();
        var parent = world.Object("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Rotation3.Euler(10, 70, -20);
        // The scale differs per axis, so a conversion that mixed up axes or the order of scale and
        // rotation would miss the point.
        parent.Transform.LocalScale = new Vector3(2, 3, 0.5f);
        var child = world.Object("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0.5f, -1, 4);
        child.Transform.LocalRotation = Rotation3.Euler(0, 45, 0);

        var p = new Vector3(-3, 7, 0.25f);
        Near(p, child.Transform.TransformPoint(child.Transform.InverseTransformPoint(p)));
        Near(p, child.Transform.TransformDirection(child.Transform.InverseTransformDirection(p)));
        Near(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));

        // A world position set on the child has to be turned into a local one through the parent's
        // scale and rotation, then read back unchanged.
        child.Transform.Position = new Vector3(5, 5, 5);
        Near(new Vector3(5, 5, 5), child.Transform.Position);
        var rot = Rotation3.Euler(0, 0, 30);
        child.Transform.Rotation = rot;
        Assert.True(Rotation3.Angle(rot, child.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void PoseVersion_ChangesWhenAnAncestorMoves()
    {
        using var world = new TestWorld();
        var parent = world.Object("parent");
        var child = world.Object("child");
        child.Transform.SetParent(parent.Transform);
        // Only the parent is moved after this reading, so a changed version on the child shows
        // that the move reaches descendants. The size of the change is not fixed.
        var before = child.Transform.PoseVersion;
        parent.Transform.Position = Vector3.One;
        Assert.NotEqual(before, child.Transform.PoseVersion);
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        using var world = new TestWorld();
        var a = world.Object("a");
        var b = world.Object("b");
        b.Transform.SetParent(a.Transform);
        // b already hangs under a, so putting a under b would close a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
