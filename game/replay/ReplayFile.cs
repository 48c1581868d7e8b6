using System.Buffers.Binary;
using System.Numerics;
using Quarrik.Engine.Platform;

/// <summary>
/// The replay file: a recording as bytes, so a run can be played again in a fresh launch
/// (<c>quarrik --replay FILE</c>). Little-endian throughout.
/// </summary>
/// <remarks>
/// Layout: "QRPL", format version (u16), 0 (u16), car model (i32), level index (i32), sample count
/// (i32), start position (3 f32), start rotation (quaternion x y z w, 4 f32), then per sample 13 f32:
/// step time, velocity, angular velocity, position, rotation as Euler angles in degrees.
/// </remarks>
public static class ReplayFile
{
    public const ushort FormatVersion = 1;

    /// <summary>The file every finished run is written to, in the data folder.</summary>
    public const string LastRunPath = "Replays/last-run.qreplay";

    /// <summary>Nine minutes of physics steps at the normal rate: far past any run, and a bound on what a file may make us allocate.</summary>
    public const int MaxSamples = 30_000;

    const int HeaderSize = 48;
    const int SampleSize = 13 * sizeof(float);
    const int MaxFileSize = HeaderSize + MaxSamples * SampleSize;
    static readonly string[] BufferNames = ["velocity", "angular velocity", "position", "rotation"];

    static ReadOnlySpan<byte> Magic => "QRPL"u8;

    // Whether this launch has swept the replays folder of writes cut short by an earlier one.
    static bool leftoversRemoved;

    static ReplayFile() => AppStatics.Register("ReplayFile.leftoversRemoved", static () => leftoversRemoved = false);

    public static byte[] Write(ReplayRecording recording)
    {
        var count = recording.FramesCount;
        var bytes = new byte[HeaderSize + count * SampleSize];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], (int)recording.CarType);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], recording.LevelIndex);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], count);
        var at = 20;
        at = Put(span, at, recording.StartPosition);
        var q = recording.StartRotation;
        at = Put(span, at, new Vector3(q.X, q.Y, q.Z));
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], q.W);
        at = HeaderSize;
        for (var i = 0; i < count; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], recording.FrameTimes[i]);
            at += sizeof(float);
            foreach (var buffer in recording.Buffers)
            {
                at = Put(span, at, buffer[i]);
            }
        }

        return bytes;
    }

    /// <summary>
    /// Reads a replay from its bytes. Never throws for any input: a fault comes back as an error
    /// naming <paramref name="fileName"/>, the byte offset and what should have been there.
    /// </summary>
    public static ReplayFileResult Read(ReadOnlySpan<byte> bytes, string fileName)
    {
        ReplayFileResult Fail(long offset, string place, ReplayFileFault fault, string reason) =>
            ReplayFileResult.Fail(new ReplayFileError(fileName, offset, place, fault, reason));

        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            return Fail(0, "file signature", ReplayFileFault.NotAReplay, "this is not a replay file");
        }

        if (bytes.Length < 6)
        {
            return Fail(bytes.Length, "format version", ReplayFileFault.Truncated, "the file ends inside its header");
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != FormatVersion)
        {
            return Fail(4, "format version", ReplayFileFault.OtherVersion, $"the replay is in format {version}, made by another version of the game; this one reads format {FormatVersion}");
        }

        if (bytes.Length < HeaderSize)
        {
            return Fail(bytes.Length, "header", ReplayFileFault.Truncated, $"the file ends inside its header ({bytes.Length} of {HeaderSize} bytes)");
        }

        var carType = (Car.Type)BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        var level = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]);
        if (count is < 0 or > MaxSamples)
        {
            return Fail(16, "sample count", ReplayFileFault.BadValue, $"{count} samples is outside 0 to {MaxSamples}");
        }

        var startPosition = Get(bytes, 20);
        var startRotation = new Quaternion(Get(bytes, 32), BinaryPrimitives.ReadSingleLittleEndian(bytes[44..]));
        if (!Finite(startPosition))
        {
            return Fail(20, "start position", ReplayFileFault.BadValue, "the start position is not a finite point");
        }

        var rotationLength = startRotation.Length();
        if (!float.IsFinite(rotationLength) || MathF.Abs(rotationLength - 1f) > 1e-3f)
        {
            return Fail(32, "start rotation", ReplayFileFault.BadValue, "the start rotation is not a unit quaternion");
        }

        var expected = (long)HeaderSize + (long)count * SampleSize;
        if (bytes.Length < expected)
        {
            var whole = (bytes.Length - HeaderSize) / SampleSize;
            return Fail(bytes.Length, $"sample {whole}", ReplayFileFault.Truncated, $"the file ends after {whole} of its {count} samples");
        }

        if (bytes.Length > expected)
        {
            return Fail(expected, "after the last sample", ReplayFileFault.BadValue, $"{bytes.Length - expected} bytes follow the last of the {count} samples");
        }

        Vector3[][] buffers = [new Vector3[count], new Vector3[count], new Vector3[count], new Vector3[count]];
        var times = new float[count];
        for (var i = 0; i < count; i++)
        {
            var at = HeaderSize + i * SampleSize;
            var time = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
            // A step is a positive fraction of a second: slow motion makes it smaller, never zero.
            if (!(time > 0f && time <= 1f))
            {
                return Fail(at, $"sample {i}, step time", ReplayFileFault.BadValue, $"a step time of {time} s is outside (0, 1]");
            }

            times[i] = time;
            for (var b = 0; b < 4; b++)
            {
                var fieldAt = at + sizeof(float) + b * 3 * sizeof(float);
                var value = Get(bytes, fieldAt);
                if (!Finite(value))
                {
                    return Fail(fieldAt, $"sample {i}, {BufferNames[b]}", ReplayFileFault.BadValue, $"the {BufferNames[b]} is not finite");
                }

                buffers[b][i] = value;
            }
        }

        return ReplayFileResult.Read(ReplayRecording.FromSamples(buffers, times, count, startPosition, Quaternion.Normalize(startRotation), carType, level));
    }

    /// <summary>
    /// Reads the replay file at <paramref name="path"/>: a missing file, one that is no regular file (a pipe
    /// would hang the launch, a device never end), an unreadable or oversized one is an error too.
    /// </summary>
    public static ReplayFileResult Load(string path)
    {
        var found = OutsideFile.Read(path, MaxFileSize);
        return found.Status switch
        {
            OutsideFileStatus.Read => Read(found.Bytes!, path),
            OutsideFileStatus.Missing => Fail(ReplayFileFault.Missing, "there is no such file"),
            OutsideFileStatus.TooLarge => ReplayFileResult.Fail(new ReplayFileError(path, MaxFileSize, "file size", ReplayFileFault.BadValue, $"the file {found.Problem}")),
            _ => Fail(ReplayFileFault.Unreadable, $"the file {found.Problem}"),
        };

        ReplayFileResult Fail(ReplayFileFault fault, string reason) => ReplayFileResult.Fail(new ReplayFileError(path, 0, "file", fault, reason));
    }

    /// <summary>Writes the recording to <paramref name="path"/> in the data folder at once and whole; false (logged) if the disk refused.</summary>
    /// <remarks>The first write of a launch also deletes the temporary files a killed launch left in that folder.</remarks>
    public static bool Save(ReplayRecording recording, string path)
    {
        try
        {
            if (!leftoversRemoved)
            {
                leftoversRemoved = true;
                PersistentStorage.TidyLeftoverTemporaryFiles(Path.GetDirectoryName(path) ?? "", "replay writes");
            }

            PersistentStorage.WriteAllBytesAtomic(path, Write(recording));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the replay {PersistentStorage.Resolve(path)}: {e.Message}");
            return false;
        }
    }

    static int Put(Span<byte> span, int at, Vector3 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], v.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(span[(at + 8)..], v.Z);
        return at + 12;
    }

    static Vector3 Get(ReadOnlySpan<byte> bytes, int at) => new(
        BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]),
        BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + 4)..]),
        BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + 8)..]));

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
