namespace Quarrik.Engine.Platform;

/// <summary>One fault in a data file the game reads: which file, where in it (a JSON path from "$") and why.</summary>
public sealed record DataFileError(string File, string Path, string Reason)
{
    public override string ToString() => $"{File}: {Path}: {Reason}";
}
