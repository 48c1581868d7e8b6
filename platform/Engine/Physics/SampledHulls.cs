using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quarrik.Engine.Platform;

namespace Quarrik.Engine.Physics;

/// <summary>
/// Hulls already sampled, found again by the exact points they were sampled from. Every car of a
/// model spawns with the same panels, so each panel's hull is sampled once per launch instead of
/// once per car.
/// </summary>
/// <remarks>
/// A hull is a pure function of its points, so a found hull is the one sampling would give; points
/// are compared bit for bit, never taken as equal on their hash alone. Main thread only.
/// </remarks>
internal static class SampledHulls
{
    // Car panels of every model and the level's hulls fit many times over; past it the memo starts afresh.
    const int MaxHulls = 1024;

    static readonly Dictionary<int, List<(JVector[] Points, JVector[] Hull)>> hulls = new();
    static int count;

    static SampledHulls() => AppStatics.Register(nameof(SampledHulls), Clear);

    /// <summary>Hulls sampled rather than found, since launch.</summary>
    internal static int Sampled { get; private set; }

    /// <summary>The hull of <paramref name="points"/> at <paramref name="subdivisions"/>; shared, never to be written.</summary>
    public static JVector[] Of(ReadOnlySpan<JVector> points, int subdivisions)
    {
        var bytes = MemoryMarshal.AsBytes(points);
        var hash = new HashCode();
        hash.Add(subdivisions);
        hash.AddBytes(bytes);
        var key = hash.ToHashCode();
        if (hulls.TryGetValue(key, out var known))
        {
            foreach (var (p, hull) in known)
            {
                if (MemoryMarshal.AsBytes(p.AsSpan()).SequenceEqual(bytes))
                {
                    return hull;
                }
            }
        }
        else
        {
            known = new List<(JVector[], JVector[])>(1);
        }

        if (count >= MaxHulls)
        {
            Clear();
            known = new List<(JVector[], JVector[])>(1);
        }

        var sampled = ShapeHelper.SampleHull(points, subdivisions).ToArray();
        Sampled++;
        known.Add((points.ToArray(), sampled));
        hulls[key] = known;
        count++;
        return sampled;
    }

    static void Clear()
    {
        hulls.Clear();
        count = 0;
        Sampled = 0;
    }
}
