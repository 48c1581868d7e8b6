namespace Quarrik.Content.Cars;

/// <summary>
/// Hands each new car its broken-part score sources: every breakable part below the car that has
/// none gets a <see cref="CountBrokenParts"/> of its kind, a window as broken glass, a wheel as a
/// lost wheel, a lamp as a broken light and any other panel as a broken part.
/// </summary>
/// <remarks>Found when the car is handed out, so a car whose parts are not breakable simply pays for none.</remarks>
public sealed class CarScoreSources : CarDependent
{
    public override void Initialize(Car car)
    {
        foreach (var part in car.GetComponentsInChildren<BreakablePart>(includeInactive: true))
        {
            if (part.GetComponent<CountBrokenParts>() is not null)
            {
                continue;
            }

            // Outside a build AddComponent wakes the counter at once, before its type is set; it only reads the type when the part breaks.
            part.SceneObject.AddComponent<CountBrokenParts>().type = TypeOf(part);
        }
    }

    public static ScoreType TypeOf(BreakablePart part) => part switch
    {
        BreakableGlass => ScoreType.GlassBroken,
        UnparentWheelWhenDestroyed => ScoreType.WheelBroken,
        _ when part.Name.Contains("light", StringComparison.OrdinalIgnoreCase) => ScoreType.LightBroken,
        _ => ScoreType.PartBroken,
    };
}
