using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

/// <summary>The authored dent settings of one mesh and the figures derived from them.</summary>
public readonly record struct DentSettings(
    float InnerRadius,
    float InnerDamage,
    float OutRadius,
    float OutDamage,
    float MaxDeformation,
    float InnerRadiusSqr,
    float OutRadiusSqr,
    float MaxDeformationSqr,
    float MaxDamage);

/// <summary>
/// The vertex pass of one mesh: pushes vertices near a contact along the force, clamps them to
/// their distance budget and accounts the damage. <see cref="DeformReference"/> is the plain
/// per-vertex loop; <see cref="Deform(Vector3, Vector3, Vector3[], float, out bool)"/> gives the same vertices from planar coordinate arrays
/// eight at a time.
/// </summary>
/// <remarks>
/// Runs on a worker. One pass at a time per instance: the pass reuses the instance's scratch
/// arrays and writes <see cref="VertexDeformations"/>.
/// </remarks>
public sealed class DentPass
{
    readonly float[] originalX;
    readonly float[] originalY;
    readonly float[] originalZ;
    readonly float[] currentX;
    readonly float[] currentY;
    readonly float[] currentZ;

    public DentPass(Vector3[] original, float[] vertexDeformations, DentSettings settings)
    {
        if (vertexDeformations.Length != original.Length)
        {
            throw new ArgumentException("One deformation figure per vertex is needed", nameof(vertexDeformations));
        }

        Original = original;
        VertexDeformations = vertexDeformations;
        Settings = settings;
        var n = original.Length;
        originalX = new float[n];
        originalY = new float[n];
        originalZ = new float[n];
        currentX = new float[n];
        currentY = new float[n];
        currentZ = new float[n];
        Split(original, originalX, originalY, originalZ);
    }

    public Vector3[] Original { get; }

    public float[] VertexDeformations { get; }

    public DentSettings Settings { get; }

    public int VertexCount => Original.Length;

    /// <summary>
    /// The plain loop: vertex by vertex, the outer push raises a flag that stays raised for the
    /// rest of the pass, and every vertex from there on is clamped and accounted.
    /// </summary>
    /// <returns>The damage after the pass, starting from <paramref name="damage"/>.</returns>
    public float DeformReference(Vector3 localContactPoint, Vector3 resultForce, Vector3[] vertices, float damage, out bool deformed)
    {
        CheckLength(vertices);
        var s = Settings;
        var original = Original;
        var vertexDeformations = VertexDeformations;
        var flag = false;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var sqr = (localContactPoint - v).LengthSquared();
            if (sqr <= s.OutRadiusSqr)
            {
                // Radius minus the distance to the fourth power: a soft, wide rim.
                v += resultForce * (s.OutRadius - sqr * sqr) * s.OutDamage;
                flag = true;
            }

            if (sqr <= s.InnerRadiusSqr)
            {
                v += resultForce * (s.InnerRadius - sqr * sqr) * s.InnerDamage;
            }

            if (flag)
            {
                var d = v - original[i];
                if (d.LengthSquared() > s.MaxDeformationSqr)
                {
                    d = Vector3.Normalize(d) * s.MaxDeformation;
                    v = original[i] + d;
                }

                var m = d.Length();
                damage += (m - vertexDeformations[i]) / s.MaxDamage;
                vertexDeformations[i] = m;
            }

            vertices[i] = v;
        }

        deformed = flag;
        return damage;
    }

    /// <summary>
    /// The same pass over planar coordinates, eight vertices per step where the CPU has 256-bit
    /// vectors. The vertices come out bit for bit as from <see cref="DeformReference"/>; the damage
    /// sum is added up in a different order, so it may differ in the last bits.
    /// </summary>
    public float Deform(Vector3 localContactPoint, Vector3 resultForce, Vector3[] vertices, float damage, out bool deformed) =>
        Deform(localContactPoint, resultForce, vertices, damage, planarIsCurrent: false, out deformed);

    /// <summary>
    /// As <see cref="Deform(Vector3, Vector3, Vector3[], float, out bool)"/>; with
    /// <paramref name="planarIsCurrent"/> the caller vouches that <paramref name="vertices"/> hold
    /// exactly what the previous pass of this instance left, so the planes need not be refilled.
    /// </summary>
    public float Deform(Vector3 localContactPoint, Vector3 resultForce, Vector3[] vertices, float damage, bool planarIsCurrent, out bool deformed)
    {
        CheckLength(vertices);
        if (!planarIsCurrent)
        {
            Split(vertices, currentX, currentY, currentZ);
        }

        var added = Kernel(localContactPoint, resultForce, out deformed, out var first, out var end);
        // Only the stretch the pass wrote can differ from the copy handed in.
        Join(currentX, currentY, currentZ, vertices, first, end);
        return damage + added;
    }

    /// <summary>The planar core of <see cref="Deform(Vector3, Vector3, Vector3[], float, out bool)"/> on the coordinates already split; for measuring.</summary>
    public float DeformPlanar(Vector3 localContactPoint, Vector3 resultForce, out bool deformed) =>
        Kernel(localContactPoint, resultForce, out deformed, out _, out _);

    /// <summary>Loads <paramref name="vertices"/> into the planar scratch; for measuring <see cref="DeformPlanar"/>.</summary>
    public void LoadPlanar(Vector3[] vertices)
    {
        CheckLength(vertices);
        Split(vertices, currentX, currentY, currentZ);
    }

    void CheckLength(Vector3[] vertices)
    {
        if (vertices.Length != Original.Length)
        {
            // Nothing is touched yet, so a refused pass leaves the damage figures as they were.
            throw new InvalidOperationException(
                $"The mesh has {vertices.Length} vertices but its shape was captured with {Original.Length}; its vertex count must not change after it is initialised");
        }
    }

    float Kernel(Vector3 p, Vector3 f, out bool deformed, out int firstWritten, out int endWritten)
    {
        var s = Settings;
        var n = Original.Length;
        var x = currentX;
        var y = currentY;
        var z = currentZ;
        var vd = VertexDeformations;
        var flag = false;
        var added = 0f;
        var i = 0;
        var first = n;
        var end = 0;
        if (Vector256.IsHardwareAccelerated && n >= Vector256<float>.Count)
        {
            added = KernelVector(p, f, ref flag, ref i, ref first, ref end);
        }

        var tail = 0f;
        for (; i < n; i++)
        {
            float vx = x[i], vy = y[i], vz = z[i];
            var wrote = false;
            float dx = p.X - vx, dy = p.Y - vy, dz = p.Z - vz;
            var sqr = (dx * dx + dy * dy) + dz * dz;
            if (sqr <= s.OutRadiusSqr)
            {
                var w = s.OutRadius - sqr * sqr;
                vx += f.X * w * s.OutDamage;
                vy += f.Y * w * s.OutDamage;
                vz += f.Z * w * s.OutDamage;
                flag = true;
                wrote = true;
            }

            if (sqr <= s.InnerRadiusSqr)
            {
                var w = s.InnerRadius - sqr * sqr;
                vx += f.X * w * s.InnerDamage;
                vy += f.Y * w * s.InnerDamage;
                vz += f.Z * w * s.InnerDamage;
                wrote = true;
            }

            if (flag)
            {
                float ox = originalX[i], oy = originalY[i], oz = originalZ[i];
                float ex = vx - ox, ey = vy - oy, ez = vz - oz;
                var dd = (ex * ex + ey * ey) + ez * ez;
                if (dd > s.MaxDeformationSqr)
                {
                    var len = MathF.Sqrt(dd);
                    ex = ex / len * s.MaxDeformation;
                    ey = ey / len * s.MaxDeformation;
                    ez = ez / len * s.MaxDeformation;
                    vx = ox + ex;
                    vy = oy + ey;
                    vz = oz + ez;
                    dd = (ex * ex + ey * ey) + ez * ez;
                    wrote = true;
                }

                var m = MathF.Sqrt(dd);
                tail += (m - vd[i]) / s.MaxDamage;
                vd[i] = m;
            }

            if (wrote)
            {
                first = Math.Min(first, i);
                end = i + 1;
            }

            x[i] = vx;
            y[i] = vy;
            z[i] = vz;
        }

        deformed = flag;
        firstWritten = first;
        endWritten = Math.Max(end, first);
        return added + tail;
    }

    float KernelVector(Vector3 p, Vector3 f, ref bool flag, ref int index, ref int first, ref int end)
    {
        var s = Settings;
        var n = Original.Length;
        ref var x = ref MemoryMarshal.GetArrayDataReference(currentX);
        ref var y = ref MemoryMarshal.GetArrayDataReference(currentY);
        ref var z = ref MemoryMarshal.GetArrayDataReference(currentZ);
        ref var ox = ref MemoryMarshal.GetArrayDataReference(originalX);
        ref var oy = ref MemoryMarshal.GetArrayDataReference(originalY);
        ref var oz = ref MemoryMarshal.GetArrayDataReference(originalZ);
        ref var vd = ref MemoryMarshal.GetArrayDataReference(VertexDeformations);

        var px = Vector256.Create(p.X);
        var py = Vector256.Create(p.Y);
        var pz = Vector256.Create(p.Z);
        var fx = Vector256.Create(f.X);
        var fy = Vector256.Create(f.Y);
        var fz = Vector256.Create(f.Z);
        var outSqr = Vector256.Create(s.OutRadiusSqr);
        var outRadius = Vector256.Create(s.OutRadius);
        var outDamage = Vector256.Create(s.OutDamage);
        var innerSqr = Vector256.Create(s.InnerRadiusSqr);
        var innerRadius = Vector256.Create(s.InnerRadius);
        var innerDamage = Vector256.Create(s.InnerDamage);
        var maxSqr = Vector256.Create(s.MaxDeformationSqr);
        var maxDeformation = Vector256.Create(s.MaxDeformation);
        var maxDamage = Vector256.Create(s.MaxDamage);
        var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var sum = Vector256<float>.Zero;
        var accounted = flag ? Vector256<float>.AllBitsSet : Vector256<float>.Zero;

        var i = index;
        var last = n - Vector256<float>.Count;
        for (; i <= last; i += Vector256<float>.Count)
        {
            var vx = Vector256.LoadUnsafe(ref x, (nuint)i);
            var vy = Vector256.LoadUnsafe(ref y, (nuint)i);
            var vz = Vector256.LoadUnsafe(ref z, (nuint)i);
            var dx = px - vx;
            var dy = py - vy;
            var dz = pz - vz;
            var sqr = (dx * dx + dy * dy) + dz * dz;
            var sqr2 = sqr * sqr;

            var outer = Vector256.LessThanOrEqual(sqr, outSqr);
            var inner = Vector256.LessThanOrEqual(sqr, innerSqr);
            var outerBits = outer.ExtractMostSignificantBits();
            if ((outerBits | inner.ExtractMostSignificantBits()) != 0)
            {
                var w = outRadius - sqr2;
                vx = Vector256.ConditionalSelect(outer, vx + fx * w * outDamage, vx);
                vy = Vector256.ConditionalSelect(outer, vy + fy * w * outDamage, vy);
                vz = Vector256.ConditionalSelect(outer, vz + fz * w * outDamage, vz);
                w = innerRadius - sqr2;
                vx = Vector256.ConditionalSelect(inner, vx + fx * w * innerDamage, vx);
                vy = Vector256.ConditionalSelect(inner, vy + fy * w * innerDamage, vy);
                vz = Vector256.ConditionalSelect(inner, vz + fz * w * innerDamage, vz);
                vx.StoreUnsafe(ref x, (nuint)i);
                vy.StoreUnsafe(ref y, (nuint)i);
                vz.StoreUnsafe(ref z, (nuint)i);
                first = Math.Min(first, i);
                end = i + Vector256<float>.Count;
            }

            if (!flag)
            {
                if (outerBits == 0)
                {
                    continue;
                }

                // The flag rises at the first lane inside the outer zone and stays up from there on.
                flag = true;
                accounted = Vector256.GreaterThanOrEqual(lanes, Vector256.Create(BitOperations.TrailingZeroCount(outerBits))).AsSingle();
            }

            var bx = Vector256.LoadUnsafe(ref ox, (nuint)i);
            var by = Vector256.LoadUnsafe(ref oy, (nuint)i);
            var bz = Vector256.LoadUnsafe(ref oz, (nuint)i);
            var ex = vx - bx;
            var ey = vy - by;
            var ez = vz - bz;
            var dd = (ex * ex + ey * ey) + ez * ez;
            var clamp = Vector256.GreaterThan(dd, maxSqr) & accounted;
            if (clamp.ExtractMostSignificantBits() != 0)
            {
                var len = Vector256.Sqrt(dd);
                var cx = ex / len * maxDeformation;
                var cy = ey / len * maxDeformation;
                var cz = ez / len * maxDeformation;
                vx = Vector256.ConditionalSelect(clamp, bx + cx, vx);
                vy = Vector256.ConditionalSelect(clamp, by + cy, vy);
                vz = Vector256.ConditionalSelect(clamp, bz + cz, vz);
                dd = Vector256.ConditionalSelect(clamp, (cx * cx + cy * cy) + cz * cz, dd);
                vx.StoreUnsafe(ref x, (nuint)i);
                vy.StoreUnsafe(ref y, (nuint)i);
                vz.StoreUnsafe(ref z, (nuint)i);
                first = Math.Min(first, i);
                end = i + Vector256<float>.Count;
            }

            var m = Vector256.Sqrt(dd);
            var old = Vector256.LoadUnsafe(ref vd, (nuint)i);
            sum += Vector256.ConditionalSelect(accounted, (m - old) / maxDamage, Vector256<float>.Zero);
            Vector256.ConditionalSelect(accounted, m, old).StoreUnsafe(ref vd, (nuint)i);
            accounted = Vector256<float>.AllBitsSet;
        }

        index = i;
        return Vector256.Sum(sum);
    }

    /// <summary>Splits packed positions into three coordinate arrays.</summary>
    static void Split(Vector3[] source, float[] xs, float[] ys, float[] zs)
    {
        ref var v = ref MemoryMarshal.GetArrayDataReference(source);
        var n = source.Length;
        if (xs.Length < n || ys.Length < n || zs.Length < n)
        {
            throw new ArgumentException("The coordinate arrays are too short");
        }

        ref var x = ref MemoryMarshal.GetArrayDataReference(xs);
        ref var y = ref MemoryMarshal.GetArrayDataReference(ys);
        ref var z = ref MemoryMarshal.GetArrayDataReference(zs);
        for (var i = 0; i < n; i++)
        {
            var p = Unsafe.Add(ref v, i);
            Unsafe.Add(ref x, i) = p.X;
            Unsafe.Add(ref y, i) = p.Y;
            Unsafe.Add(ref z, i) = p.Z;
        }
    }

    static void Join(float[] xs, float[] ys, float[] zs, Vector3[] target, int first, int end)
    {
        ref var v = ref MemoryMarshal.GetArrayDataReference(target);
        var n = target.Length;
        if (xs.Length < n || ys.Length < n || zs.Length < n || first < 0 || end > n)
        {
            throw new ArgumentException("The coordinate arrays are too short");
        }

        ref var x = ref MemoryMarshal.GetArrayDataReference(xs);
        ref var y = ref MemoryMarshal.GetArrayDataReference(ys);
        ref var z = ref MemoryMarshal.GetArrayDataReference(zs);
        for (var i = first; i < end; i++)
        {
            Unsafe.Add(ref v, i) = new Vector3(Unsafe.Add(ref x, i), Unsafe.Add(ref y, i), Unsafe.Add(ref z, i));
        }
    }
}
