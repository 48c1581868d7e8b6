using Quarrik.Content.Cars;
using Quarrik.Services.Ads;

namespace Quarrik.App.Services;

/// <summary>What the local network's house advertisements show: the game's own cars turning, one card after another.</summary>
public static class HouseAds
{
    public static IReadOnlyList<HouseAdArt> Art { get; } =
    [
        new(CarModels.DisplayTemplate(Car.Type.Aventador), "AVENTADOR", "Fast, low and very dentable."),
        new(CarModels.DisplayTemplate(Car.Type.Police), "POLICE CAR", "Lights on, brakes off. In the garage now."),
        new(CarModels.DisplayTemplate(Car.Type.Truck), "THE TRUCK", "More truck, more wreck. Unlock it for free."),
        new(CarModels.DisplayTemplate(Car.Type.Challenger), "CHALLENGER", "Upgrade the engine, then find a wall."),
    ];
}
