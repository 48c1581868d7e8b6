using System.Reflection;
using Jitter2;

namespace Quarrik.Engine.Physics;

/// <summary>
/// Jitter2 numbers bodies and shapes from one process-wide counter, and those numbers decide the
/// order in which contact pairs are solved. A fresh launch starts the counter where it began, so a
/// run inside a long-lived process (tests, balance runs) behaves as it would after a real launch.
/// </summary>
/// <remarks>The counter is a private field of the library; a regression test fails loudly when a new version renames it.</remarks>
internal static class JitterIds
{
    static readonly FieldInfo? Counter = typeof(World).GetField("_idCounter", BindingFlags.NonPublic | BindingFlags.Static);
    static readonly object? Initial = Counter?.GetValue(null);

    static JitterIds() => AppStatics.Register("physics ids", Reset);

    /// <summary>Whether the library still has the counter this class resets.</summary>
    internal static bool CounterFound => Counter is not null && Counter.FieldType == typeof(ulong);

    /// <summary>The next id the library hands out, less one.</summary>
    internal static ulong Current => Counter?.GetValue(null) is ulong v ? v : 0;

    /// <summary>Captures the counter's starting value; call before the first world is made.</summary>
    public static void Capture()
    {
        if (Counter is null)
        {
            Log.Error("Jitter2 has no id counter to reset; runs in one process may differ from fresh launches");
        }
    }

    static void Reset()
    {
        if (Counter is not null && Initial is not null)
        {
            Counter.SetValue(null, Initial);
        }
    }
}
