using Quarrik.Engine.Physics;

namespace Quarrik.Content.Cars;

/// <summary>The physics layers and tag the player's car lives on.</summary>
public static class CarLayers
{
    /// <summary>The car's body and panels; push zones push bodies on this layer.</summary>
    public const int PlayerCar = 8;

    public const int WheelColliders = 9;

    /// <summary>The level's trigger volumes (bounds, zones, panes): felt by the car, not hit by the aim ray.</summary>
    public const int Zones = 10;

    public const string PlayerCarTag = "PlayerCar";

    /// <summary>Names the layers; layer names go back to none on a fresh launch, so every scene build calls this.</summary>
    public static void Register()
    {
        PhysicsLayers.SetLayerName(PlayerCar, "PlayerCar");
        PhysicsLayers.SetLayerName(WheelColliders, "WheelColliders");
        PhysicsLayers.SetLayerName(Zones, "Zones");
    }

    /// <summary>Everything the aim ray may land on: the world, not the car itself.</summary>
    public static int AimMask => PhysicsLayers.AllLayers & ~(1 << PlayerCar) & ~(1 << WheelColliders) & ~(1 << Zones);
}
