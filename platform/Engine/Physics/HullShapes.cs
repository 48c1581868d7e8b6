using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quarrik.Engine.Platform;

namespace Quarrik.Engine.Physics;

/// <summary>
/// Hull shapes already made from a shared hull, copied for the next car of a model. Making a hull
/// shape finds its mass and inertia by tessellating it, once where it sits in its body and again
/// once the body's centre of mass shifts it; a copy of the last car's shape takes both.
/// </summary>
/// <remarks>
/// A copy shares the hull's points and takes the cached mass, inertia and bounds, which are pure
/// functions of the points and the shift: it is the shape making it would give. A shape is found
/// only by the same hull array and the bit-for-bit same place and shift. Every hull still costs
/// exactly one new shape, so the solver's shape ids, and with them every later step, stay as they
/// were. Main thread only.
/// </remarks>
internal static class HullShapes
{
    // Every car model's panels fit many times over; past it the memo starts afresh.
    const int MaxShapes = 1024;

    /// <summary>A hull at one place in its body: its mass before any shift, and the last shape made of it.</summary>
    sealed class Made(JVector com, float volume)
    {
        public readonly JVector Com = com;
        public readonly float Volume = volume;
        public PointCloudShape? Last;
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

    // The shapes handed out, back to their place, until the body's centre of mass settles their shift.
    static ConditionalWeakTable<PointCloudShape, Made> handedOut = new();

    static HullShapes() => AppStatics.Register(nameof(HullShapes), Clear);

    /// <summary>Hull shapes tessellated for their mass since launch (a copy that needs no new shift is not).</summary>
    internal static int Tessellated { get; private set; }

    /// <summary>
    /// The shape of <paramref name="sharedHull"/> (a hull from <see cref="SampledHulls"/>) placed at
    /// <paramref name="points"/>, which are its points moved by <paramref name="origin"/> and
    /// <paramref name="rotation"/>. Its shift is still to be settled by <see cref="Shifted"/>.
    /// </summary>
    public static PointCloudShape InPlace(JVector[] sharedHull, Vector3 origin, Quaternion rotation, JVector[] points)
    {
        var place = new Place(sharedHull, origin, rotation);
        if (made.TryGetValue(place, out var known) && known.Last is { } last)
        {
            var copy = last.Clone();
            handedOut.AddOrUpdate(copy, known);
            return copy;
        }

        if (made.Count >= MaxShapes)
        {
            Clear();
        }

        var shape = new PointCloudShape(points);
        Tessellated++;
        shape.CalculateMassInertia(out _, out var com, out var volume);
        known = new Made(com, volume);
        made[place] = known;
        handedOut.AddOrUpdate(shape, known);
        return shape;
    }

    /// <summary>The centre and volume of <paramref name="shape"/> as made, before any shift.</summary>
    public static void UnshiftedMass(RigidBodyShape shape, out JVector com, out float volume)
    {
        if (shape is PointCloudShape cloud && handedOut.TryGetValue(cloud, out var known))
        {
            com = known.Com;
            volume = known.Volume;
            return;
        }

        shape.CalculateMassInertia(out _, out com, out volume);
    }

    /// <summary>
    /// <paramref name="shape"/> with its shift set to <paramref name="shift"/> (none when null);
    /// a copy already shifted so keeps what it has.
    /// </summary>
    public static PointCloudShape Shifted(PointCloudShape shape, JVector? shift)
    {
        if (!handedOut.TryGetValue(shape, out var known))
        {
            if (shift is { } s)
            {
                shape.Shift = s;
            }

            return shape;
        }

        handedOut.Remove(shape);
        var wanted = shift ?? JVector.Zero;
        if (!SameBits(shape.Shift, wanted))
        {
            shape.Shift = wanted;
            Tessellated++;
        }

        // Once shifted a shape never changes again: the next car's copy is taken from it.
        known.Last = shape;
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
