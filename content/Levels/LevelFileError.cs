namespace Quarrik.Content.Levels;

/// <summary>One fault in a level file: which file, where in it (a JSON path from "$") and why.</summary>
public sealed record LevelFileError(string File, string Path, string Reason)
{
    public override string ToString() => $"{File}: {Path}: {Reason}";
}

/// <summary>The game will not start on a bad level; the message lists every fault, one a line.</summary>
public sealed class InvalidLevelException : Exception
{
    public InvalidLevelException(IReadOnlyList<LevelFileError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<LevelFileError> Errors { get; }
}
