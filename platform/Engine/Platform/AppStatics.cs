namespace Quarrik.Engine.Platform;

/// <summary>
/// The registry of statics that outlive a scene load (the save record, the level index, the game
/// state, the ad layer). A fresh launch is simulated by <see cref="ResetAll"/>.
/// </summary>
public static class AppStatics
{
    static readonly List<(string Name, Action Reset)> entries = new();

    /// <summary>Registers a reset; call it from the owning class's static constructor.</summary>
    public static void Register(string name, Action reset)
    {
        lock (entries)
        {
            entries.Add((name, reset));
        }
    }

    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (entries)
            {
                return entries.Select(e => e.Name).ToArray();
            }
        }
    }

    /// <summary>Puts every registered static back to its state at launch.</summary>
    public static void ResetAll()
    {
        (string Name, Action Reset)[] copy;
        lock (entries)
        {
            copy = entries.ToArray();
        }

        foreach (var e in copy)
        {
            e.Reset();
        }
    }
}
