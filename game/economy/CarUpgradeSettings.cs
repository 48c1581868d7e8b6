/// <summary>One car model's two upgrade tracks; level i of a track is entry i, level 0 the starting one.</summary>
public class CarUpgradeSettings
{
    public Car.Type carType;

    public EngineSetting[] engineSettings = [];

    public BodySetting[] bodySettings = [];

    public Car.Type CarType => carType;

    public IReadOnlyList<EngineSetting> EngineSettings => engineSettings;

    public IReadOnlyList<BodySetting> BodySettings => bodySettings;

    /// <summary>An engine level: the drivetrain's drive and top engine speed, and the price of reaching it.</summary>
    public sealed class EngineSetting
    {
        public float Acceleration;

        public float MaxRPM;

        public float Cost;
    }

    /// <summary>A body level: the multiplier of the money earned from car damage, and the price of reaching it.</summary>
    public sealed class BodySetting
    {
        public float DamageMultiplier;

        public float Cost;
    }
}

/// <summary>The upgrade tracks of every car model.</summary>
public class CarsUpgradesConfig
{
    public CarUpgradeSettings[] settings = [];

    public IReadOnlyList<CarUpgradeSettings> Settings => settings;

    /// <summary>The first entry for <paramref name="type"/>, or null.</summary>
    public CarUpgradeSettings? Find(Car.Type type)
    {
        foreach (var setting in settings)
        {
            if (setting.carType == type)
            {
                return setting;
            }
        }

        return null;
    }
}
