using Quarrik.Engine.Physics;

/// <summary>The physics layers the car's breakable parts rely on.</summary>
public static class BreakageLayers
{
    /// <summary>Colliders of the wheels; their contacts never break glass.</summary>
    public const string WheelColliders = "WheelColliders";

    /// <summary>Where broken-off parts and loose wheels end up.</summary>
    public const string Default = "Default";

    /// <summary>The layer the game gives the name <see cref="WheelColliders"/>.</summary>
    public const int WheelCollidersLayer = 9;

    /// <summary>Names the car's layers unless some layer already carries the name.</summary>
    public static void EnsureNamed()
    {
        if (PhysicsLayers.NameToLayer(WheelColliders) < 0)
        {
            PhysicsLayers.SetLayerName(WheelCollidersLayer, WheelColliders);
        }
    }
}
