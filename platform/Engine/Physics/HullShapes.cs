using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quarrik.Engine.Physics;

/// <summary>
/// Hull shapes already made from a shared hull, copied for the next car of a model. Making a hull
/// shape finds its mass and inertia by tessellating it, once where it sits in its body and again
/// once the body's centre of mass moves it; a copy takes both from the first.
/// </summary>
/// <remarks>
/// A copy shares the hull's points and takes the cached mass, inertia and bounds, which are pure
/// functions of the points and the shift: it is the shape making it would give. A shape is found
/// only by the same hull array and the bit-for-bit same place and shift. Main thread only.
/// </remarks>
internal static class HullShapes
{
    // Every car model's panels fit many times over; past it the memo starts afresh.
    const int MaxShapes = 1024;

    sealed class Made(PointCloudShape unshifted)
    {
        public readonly PointCloudShape Unshifted = unshifted;
        public readonly List<(JVector Shift, PointCloudShape Shape)> Shifted = new(1);
    }

    readonly record struct Place(JVector[] Hull, Vector3 Origin, Quaternion Rotation)
    {
        public bool Equals(Place other) =>
            ReferenceEquals(Hull, other.Hull) && SameBits(Origin, other.Origin) && SameBits(Rotation, other.Rotation);

        public override int GetHashCode() =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(Hull), Bits(Origin.X), Bits(Origin.Y), Bits(Origin.Z),
                Bits(Rotation.X), Bits(Rotation.Y), Bits(Rotation.Z), Bits(Rotation.W));
    }

    static readonly Dictionary<Place, Made> made = new();

    // The shapes handed out, back to what they were made from, until the body's shift settles them.
    static ConditionalWeakTable<PointCloudShape, Made> handedOut = new();

    static HullShapes() => AppStatics.Register(nameof(HullShapes), Clear);

    /// <summary>Hull shapes made by tessellating since launch (a found one is copied instead).</summary>
    internal static int Tessellated { get; private set; }

    /// <summary>
    /// The shape of <paramref name="sharedHull"/> (a hull from <see cref="SampledHulls"/>) placed at
    /// <paramref name="points"/>, which are its points moved by <paramref name="origin"/> and
    /// <paramref name="rotation"/>.
    /// </summary>
    public static PointCloudShape InPlace(JVector[] sharedHull, Vector3 origin, Quaternion rotation, JVector[] points)
    {
        var place = new Place(sharedHull, origin, rotation);
        if (!made.TryGetValue(place, out var known))
        {
            if (made.Count >= MaxShapes)
            {
                Clear();
            }

            var shape = new PointCloudShape(points);
            Tessellated++;
            known = new Made(shape.Clone());
            made.Add(place, known);
            handedOut.AddOrUpdate(shape, known);
            return shape;
        }

        var copy = known.Unshifted.Clone();
        handedOut.AddOrUpdate(copy, known);
        return copy;
    }

    /// <summary>
    /// <paramref name="shape"/> moved by <paramref name="shift"/>: a copy of the same shape shifted
    /// before, or the shape itself with its shift set.
    /// </summary>
    public static PointCloudShape Shifted(PointCloudShape shape, JVector shift)
    {
        if (!handedOut.TryGetValue(shape, out var known))
        {
            shape.Shift = shift;
            return shape;
        }

        handedOut.Remove(shape);
        foreach (var (s, prototype) in known.Shifted)
        {
            if (SameBits(s, shift))
            {
                return prototype.Clone();
            }
        }

        shape.Shift = shift;
        Tessellated++;
        known.Shifted.Add((shift, shape.Clone()));
        return shape;
    }

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    static bool SameBits(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    static bool SameBits(JVector a, JVector b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    static bool SameBits(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    static void Clear()
    {
        made.Clear();
        handedOut = new ConditionalWeakTable<PointCloudShape, Made>();
        Tessellated = 0;
    }
}
