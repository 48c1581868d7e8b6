using System.Numerics;

namespace Quarrik.Engine.Physics;

/// <summary>Queries against the running scene's physics world.</summary>
public static class Physics
{
    static PhysicsWorld World => GameLoop.Current.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, bool queryTriggers = false) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, bool queryTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Builds the bodies and shapes of the colliders added or changed since the last step now, instead
    /// of at the next step: a loading screen does that work before the game needs it.
    /// </summary>
    public static void BuildPending() => World.Flush();

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsLayers.IgnoreLayerCollision(layer1, layer2, ignore);
}
