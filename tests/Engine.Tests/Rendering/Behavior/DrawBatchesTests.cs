/*
 * Checks how draw items are grouped into batches, for a pass that cares about materials and for
 * one that does not. Item builds the input under a readable object name, and Runs turns the result
 * back into those names, so one comparison covers both grouping and order. The last test asks
 * directly which matrices may share a batch at all.
 */
using System.Numerics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Rendering.Behavior;

public class DrawBatchesTests
{
    /// <summary>
    /// Shared instances, so items built from the same field hold the very same mesh or material
    /// object.
    /// </summary>
    static readonly Mesh Barrel = new("Barrel");
    static readonly Mesh Crate = new("Crate");
    static readonly Material Red = new("Red");
    static readonly Material Blue = new("Blue");

    /// <summary>
    /// The default placement is a plain move, which can be batched, so only a test that passes its
    /// own matrix brings scale into play.
    /// </summary>
    static DrawItem Item(TestWorld world, string name, Mesh mesh, Material material, Matrix4x4? placed = null, bool twoSided = false) =>
        new(world.Object(name).AddComponent<MeshFilter>(), mesh, material, placed ?? Matrix4x4.CreateTranslation(1f, 2f, 3f), 0f, twoSided, CastsShadows: true);

    /// <summary>
    /// A batch is a start and a count into the item list, so each one is read back as a slice of
    /// it.
    /// </summary>
    static string[][] Runs(DrawBatches batches) =>
        batches.Batches.Select(b => batches.Items.Skip(b.Start).Take(b.Count).Select(i => i.Source.Name).ToArray()).ToArray();

    [Fact]
    public void ItemsSharingMeshAndMaterial_FormOneBatch_InTheOrderOfTheirFirstItem()
    {
        using var world = new TestWorld();
        var batches = new DrawBatches();

        // Barrels 2 and 3 join the first batch although other items lie between them. The
        // glass-like barrel has the same mesh and material but is two-sided, which is enough to
        // split it off.
        batches.Build(
        [
            Item(world, "barrel 1", Barrel, Red),
            Item(world, "crate 1", Crate, Red),
            Item(world, "barrel 2", Barrel, Red),
            Item(world, "blue barrel", Barrel, Blue),
            Item(world, "glass-like barrel", Barrel, Red, twoSided: true),
            Item(world, "barrel 3", Barrel, Red),
        ], byMaterial: true);

        Assert.Equal(
            [["barrel 1", "barrel 2", "barrel 3"], ["crate 1"], ["blue barrel"], ["glass-like barrel"]],
            Runs(batches));
    }

    [Fact]
    public void ForTheDepthPass_OnlyTheMeshMustMatch()
    {
        using var world = new TestWorld();
        var batches = new DrawBatches();

        // The blue barrel differs from the red one in both material and sidedness and still joins
        // it.
        batches.Build([Item(world, "red", Barrel, Red), Item(world, "crate", Crate, Red), Item(world, "blue", Barrel, Blue, twoSided: true)], byMaterial: false);

        Assert.Equal([["red", "blue"], ["crate"]], Runs(batches));
    }

    [Fact]
    public void AnUnevenlyScaledItem_IsDrawnOnItsOwn_AndRebuildingForgetsTheLastFrame()
    {
        using var world = new TestWorld();
        var batches = new DrawBatches();
        batches.Build([Item(world, "old 1", Crate, Red), Item(world, "old 2", Crate, Red), Item(world, "old 3", Crate, Red)], byMaterial: true);

        // Had the three crates of the first build been kept, the item count below would be 6, not
        // 3.
        batches.Build(
        [
            Item(world, "a", Barrel, Red),
            Item(world, "squashed", Barrel, Red, Matrix4x4.CreateScale(1f, 0.5f, 1f)),
            Item(world, "b", Barrel, Red),
        ], byMaterial: true);

        Assert.Equal([["a", "b"], ["squashed"]], Runs(batches));
        Assert.Equal(3, batches.Items.Count);
    }

    /// <summary>
    /// The mirrored and flattened cases have axes of equal length, so comparing lengths alone would
    /// wrongly accept them. The projective case has 0.5 in its fourth column, outside the part that
    /// turns and scales.
    /// </summary>
    public static TheoryData<string, Matrix4x4, bool> Placements => new()
    {
        { "moved", Matrix4x4.CreateTranslation(4f, -2f, 9f), true },
        { "turned and moved", Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.9f) * Matrix4x4.CreateTranslation(1f, 0f, 0f), true },
        { "scaled evenly and turned", Matrix4x4.CreateScale(2.5f) * Matrix4x4.CreateRotationY(1.1f), true },
        { "scaled unevenly", Matrix4x4.CreateScale(1f, 2f, 1f), false },
        { "turned, then scaled unevenly", Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateScale(3f, 1f, 1f), false },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f), false },
        { "flattened to nothing", Matrix4x4.CreateScale(0f), false },
        { "projective", new Matrix4x4(1, 0, 0, 0.5f, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1), false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Batchable_TakesRigidPosesWithOneScale_Only(string placement, Matrix4x4 world, bool batchable)
    {
        Assert.True(DrawBatches.Batchable(world) == batchable, placement);
    }
}
