namespace Corvel.GameSaver;

/// <summary>
/// What a record file's text gave: a record (with the repairs made to it), nothing because the text is
/// empty, or nothing because it holds no record (<see cref="Problem"/> says why).
/// </summary>
public sealed class RecordReading<T> where T : class
{
    RecordReading(T? record, string? problem, IReadOnlyList<RecordRepair> repairs)
    {
        Record = record;
        Problem = problem;
        Repairs = repairs;
    }

    public static RecordReading<T> Empty { get; } = new(null, null, []);

    public static RecordReading<T> Read(T record, IReadOnlyList<RecordRepair> repairs) => new(record, null, repairs);

    public static RecordReading<T> NoRecord(string problem) => new(null, problem, []);

    /// <summary>The record, every field that read correctly as found and the others at their defaults.</summary>
    public T? Record { get; }

    /// <summary>Why the text holds no record at all; null when it does or when it is empty.</summary>
    public string? Problem { get; }

    /// <summary>The values that were not used as found.</summary>
    public IReadOnlyList<RecordRepair> Repairs { get; }

    /// <summary>The text was empty: no record yet, nothing lost.</summary>
    public bool IsEmpty => Record is null && Problem is null;
}
