/*
 * Holds the table of car data and turns its entries into object templates on demand. Template and
 * DisplayTemplate both go through Templates, which looks the type up in a shared cache and, on a
 * miss, finds the blueprint and has CarBuilder build the car and its display model as a pair. The
 * cache is guarded by a lock, so callers on several threads get the same pair. TryParse stands
 * apart from this path: it turns text into a Car.Type that the other methods accept.
 */
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Content.Cars;

/// <summary>The nine car models and their templates, one per <see cref="Car.Type"/>.</summary>
public static class CarModels
{
    /// <summary>
    /// A property an entry leaves out keeps the default set by CarBlueprint, as with the truck's
    /// MaxRpm. Types must not repeat, since a lookup stops at the first match. The numbers reach
    /// beyond the shape: CarEffects multiplies Mass by speed changes to get its impulse thresholds,
    /// so the 950 kg coupe sounds its softest crash at 950 * 0.6 = 570 and the 2800 kg truck at
    /// 1680. Length and HoodLength also place the smoke.
    /// </summary>
    public static readonly IReadOnlyList<CarBlueprint> Blueprints =
    [
        new CarBlueprint
        {
            // A light two-door coupe in two tones.
            Type = Car.Type.AE86, Length = 4.2f, Width = 1.66f, BodyHeight = 0.55f, CabinHeight = 0.5f, Clearance = 0.15f,
            HoodLength = 1.1f, TrunkLength = 0.8f, WindshieldRake = 0.55f, RearWindowRake = 0.5f, Doors = 2,
            WheelRadius = 0.3f, WheelWidth = 0.2f, WheelBase = 2.4f, Mass = 950f, CameraDistance = 7.2f, EngineTorque = 420f, MaxRpm = 800f,
            BodyColor = new Color(0.95f, 0.95f, 0.93f), AccentColor = new Color(0.07f, 0.07f, 0.08f), AccentBumpers = true, AccentDoors = false,
        },
        new CarBlueprint
        {
            // A compact blue hatchback.
            Type = Car.Type.Ford, Length = 4.1f, Width = 1.76f, BodyHeight = 0.6f, CabinHeight = 0.62f, Clearance = 0.17f,
            HoodLength = 0.9f, TrunkLength = 0.15f, WindshieldRake = 0.6f, RearWindowRake = 0.25f, Doors = 4,
            WheelRadius = 0.31f, WheelBase = 2.6f, Mass = 1200f, CameraDistance = 7.6f, EngineTorque = 520f,
            BodyColor = new Color(0.1f, 0.33f, 0.78f),
        },
        new CarBlueprint
        {
            // A long silver saloon.
            Type = Car.Type.Mercedes, Length = 4.8f, Width = 1.84f, BodyHeight = 0.62f, CabinHeight = 0.55f, Clearance = 0.16f,
            HoodLength = 1.2f, TrunkLength = 0.9f, WindshieldRake = 0.65f, RearWindowRake = 0.55f, Doors = 4,
            WheelRadius = 0.33f, WheelBase = 2.85f, Mass = 1500f, CameraDistance = 8.2f, EngineTorque = 700f, MaxRpm = 820f,
            BodyColor = new Color(0.72f, 0.74f, 0.77f), RimColor = new Color(0.9f, 0.9f, 0.92f),
        },
        new CarBlueprint
        {
            // A low, wide wedge with a lime body and a black glasshouse.
            Type = Car.Type.Aventador, Length = 4.6f, Width = 2.0f, BodyHeight = 0.48f, CabinHeight = 0.42f, Clearance = 0.12f,
            HoodLength = 1.4f, TrunkLength = 0.9f, WindshieldRake = 1.0f, RearWindowRake = 0.5f, CabinWidthShare = 0.8f, Doors = 2,
            WheelRadius = 0.34f, WheelWidth = 0.3f, WheelBase = 2.7f, Mass = 1550f, CameraDistance = 7.8f, EngineTorque = 900f, MaxRpm = 950f,
            BodyColor = new Color(0.55f, 0.86f, 0.1f), AccentRoof = true, LaunchAcceleration = 22f,
        },
        new CarBlueprint
        {
            // A tall black box of a sport-utility vehicle with chrome trim.
            Type = Car.Type.Escalade, Length = 5.2f, Width = 2.0f, BodyHeight = 0.85f, CabinHeight = 0.75f, Clearance = 0.26f,
            HoodLength = 1.2f, TrunkLength = 0.1f, WindshieldRake = 0.5f, RearWindowRake = 0.15f, CabinWidthShare = 0.9f, Doors = 4,
            WheelRadius = 0.4f, WheelWidth = 0.28f, WheelBase = 3.0f, SuspensionTravel = 0.34f, Mass = 2500f, CameraDistance = 9.5f,
            EngineTorque = 1300f, BodyColor = new Color(0.06f, 0.06f, 0.07f), AccentColor = new Color(0.82f, 0.83f, 0.85f), AccentBumpers = true,
        },
        new CarBlueprint
        {
            // A long-hooded orange muscle car with black stripes.
            Type = Car.Type.Challenger, Length = 5.0f, Width = 1.92f, BodyHeight = 0.68f, CabinHeight = 0.45f, Clearance = 0.15f,
            HoodLength = 1.6f, TrunkLength = 0.9f, WindshieldRake = 0.7f, RearWindowRake = 0.6f, Doors = 2,
            WheelRadius = 0.36f, WheelWidth = 0.28f, WheelBase = 2.95f, Mass = 1800f, CameraDistance = 8.6f, EngineTorque = 1000f, MaxRpm = 850f,
            BodyColor = new Color(0.95f, 0.42f, 0.08f), Stripes = true,
        },
        new CarBlueprint
        {
            // A very long, tall limousine: burgundy below, silver above.
            Type = Car.Type.Phantom, Length = 5.9f, Width = 2.0f, BodyHeight = 0.75f, CabinHeight = 0.7f, Clearance = 0.18f,
            HoodLength = 1.5f, TrunkLength = 1.0f, WindshieldRake = 0.6f, RearWindowRake = 0.6f, Doors = 4,
            WheelRadius = 0.4f, WheelWidth = 0.26f, WheelBase = 3.7f, Mass = 2600f, CameraDistance = 10.2f, EngineTorque = 1300f,
            BodyColor = new Color(0.38f, 0.05f, 0.1f), AccentColor = new Color(0.8f, 0.8f, 0.82f), AccentRoof = true,
            RimColor = new Color(0.92f, 0.92f, 0.94f), MaxSteeringAngle = 30f,
        },
        new CarBlueprint
        {
            // A black and white patrol saloon with a light bar.
            Type = Car.Type.Police, Length = 4.9f, Width = 1.88f, BodyHeight = 0.62f, CabinHeight = 0.56f, Clearance = 0.17f,
            HoodLength = 1.15f, TrunkLength = 0.95f, WindshieldRake = 0.6f, RearWindowRake = 0.55f, Doors = 4,
            WheelRadius = 0.34f, WheelBase = 2.9f, Mass = 1700f, CameraDistance = 8.4f, EngineTorque = 850f, MaxRpm = 850f,
            BodyColor = new Color(0.06f, 0.06f, 0.08f), AccentColor = new Color(0.96f, 0.96f, 0.96f), AccentDoors = true, AccentRoof = true,
            LightBar = true,
        },
        new CarBlueprint
        {
            // A red pickup: a tall cab and an open bed.
            Type = Car.Type.Truck, Length = 5.6f, Width = 2.06f, BodyHeight = 0.9f, CabinHeight = 0.75f, Clearance = 0.3f,
            HoodLength = 1.2f, TrunkLength = 2.0f, WindshieldRake = 0.45f, RearWindowRake = 0.05f, CabinWidthShare = 0.9f, Doors = 2,
            WheelRadius = 0.44f, WheelWidth = 0.32f, WheelBase = 3.4f, SuspensionTravel = 0.36f, Mass = 2800f, CameraDistance = 10f,
            EngineTorque = 1500f, BodyColor = new Color(0.78f, 0.1f, 0.08f), AccentColor = new Color(0.3f, 0.31f, 0.33f), AccentBumpers = true,
            Bed = true,
        },
    ];

    /// <summary>
    /// Doubles as the lock object, so any new access must take the same lock. Entries are only
    /// added, never replaced or removed, so a built pair lives as long as the process.
    /// </summary>
    static readonly Dictionary<Car.Type, (ObjectTemplate Car, ObjectTemplate Model)> templates = new();

    /// <summary>
    /// Scans the list in order and throws InvalidOperationException for a type without an entry, so
    /// a new Car.Type needs a blueprint before it can be built.
    /// </summary>
    public static CarBlueprint Blueprint(Car.Type type) => Blueprints.First(b => b.Type == type);

    /// <summary>The model's template; built on first use and shared after that.</summary>
    public static ObjectTemplate Template(Car.Type type) => Templates(type).Car;

    /// <summary>The model's display-only template (no physics, no components), on the same meshes as its car.</summary>
    public static ObjectTemplate DisplayTemplate(Car.Type type) => Templates(type).Model;

    static (ObjectTemplate Car, ObjectTemplate Model) Templates(Car.Type type)
    {
        // Held during the build as well as the lookup: otherwise two threads could both miss and
        // build separate pairs for one type. The price is that a request for a finished model
        // waits while another is being built.
        lock (templates)
        {
            if (!templates.TryGetValue(type, out var pair))
            {
                // Both halves are built even if the caller wants just one. If either build throws,
                // nothing is stored and the next request tries again.
                pair = (CarBuilder.Template(Blueprint(type)), CarBuilder.DisplayTemplate(Blueprint(type)));
                templates[type] = pair;
            }

            return pair;
        }
    }

    /// <summary>Reads a model name as the command line gives it, ignoring case.</summary>
    public static bool TryParse(string text, out Car.Type type)
    {
        // Matching against the names means a number such as "3" is refused, which Enum.TryParse
        // would accept as a value.
        foreach (var t in Enum.GetValues<Car.Type>())
        {
            // The whole name must match: "truck" gives Truck, but "truck " with a trailing space
            // does not. Null text equals no name and ends in false instead of an exception.
            if (string.Equals(t.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                type = t;
                return true;
            }
        }

        // The out parameter needs a value even on failure. It is the enum's zero value, not an
        // error marker, so callers must go by the returned bool.
        type = default;
        return false;
    }
}
