/// <summary>Why a replay file could not be read.</summary>
public enum ReplayFileFault
{
    /// <summary>No file at the path.</summary>
    Missing,

    /// <summary>The file exists but could not be read (permissions, a folder, a device).</summary>
    Unreadable,

    /// <summary>It does not begin as a replay file does.</summary>
    NotAReplay,

    /// <summary>A replay file of a format version this game does not read.</summary>
    OtherVersion,

    /// <summary>It ends before the samples its header announces.</summary>
    Truncated,

    /// <summary>A value no recording can hold (a count out of range, a number that is not finite, bytes past the end).</summary>
    BadValue,
}

/// <summary>A replay file's fault: the file, where in it (byte offset and what lies there) and why.</summary>
public sealed record ReplayFileError(string File, long Offset, string Place, ReplayFileFault Fault, string Reason)
{
    public override string ToString() =>
        Fault is ReplayFileFault.Missing or ReplayFileFault.Unreadable ? $"{File}: {Reason}" : $"{File}: byte {Offset} ({Place}): {Reason}";
}

/// <summary>What reading a replay file gave: the recording, or the fault.</summary>
public readonly record struct ReplayFileResult(ReplayRecording? Recording, ReplayFileError? Error)
{
    public bool IsValid => Recording is not null;

    public static ReplayFileResult Read(ReplayRecording recording) => new(recording, null);

    public static ReplayFileResult Fail(ReplayFileError error) => new(null, error);
}
