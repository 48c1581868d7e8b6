using Corvel.Activatable;
using Quarrik.Content.Cars;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Garage;

/// <summary>What the game scene keeps of the economy's screens.</summary>
public sealed record GarageSet(SceneObject Root, CarShop Shop, CarUpgradesController Upgrades, CarUnlockProgress Unlock, Corvel.Store.CurrencyUpdater Balance);

/// <summary>
/// The game scene's economy: the car tables from the garage file, the save's car fields read
/// soundly, the preview stand, the garage on the start screen and the unlock screen before the
/// finish screen.
/// </summary>
public static class GarageBuilder
{
    /// <summary>
    /// Reads the shipped tables and mends the save's car fields, before anything reads the saved car.
    /// Each mend is logged as an error; the save is written only when something was mended.
    /// </summary>
    public static GarageTables PrepareSave()
    {
        var tables = GarageTables.Shipped;
        var faults = CarSaveSanity.Apply(QuarrikGameSaver.Save, tables.CreateCosts(), tables.CreateUpgrades());
        foreach (var fault in faults)
        {
            Log.Error("Save: " + fault);
        }

        if (faults.Count > 0)
        {
            QuarrikGameSaver.SaveChanged();
        }

        return tables;
    }

    internal static GarageSet Build(GarageTables tables, Camera camera, SceneObject canvas, GameStateController states, GameScreenSet screens, CarRig.Parts rig, LevelConfig levelConfig)
    {
        var data = tables.DataOrThrow();
        camera.CullingMask &= GarageLayers.WorldMask;
        var disabled = PreviewStage.DisabledMaterial();
        var config = new CarShopConfig
        {
            carSettings = data.Cars.Select(c => new CarSetting
            {
                carType = c.Car,
                carTemplate = CarModels.Template(c.Car),
                modelTemplate = CarModels.DisplayTemplate(c.Car),
                activeIcon = CarIcons.Active(c.Car),
                disabledIcon = CarIcons.Disabled(c.Car),
                carModelCameraDistance = c.PreviewDistance,
            }).ToArray(),
        };
        canvas.AddComponent<CarIconStudio>().Setup(CarIcons.CameraDistances(data), disabled);

        var costs = tables.CreateCosts();
        var preview = PreviewStage.Build(config, disabled);
        var garage = GarageScreen.Build(canvas, screens.StartScreen, config, costs, data.Tiles, rig.SpawnPoint, preview);
        // The car the rig spawns, which the set-up then keeps.
        garage.Shop.carOnSetup = CarChoice.Resolve();
        // The garage is a screen of its own, over everything the start state shows.
        garage.Shop.Transform.SetSiblingIndex(canvas.Transform.ChildCount - 1);
        if (rig.SpringInput.GetComponent<TouchHandler>() is { } touch)
        {
            garage.Panel.AddComponent<DisableWhileShown>().target = touch;
        }

        var upgrades = rig.Holder.SceneObject.AddComponent<CarUpgradesController>();
        upgrades.upgradesConfig = tables.CreateUpgrades();
        upgrades.scoreCounter = levelConfig.scoreCounter;
        upgrades.buttons = garage.Upgrades;
        foreach (var button in garage.Upgrades)
        {
            var provider = button.StoreItem!.InfoProvider;
            var body = provider is BodyUpgradeInfoProvider;
            if (provider is BodyUpgradeInfoProvider b)
            {
                b.upgradeController = upgrades;
            }
            else if (provider is EngineUpgradeInfoProvider e)
            {
                e.upgradeController = upgrades;
            }

            button.onPurchased!.AddListener(body ? upgrades.BodyUpgradePurchased : upgrades.EngineUpgradePurchased);
            var hint = garage.Panel.GetComponentInChildren<BuyHint>(includeInactive: true);
            Action clicked = body ? upgrades.BodyUpgradeClicked : upgrades.EngineUpgradeClicked;
            button.button!.onClick.AddListener(() =>
            {
                // Whether this press asked for an advertisement is known only before it: a bought level
                // may leave the next one on offer for free.
                var askedForAd = button.IsFree;
                clicked();
                if (askedForAd && !upgrades.WatchingAd)
                {
                    hint?.AdAsked(false);
                }
            });
        }

        rig.Holder.carDependents = [.. rig.Holder.carDependents, upgrades];

        // The unlock screen runs first at a level's end; the finish screen follows it.
        var next = new SceneObject("Finish Follows Unlock").AddComponent<Activatable>();
        next.onActivationChanged!.AddListener(on =>
        {
            if (on)
            {
                screens.Finish.ShowFinishScreen();
            }
        });
        var notice = NoticeLine(canvas);
        var unlock = UnlockScreen.Build(canvas, tables.CreateUnlockOrder(), preview, next, notice);
        // Over every screen.
        notice.label!.Transform.SetSiblingIndex(canvas.Transform.ChildCount - 1);
        states.onStateChanged!.AddListener(state =>
        {
            if (state != GameState.Finished)
            {
                return;
            }

            // Back from a crash replay the round was already counted: straight to its results again.
            if (FinishScreen.HasHeldResult)
            {
                screens.Finish.ShowFinishScreen();
            }
            else
            {
                unlock.ShowScreen();
            }
        });

        return new GarageSet(garage.Shop.SceneObject, garage.Shop, upgrades, unlock, garage.Balance);
    }

    static Notice NoticeLine(SceneObject canvas)
    {
        var notice = new SceneObject("Notice").AddComponent<Notice>();
        var label = UiKit.Text("Notice Line", canvas, "", 44f, new System.Numerics.Vector2(0f, -330f), 1000f, new System.Numerics.Vector2(0.5f, 1f));
        label.Color = Color.FromHex("#FF8A65");
        label.WordWrap = true;
        UiKit.PopIn(label.SceneObject, 0.25f);
        label.SceneObject.SetActive(false);
        notice.label = label;
        return notice;
    }
}

/// <summary>Switches a component off while this object is on screen: the garage is modal, so the launch control rests under it.</summary>
public sealed class DisableWhileShown : Component
{
    public Component? target;

    protected override void OnEnabled()
    {
        if (target.IsAlive())
        {
            target.Enabled = false;
        }
    }

    protected override void OnDisabled()
    {
        if (target.IsAlive())
        {
            target.Enabled = true;
        }
    }
}

/// <summary>Draws the garage's tile icons on the scene's first frame, unless the launch drew them already (window only).</summary>
public sealed class CarIconStudio : Component
{
    Func<Car.Type, float>? distance;
    Material? disabled;

    public void Setup(Func<Car.Type, float> cameraDistance, Material disabledMaterial)
    {
        distance = cameraDistance;
        disabled = disabledMaterial;
    }

    protected override void OnFirstFrame()
    {
        if (distance is not null && disabled is not null)
        {
            CarIcons.RenderOnce(distance, disabled);
        }
    }
}
