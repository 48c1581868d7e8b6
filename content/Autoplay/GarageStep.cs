using Quarrik.Content.Garage;
using Quarrik.Engine;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Autoplay;

/// <summary>
/// Between runs, on the start screen: opens the garage when the policy has something to buy,
/// taps what it picks (a car's tile and the buy button, or an upgrade), drives the car it wants and
/// closes the garage again, every tap through the UI routing.
/// </summary>
/// <remarks>One visit per scene load, of at most <see cref="MaxActions"/> purchases and choices.</remarks>
public sealed class GarageStep : AutoplayStep
{
    const int LookFrames = 20;

    bool visited;
    bool closed;
    int actions;
    int taps;
    GarageChoice? pending;

    /// <summary>Off, the player never opens the garage (the balance report plays the starting car).</summary>
    public bool Enabled { get; set; } = true;

    public int MaxActions { get; set; } = 6;

    /// <summary>Raised once per visit, before the first tap, with what the player has.</summary>
    public event Action<GarageState>? OnVisit;

    /// <summary>Raised when a purchase or choice has gone through.</summary>
    public event Action<GarageChoice>? OnDone;

    /// <summary>Purchases and choices that went through, since the driver was made.</summary>
    public int Done { get; private set; }

    /// <summary>A visit has begun in this scene load and the garage is not closed again yet.</summary>
    public bool Visiting => visited && !closed;

    /// <summary>The garage has nothing more to do on this start screen: it was visited and closed, or it is off.</summary>
    public bool DoneHere => !Enabled || closed;

    public override void SceneLoaded()
    {
        visited = false;
        closed = false;
        actions = 0;
        taps = 0;
        pending = null;
    }

    public override AutoplayGesture? Offer(AutoplayContext context)
    {
        if (!Enabled || closed || context.State != GameState.Start || context.FramesInState < LookFrames)
        {
            return null;
        }

        if (SceneObject.FindFirst<CarShop>() is not { Initialized: true } shop || SceneObject.FindFirst<CarUpgradesController>() is not { } upgrades
            || SceneObject.FindFirst<CarHolder>()?.Car is null || shop.config is null || upgrades.UpgradesConfig is null)
        {
            return null;
        }

        var policy = new GaragePolicy(CostsOf(shop), upgrades.UpgradesConfig);
        var state = Read(shop, upgrades);
        if (pending is not null && Happened(pending, state))
        {
            Done++;
            actions++;
            OnDone?.Invoke(pending);
            pending = null;
            taps = 0;
        }

        if (!visited)
        {
            visited = true;
            OnVisit?.Invoke(state);
        }

        var choice = actions < MaxActions ? policy.Next(state) : null;
        var panel = Named(shop, GarageScreen.PanelName);
        if (choice is null || taps > 4)
        {
            if (panel is { ActiveInHierarchy: true })
            {
                closed = true;
                return Tap(context, Named(shop, GarageScreen.CloseButtonName));
            }

            closed = true;
            return null;
        }

        if (panel is not { ActiveInHierarchy: true })
        {
            return Tap(context, FindOpenButton());
        }

        if (choice != pending)
        {
            pending = choice;
            taps = 0;
        }

        taps++;
        var tile = shop.CarItems.FirstOrDefault(t => t.Setting?.carType == choice.Car);
        return choice.What switch
        {
            GarageChoice.Kind.BuyUpgrade => Tap(context, Named(shop, choice.Track == "engine" ? GarageScreen.EngineName : GarageScreen.BodyName)),
            _ when shop.Current != tile => Tap(context, tile?.SceneObject),
            GarageChoice.Kind.BuyCar => Tap(context, Named(shop, GarageScreen.CurrencyBuyName)),
            _ => Tap(context, tile?.SceneObject),
        };
    }

    static bool Happened(GarageChoice choice, GarageState state) => choice.What switch
    {
        GarageChoice.Kind.BuyCar => state.Owned.Contains(choice.Car),
        GarageChoice.Kind.Choose => state.Driving == choice.Car,
        _ => state.Driving == choice.Car && (choice.Track == "engine" ? state.EngineLevel : state.BodyLevel) >= choice.Level,
    };

    static GarageState Read(CarShop shop, CarUpgradesController upgrades)
    {
        var owned = shop.CarItems.Where(t => t.Purchased).Select(t => t.Setting!.carType).ToHashSet();
        return new GarageState(Corvel.Store.Store.CurrencyAvailable, upgrades.CarType, owned, upgrades.EngineLevel, upgrades.BodyLevel);
    }

    static CarShopCosts CostsOf(CarShop shop) =>
        shop.CarItems.Select(t => t.Provider?.costs).FirstOrDefault(c => c is not null) ?? new CarShopCosts();

    static AutoplayGesture? Tap(AutoplayContext context, SceneObject? target) =>
        context.CanTap(target) ? AutoplayContext.TapOn(target!) : null;

    static SceneObject? FindOpenButton() =>
        SceneObject.FindFirst<GameStateController>() is null ? null
            : SceneObject.FindRoot("Canvas")?.GetComponentsInChildren<RectTransform>(includeInactive: true).FirstOrDefault(r => r.Name == GarageScreen.OpenButtonName)?.SceneObject;

    static SceneObject? Named(CarShop shop, string name) =>
        shop.GetComponentsInChildren<RectTransform>(includeInactive: true).FirstOrDefault(r => r.Name == name)?.SceneObject;
}
