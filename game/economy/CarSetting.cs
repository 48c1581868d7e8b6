using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;

/// <summary>One car of the garage: what the spawn point creates, its tile icons and its preview model.</summary>
public class CarSetting
{
    public Car.Type carType;

    public ObjectTemplate? carTemplate;

    /// <summary>The tile picture while the car can be had: rendered from the car's model.</summary>
    public RenderTexture? activeIcon;

    /// <summary>The tile picture while it cannot: the same model in the disabled material.</summary>
    public RenderTexture? disabledIcon;

    /// <summary>The display-only model shown in the preview.</summary>
    public ObjectTemplate? modelTemplate;

    public float carModelCameraDistance = 8.5f;

    public Car.Type CarType => carType;

    public ObjectTemplate? CarTemplate => carTemplate;

    public RenderTexture? ActiveIcon => activeIcon;

    public RenderTexture? DisabledIcon => disabledIcon;

    public ObjectTemplate? ModelTemplate => modelTemplate;

    public float CarModelCameraDistance => carModelCameraDistance;
}

/// <summary>The garage's cars; the tile order is this array's order.</summary>
public class CarShopConfig
{
    public CarSetting[] carSettings = [];

    public IReadOnlyList<CarSetting> CarSettings => carSettings;

    /// <summary>The first setting of <paramref name="type"/>, or null.</summary>
    public CarSetting? Find(Car.Type type)
    {
        foreach (var setting in carSettings)
        {
            if (setting.carType == type)
            {
                return setting;
            }
        }

        return null;
    }
}

/// <summary>The order in which the unlock screen offers cars.</summary>
public class CarsUnlockOrder
{
    public Car.Type[] unlockOrder = [];

    public IReadOnlyList<Car.Type> UnlockOrder => unlockOrder;
}
