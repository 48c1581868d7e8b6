using System.Numerics;
using Jitter2.Dynamics;

namespace Quarrik.Engine.Physics;

/// <summary>
/// Where a wheel's tread meets the ground. The suspension ray sees only what lies under the wheel's
/// centre: with a kerb's edge under the tyre it jumps between the kerb's top and the ground below
/// as the wheel moves a millimetre, and every jump throws the body. So the tread's rounded cross
/// section is swept down the suspension as well; where it comes to rest on an edge the ray has
/// fallen past, the edge carries the wheel as the slope it touches there would.
/// </summary>
/// <remarks>
/// A touch is read through the plane the tread touches: the distance is where that plane crosses
/// the ray. On any flat surface, level or a ramp, that is the ray's own hit, so the ray's reading
/// stands there; over an edge the reading runs smoothly from the ground to the top.
/// </remarks>
internal static class TreadContact
{
    /// <summary>Closer than this to the ray's hit, the sweep has found the same flat surface.</summary>
    const float SameSurface = 1e-4f;

    /// <summary>
    /// The nearest ground along <paramref name="up"/> reversed, from <paramref name="top"/> up to
    /// <paramref name="reach"/> away, for a tread whose shoulders are rounded to <paramref name="shoulder"/>.
    /// </summary>
    public static bool Find(PhysicsWorld world, Vector3 top, Vector3 up, float reach, float shoulder,
        RigidBody body, int layer, out RaycastHit contact)
    {
        var found = world.CastRay(top, -up, reach, PhysicsLayers.AllLayers, false, body, layer, out contact);
        // The sweep starts with the tread's lowest point where the ray starts.
        if (!world.SweepSphere(shoulder, top + up * shoulder, -up, reach, PhysicsLayers.AllLayers, body, layer, out var touch))
        {
            return found;
        }

        // The swept sphere touches the plane at its normal; that plane meets the ray this much further on.
        var facing = Vector3.Dot(touch.Normal, up);
        var alongRay = touch.Distance + shoulder * (1f / facing - 1f);
        if (alongRay < (found ? contact.Distance : reach) - SameSurface)
        {
            // Under the wheel's centre, as the ray's hit is: the wheel is pushed there whichever surface holds it.
            contact = touch with { Distance = alongRay, Point = top - up * alongRay };
            found = true;
        }

        return found;
    }
}
