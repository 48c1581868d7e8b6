/*
 * Checks the static helpers for nearest vertices, signed angles, bit masks, materials, event
 * listeners and tags, mostly at the points where a choice had to be made. Ties go to the lowest
 * index, a zero counts as positive, bit numbers wrap at 32, and an absent tag list matches
 * nothing. The pure functions are called directly, while those that act on components get a
 * TestWorld of their own.
 */
using System.Numerics;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Events;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;
using static Corvel.OruHelpers.OruHelpers;

namespace Quarrik.Libs.Tests.OruHelpers.Behavior;

public class OruHelpersTests
{
    [Fact]
    public void ClosestVertex_OnEqualDistances_KeepsTheLowestIndex()
    {
        // Vertices 1, 2 and 3 are all at distance 1 from the origin, so the first of them wins.
        // From (-0.9, 0, 0), vertex 2 is only 0.1 away.
        var mesh = new Mesh { Vertices = [new(5, 0, 0), new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0)] };

        Assert.Equal(1, ClosestVertex(mesh, Vector3.Zero));
        Assert.Equal(2, ClosestVertex(mesh, new Vector3(-0.9f, 0, 0)));
    }

    [Fact]
    public void ClosestVertex_OnMeshWithoutVertices_IsZero()
    {
        // The 0 comes back although there is no vertex 0, so the result alone does not tell a
        // caller that the mesh is empty.
        Assert.Equal(0, ClosestVertex(new Mesh(), new Vector3(3, 4, 5)));
    }

    [Fact]
    public void ClosestVertex_OfMeshFilter_MeasuresInTheFiltersLocalSpace()
    {
        using var world = new TestWorld();
        var filter = world.Add<MeshFilter>("Panel");
        // The object is moved, turned a quarter about Y and scaled by 2.
        filter.SharedMesh = new Mesh { Vertices = [new(1, 0, 0), new(0, 0, 1), new(0.5f, 0, 0)] };
        filter.Transform.Position = new Vector3(10, 0, 0);
        filter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        filter.Transform.LocalScale = new Vector3(2, 2, 2);

        // In world space the vertices sit at (10, 0, -2), (12, 0, 0) and (10, 0, -1).
        Assert.Equal(1, ClosestVertex(filter, new Vector3(12f, 0f, 0.1f)));
        // The offset from the object is (0.2, 0, -2). Turned back and halved it is (1, 0, 0.1) in
        // local space, which is 0.1 from vertex 0.
        Assert.Equal(0, ClosestVertex(filter, new Vector3(10.2f, 0f, -2f)));
        // Local (0.7, 0, 0) once the scale is undone; (1.4, 0, 0) if it were ignored.
        Assert.Equal(2, ClosestVertex(filter, new Vector3(10f, 0f, -1.4f)));
    }

    // a = +X about +Y: cross(normal, a) = -Z is the positive side.
    [Theory]
    [InlineData(0f, 0f, -1f, 90f)]
    [InlineData(0f, 0f, 1f, -90f)]
    [InlineData(1f, 0f, -1f, 45f)]
    [InlineData(1f, 0f, 1f, -45f)]
    [InlineData(-1f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, -7f, 90f)]
    public void SignedAngle_IsPositiveOnTheSideOfNormalCrossA(float bx, float by, float bz, float expected)
    {
        // The first vector has length 3 and one row uses -7, so the angle must not depend on
        // lengths.
        var angle = SignedAngle(new Vector3(3, 0, 0), new Vector3(bx, by, bz), Vector3.UnitY);

        Assert.Equal(expected, angle, 3);
    }

    /// <summary>
    /// The opposite of a has no part along cross(normal, a), so the side test gives exactly zero.
    /// Zero counts as positive, and the result is 180, not -180, whichever way the normal points,
    /// as the first two rows show.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 2f, 1f, 0f, 0f)]
    [InlineData(0f, -4f, 0f, 0f, 0f, 1f)]
    public void SignedAngle_WithBOppositeA_CountsTheZeroSideTestAsPositive(float ax, float ay, float az, float nx, float ny, float nz)
    {
        var a = new Vector3(ax, ay, az);

        Assert.Equal(180f, SignedAngle(a, -a, new Vector3(nx, ny, nz)), 3);
    }

    [Fact]
    public void SignedAngle_TreatsANearZeroVectorAsZero()
    {
        // A vector of length 1e-6 normalises to zero, so the angle to anything is 90.
        Assert.Equal(90f, SignedAngle(new Vector3(1e-6f, 0, 0), new Vector3(1, 0, 0), Vector3.UnitY), 3);
    }

    /// <summary>
    /// MathF.Sign would give 0 for zero. Here zero gives 1, so multiplying by the result keeps the
    /// size of a number.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_CountsZeroAsPositive(float value, float expected)
    {
        Assert.Equal(expected, Sign(value));
    }

    /// <summary>
    /// A C# shift uses only the low five bits of its count, so 37 tests bit 5 and 63 tests bit 31.
    /// int.MinValue has bit 31 alone and int.MaxValue has every bit but that one.
    /// </summary>
    [Theory]
    [InlineData(1 << 5, 37, true)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 4, 37, false)]
    [InlineData(1 << 5, 36, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 32, true)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(int.MinValue, 63, true)]
    [InlineData(int.MaxValue, 31, false)]
    [InlineData(0, 3, false)]
    public void ContainsLayer_AndBitmaskContainsValue_TestBitModulo32(int mask, int value, bool expected)
    {
        Assert.Equal(expected, ContainsLayer(mask, value));
        Assert.Equal(expected, BitmaskContainsValue(mask, value));
    }

    /// <summary>
    /// Keeps the reactions in the order they come. The active flag ends where it began, so it
    /// cannot show that a flip took place.
    /// </summary>
    sealed class ActivityProbe : Component
    {
        public List<string> Calls { get; } = new();

        protected override void OnEnabled() => Calls.Add("enabled");

        protected override void OnDisabled() => Calls.Add("disabled");
    }

    [Theory]
    [InlineData(true, new[] { "disabled", "enabled" })]
    [InlineData(false, new[] { "enabled", "disabled" })]
    public void FlipFlopEnabled_RunsBothReactionsOnce_AndLeavesTheActiveFlagAsItWas(bool active, string[] expected)
    {
        using var world = new TestWorld();
        var probe = world.Add<ActivityProbe>();
        probe.SceneObject.SetActive(active);
        // Adding the probe and setting its start state cause reactions of their own, which must
        // not be counted with those of the flip.
        probe.Calls.Clear();

        probe.SceneObject.FlipFlopEnabled();

        Assert.Equal(expected, probe.Calls);
        Assert.Equal(active, probe.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ReinstantiateSharedMaterial_GivesTheRendererItsOwnCopy_LeavingOthersOnTheOriginal()
    {
        using var world = new TestWorld();
        var original = new Material("Paint") { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        // A second property besides the main colour shows that the copy takes over the material's
        // other values too.
        original.SetColor(Material.EmissiveColor, new Color(1f, 0f, 0f, 1f));
        var first = world.Add<MeshRenderer>("A");
        var second = world.Add<MeshRenderer>("B");
        first.SharedMaterial = original;
        second.SharedMaterial = original;

        // The helper both assigns the copy to the renderer and returns it, so the change on the
        // next line reaches the first renderer only.
        var copy = ReinstantiateSharedMaterial(first);
        copy.Color = new Color(0f, 0f, 0f, 0.5f);

        Assert.Same(copy, first.SharedMaterial);
        Assert.NotSame(original, copy);
        Assert.Same(original, second.SharedMaterial);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), original.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), copy.GetColor(Material.EmissiveColor));
    }

    [Fact]
    public void Subscribe_ReturnsTheListener_SoItCanBeRemovedAgain()
    {
        var pressed = new BindableEvent();
        var changed = new BindableEvent<bool>();
        var presses = 0;
        var values = new List<bool>();

        // RemoveListener needs the delegate that was added, and a lambda written out again would
        // be a different one. Hence the returned listener is kept.
        var onPress = pressed.Subscribe(() => presses++);
        var onChange = changed.Subscribe(values.Add);
        pressed.Invoke();
        changed.Invoke(true);
        pressed.RemoveListener(onPress);
        changed.RemoveListener(onChange);
        // These second calls must change neither presses nor values, which shows that the
        // listeners are really gone.
        pressed.Invoke();
        changed.Invoke(false);

        Assert.Equal(1, presses);
        Assert.Equal([true], values);
        Assert.Equal(0, pressed.ListenerCount);
        Assert.Equal(0, changed.ListenerCount);
    }

    [Theory]
    [InlineData(new[] { "PlayerCar", "Barrel" }, "Barrel", true)]
    [InlineData(new[] { "PlayerCar", "Barrel" }, "barrel", false)]
    [InlineData(new string[0], "Barrel", false)]
    [InlineData(null, "Barrel", false)]
    public void TagMask_Contains_ComparesTagsExactly(string[]? tags, string tag, bool expected)
    {
        // Every bit of the number is set, yet "barrel" and the empty list still fail, so only the
        // tag list decides. A null list counts as empty.
        var mask = new TagMask { mask = -1, tags = tags };

        Assert.Equal(expected, mask.Contains(tag));
    }
}
