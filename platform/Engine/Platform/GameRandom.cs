using System.Numerics;

namespace Quarrik.Engine.Platform;

/// <summary>
/// The game's random numbers. Seeded from the command line for reproducible runs, else from the clock.
/// </summary>
public static class GameRandom
{
    static Random shared = new(ClockSeed());
    static int? fixedSeed;
    static int generatorsMade;

    /// <summary>The seed given with <see cref="Seed"/>, or null when seeded from the clock.</summary>
    public static int? FixedSeed => fixedSeed;

    /// <summary>Reseeds the shared generator; generators made later derive from this seed too.</summary>
    public static void Seed(int seed)
    {
        fixedSeed = seed;
        generatorsMade = 0;
        shared = new Random(seed);
    }

    /// <summary>Goes back to clock seeding.</summary>
    public static void SeedFromClock()
    {
        fixedSeed = null;
        shared = new Random(ClockSeed());
    }

    /// <summary>A separate generator: clock-seeded, or derived from the fixed seed so runs repeat.</summary>
    public static Random CreateGenerator()
    {
        generatorsMade++;
        return fixedSeed is { } s ? new Random(unchecked(s * 7919 + generatorsMade * 104729)) : new Random(ClockSeed() ^ generatorsMade);
    }

    // The one way the clock gets into the simulation: a launch without a seed is meant to play
    // differently each time, as a player expects. Every run that must repeat passes a seed.
#pragma warning disable RS0030
    static int ClockSeed() => Environment.TickCount;
#pragma warning restore RS0030

    /// <summary>An integer in [min, max); max itself when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : shared.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)shared.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)shared.NextDouble();

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Value * MathF.Tau;
            var r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    /// <summary>A uniformly distributed point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = Value * MathF.Tau;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }

    /// <summary>A uniformly distributed point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);
}
