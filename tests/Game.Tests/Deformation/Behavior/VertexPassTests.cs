/*
 * Feeds hand-worked and random dents to DentPass through both of its routes, the plain loop in
 * DeformReference and the fast pass in Deform. The theories take a flag from Passes and hand it to
 * Run, so one expectation binds both routes, and the last test compares them directly. A pass
 * moves the vertices array in place, keeps each vertex's displacement in VertexDeformations and
 * returns the damage. Repeated pushes therefore need the same pass, the same array and the damage
 * returned by the push before.
 */
using System.Numerics;

namespace Quarrik.Game.Tests.Deformation.Behavior;

/// <summary>The vertex pass's arithmetic, on the plain loop and on the planar fast pass alike.</summary>
public class VertexPassTests
{
    public static TheoryData<bool> Passes => new() { false, true };

    /// <summary>
    /// The damage argument is the total before this push and the result is the total after it.
    /// </summary>
    static float Run(DentPass pass, bool fast, Vector3 p, Vector3 f, Vector3[] vertices, float damage, out bool deformed) =>
        fast ? pass.Deform(p, f, vertices, damage, out deformed) : pass.DeformReference(p, f, vertices, damage, out deformed);

    static float Sum(float[] values)
    {
        var sum = 0f;
        foreach (var v in values)
        {
            sum += v;
        }

        return sum;
    }

    [Theory]
    [MemberData(nameof(Passes))]
    public void OuterZone_AtItsRadius_WeighsRadiusMinusDistanceToTheFourth(bool fast)
    {
        // Nine vertices so the fast pass runs a full vector block and a tail; the tested one is last.
        var original = new Vector3[9];
        for (var i = 0; i < 8; i++)
        {
            original[i] = new Vector3(10 + i, 0, 0);
        }

        // This vertex lies exactly at the outer radius, so the test also fixes that the limit
        // counts as inside.
        original[8] = new Vector3(0.5f, 0, 0);
        var pass = DentFixtures.Pass(original, innerRadius: 0f, innerDamage: 1f, outRadius: 0.5f, outDamage: 1f, maxDeformation: 10f);
        var vertices = (Vector3[])original.Clone();
        Run(pass, fast, Vector3.Zero, new Vector3(0, 0, 1), vertices, 0f, out var deformed);
        Assert.True(deformed);
        // Distance 0.5 to the fourth power is 0.0625, and (0.5 - 0.0625) * outDamage 1 = 0.4375
        // along the force.
        Assert.Equal(new Vector3(0.5f, 0, 0.4375f), vertices[8]);
        Assert.Equal(original[..8], vertices[..8]);
    }

    [Theory]
    [MemberData(nameof(Passes))]
    public void InnerZone_AddsToTheOuterPush(bool fast)
    {
        var original = new[] { new Vector3(0.1f, 0, 0) };
        var pass = DentFixtures.Pass(original, innerRadius: 0.2f, innerDamage: 2f, outRadius: 0.5f, outDamage: 1f, maxDeformation: 10f);
        var vertices = (Vector3[])original.Clone();
        Run(pass, fast, Vector3.Zero, new Vector3(0, 1, 0), vertices, 0f, out _);
        // s is the squared distance, 0.01, so s * s is the fourth power, 0.0001. The outer part is
        // 0.4999 and the inner part 0.1999 * 2 = 0.3998, together 0.8997.
        var s = 0.1f * 0.1f;
        var expected = (0.5f - s * s) * 1f + (0.2f - s * s) * 2f;
        Assert.Equal(expected, vertices[0].Y, 6);
    }

    [Theory]
    [MemberData(nameof(Passes))]
    public void ContactFartherThanTheOuterRadius_MovesNothing(bool fast)
    {
        var original = DentFixtures.Grid(4).Vertices;
        var pass = DentFixtures.Pass(original, 0.1f, 1f, 0.2f, 1f, 0.5f);
        var vertices = (Vector3[])original.Clone();
        // No vertex is nearer than 5 units, so the damage handed in must come back unchanged.
        var damage = Run(pass, fast, new Vector3(0, 0, 5), Vector3.UnitZ, vertices, 0.25f, out var deformed);
        Assert.False(deformed);
        Assert.Equal(0.25f, damage);
        Assert.Equal(original, vertices);
    }

    [Theory]
    [MemberData(nameof(Passes))]
    public void RepeatedPushes_StayWithinMaxDeformation_AndDamageIsTheSumOverMaxDamage(bool fast)
    {
        var original = DentFixtures.Grid(6).Vertices;
        const float maxDeformation = 0.05f;
        var pass = DentFixtures.Pass(original, 0.2f, 3f, 0.4f, 2f, maxDeformation);
        var vertices = (Vector3[])original.Clone();
        var damage = 0f;
        for (var k = 0; k < 12; k++)
        {
            // The contact slides from x = -0.3 to 0.25, and each push starts from the damage of
            // the one before, so an error in the running total would carry on into later checks.
            damage = Run(pass, fast, new Vector3(0.05f * k - 0.3f, 0.1f, 0), new Vector3(0.3f, -0.2f, -1f), vertices, damage, out _);
            for (var i = 0; i < vertices.Length; i++)
            {
                // The limit holds for the whole distance from the original position, not for a
                // single push. The small factor allows for rounding.
                Assert.True((vertices[i] - original[i]).Length() <= maxDeformation * (1 + 1e-5f), $"vertex {i} after push {k}");
                Assert.True(pass.VertexDeformations[i] <= maxDeformation * (1 + 1e-5f));
            }

            // MaxDamage is maxDeformation times the vertex count, here 0.05 * 49 = 2.45, so damage
            // is a share that reaches 1 when each vertex is at its limit.
            Assert.Equal(Sum(pass.VertexDeformations) / pass.Settings.MaxDamage, damage, 5);
            Assert.InRange(damage, 0f, 1f + 1e-5f);
        }

        // Hard, repeated pushes leave the middle at its budget.
        Assert.True(damage > 0.2f, $"damage {damage}");
    }

    [Theory]
    [MemberData(nameof(Passes))]
    public void VertexPushedBack_LowersTheDamage(bool fast)
    {
        var original = new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0) };
        var pass = DentFixtures.Pass(original, 0f, 0f, 0.5f, 0.1f, 1f);
        var vertices = (Vector3[])original.Clone();
        var afterPush = Run(pass, fast, Vector3.Zero, new Vector3(0, 0, 1), vertices, 0f, out _);
        // The first push moves vertex 0 by 0.5 * 0.1 = 0.05, and half the force backwards leaves
        // about 0.025. With MaxDamage 1 * 2 = 2 the damage falls from 0.025 to about 0.0125, so a
        // pass has to take off a vertex's old figure and not just add the new one.
        var afterPushBack = Run(pass, fast, Vector3.Zero, new Vector3(0, 0, -0.5f), vertices, afterPush, out _);
        Assert.True(afterPush > 0f);
        Assert.True(afterPushBack < afterPush, $"{afterPushBack} < {afterPush}");
        Assert.Equal(Sum(pass.VertexDeformations) / pass.Settings.MaxDamage, afterPushBack, 6);
    }

    [Theory]
    [MemberData(nameof(Passes))]
    public void Flag_OnceRaised_AccountsEveryLaterVertex_AndOnlyThose(bool fast)
    {
        // Vertex 0 was moved before (its figure reads 0 as after a restore); the hit is at vertex 10.
        var original = new Vector3[20];
        for (var i = 0; i < original.Length; i++)
        {
            original[i] = new Vector3(i, 0, 0);
        }

        var pass = DentFixtures.Pass(original, 0f, 0f, 0.5f, 1f, 10f);
        var vertices = (Vector3[])original.Clone();
        vertices[0] += new Vector3(0, 1, 0);
        vertices[15] += new Vector3(0, 2, 0);
        // The vertices stand one unit apart, so a radius of 0.5 reaches only vertex 10.
        Run(pass, fast, new Vector3(10, 0, 0), Vector3.UnitZ, vertices, 0f, out _);
        // The flag is still down when vertex 0 is passed, so its displacement of 1 goes
        // unrecorded. Vertex 15 comes after the hit, so its displacement of 2 is recorded although
        // this push does not reach it.
        Assert.Equal(0f, pass.VertexDeformations[0]);
        Assert.Equal(0.5f, pass.VertexDeformations[10]);
        Assert.Equal(2f, pass.VertexDeformations[15]);
    }

    [Fact]
    public void ScalarFallbackSizes_AndVectorSizes_MatchTheLoopBitForBit()
    {
        // The fixed seed makes a failing case come back on the next run.
        var random = new Random(7);
        // The sizes cover an empty mesh, fewer than eight vertices, multiples of eight and
        // multiples with a remainder, such as 1001 = 125 * 8 + 1.
        foreach (var count in new[] { 0, 1, 7, 8, 9, 31, 64, 1001 })
        {
            for (var trial = 0; trial < 20; trial++)
            {
                var original = new Vector3[count];
                for (var i = 0; i < count; i++)
                {
                    original[i] = new Vector3(Next(random), Next(random), Next(random));
                    if (i % 17 == 3)
                    {
                        // Negative zero equals zero under == but has different bits, so a route
                        // that loses the sign shows up in the bit comparison.
                        original[i].X = -0f;
                    }
                }

                var inner = random.NextSingle() * 0.6f;
                var outer = random.NextSingle() * 0.6f;
                // Adding 0.01 keeps maxDeformation above zero, and with it MaxDamage for a mesh
                // that has vertices. The radii are drawn separately, so the inner one can exceed
                // the outer.
                var settings = (inner, random.NextSingle() * 2f, outer, random.NextSingle() * 2f, random.NextSingle() * 0.3f + 0.01f);
                // Each route needs its own pass and its own vertex array, because a push changes
                // both and the next push builds on them.
                var reference = DentFixtures.Pass(original, settings.Item1, settings.Item2, settings.Item3, settings.Item4, settings.Item5);
                var fast = DentFixtures.Pass(original, settings.Item1, settings.Item2, settings.Item3, settings.Item4, settings.Item5);
                var a = (Vector3[])original.Clone();
                var b = (Vector3[])original.Clone();
                float da = 0f, db = 0f;
                for (var k = 0; k < 6; k++)
                {
                    var p = new Vector3(Next(random), Next(random), Next(random));
                    var f = new Vector3(Next(random), Next(random), Next(random)) * 2f;
                    da = reference.DeformReference(p, f, a, da, out var ma);
                    db = fast.Deform(p, f, b, db, out var mb);
                    Assert.Equal(ma, mb);
                    for (var i = 0; i < count; i++)
                    {
                        Assert.True(Same(a[i], b[i]), $"count {count}, trial {trial}, dent {k}, vertex {i}: {a[i]} vs {b[i]}");
                        Assert.Equal(BitConverter.SingleToInt32Bits(reference.VertexDeformations[i]), BitConverter.SingleToInt32Bits(fast.VertexDeformations[i]));
                    }

                    // The damage is summed in another order: both stay on the invariant within rounding.
                    var truth = count == 0 ? 0.0 : fast.VertexDeformations.Sum(x => (double)x) / fast.Settings.MaxDamage;
                    Assert.True(Math.Abs(da - db) <= 1e-4f, $"damage {da} vs {db}");
                    Assert.True(Math.Abs(db - truth) <= 1e-4, $"damage {db} vs sum {truth}");
                }
            }
        }

        static float Next(Random r) => r.NextSingle() - 0.5f;

        static bool Same(Vector3 x, Vector3 y) =>
            BitConverter.SingleToInt32Bits(x.X) == BitConverter.SingleToInt32Bits(y.X)
            && BitConverter.SingleToInt32Bits(x.Y) == BitConverter.SingleToInt32Bits(y.Y)
            && BitConverter.SingleToInt32Bits(x.Z) == BitConverter.SingleToInt32Bits(y.Z);
    }
}
