using Quarrik.Engine.Physics;

namespace Quarrik.Content.Garage;

/// <summary>The layer of the garage's car models: only the preview and icon cameras draw it.</summary>
public static class GarageLayers
{
    public const int Preview = 11;

    public static void Register() => PhysicsLayers.SetLayerName(Preview, "CarPreview");

    /// <summary>What the game's own camera draws: everything but the garage's models.</summary>
    public static int WorldMask => ~(1 << Preview);
}
