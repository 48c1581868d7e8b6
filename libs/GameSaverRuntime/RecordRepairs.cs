using System.Globalization;

namespace Corvel.GameSaver;

/// <summary>One value of a record that was not used as found: where it is and what was done instead.</summary>
public readonly record struct RecordRepair(string Path, string Change)
{
    public override string ToString() => $"{Path}: {Change}";
}

/// <summary>
/// Collects the repairs made while reading or before writing a record. The range helpers return the
/// value to keep and note the change only when there is one.
/// </summary>
public sealed class RecordRepairs
{
    readonly List<RecordRepair> list = new();

    public IReadOnlyList<RecordRepair> List => list;

    public bool Any => list.Count > 0;

    /// <summary>Notes a change to <paramref name="field"/> ("Currency", "LevelsScores[2]").</summary>
    public void Add(string field, string change) => list.Add(new("$." + field, change));

    /// <summary><paramref name="value"/>, or <paramref name="min"/> when it is below it.</summary>
    public double AtLeast(string field, double value, double min)
    {
        if (value >= min)
        {
            return value;
        }

        Add(field, $"{Text(value)} is below {Text(min)}; set to {Text(min)}");
        return min;
    }

    /// <inheritdoc cref="AtLeast(string, double, double)"/>
    public float AtLeast(string field, float value, float min) => (float)AtLeast(field, (double)value, min);

    /// <inheritdoc cref="AtLeast(string, double, double)"/>
    public int AtLeast(string field, int value, int min) => (int)AtLeast(field, (double)value, min);

    /// <summary><paramref name="value"/> moved into <paramref name="min"/> … <paramref name="max"/>.</summary>
    public float Within(string field, float value, float min, float max)
    {
        var kept = AtLeast(field, value, min);
        if (kept <= max)
        {
            return kept;
        }

        Add(field, $"{Text(kept)} is above {Text(max)}; set to {Text(max)}");
        return max;
    }

    public override string ToString() => string.Join("; ", list);

    static string Text(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
