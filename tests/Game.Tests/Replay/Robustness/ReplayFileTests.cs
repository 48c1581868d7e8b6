/*
 * Checks the binary replay format in memory and on disk: writing and reading back, typed errors
 * for damaged data, and the handling of missing, oversized and leftover files. Sample supplies a
 * small valid recording, and the fault tests change one thing in its bytes, so that the reported
 * kind, offset and place can be traced to that change. The offsets follow from the layout: a
 * 48-byte header, then 52 bytes per sample, made up of a 4-byte step time and four vectors of 12
 * bytes.
 */
using System.Buffers.Binary;
using System.Numerics;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Replay.Robustness;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case gets its own folder,
    /// and Dispose removes it afterwards.
    /// </summary>
    readonly string folder = RepoPaths.NewTempFolder("quarrik-replay-file");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static ReplayRecording Sample(int count = 3)
    {
        // The values encode buffer and index, for example (2, 1, 2.5) for buffer 2 and sample 1,
        // so swapped buffers or shifted samples would not compare equal. The step times alternate
        // for the same reason.
        var buffers = Enumerable.Range(0, 4).Select(b => Enumerable.Range(0, count).Select(i => new Vector3(b, i, b * i + 0.5f)).ToArray()).ToArray();
        var times = Enumerable.Range(0, count).Select(i => i % 2 == 0 ? 0.02f : 0.004f).ToArray();
        // The components alone have a squared length of 0.99, and the reader rejects a rotation
        // that is not normalised, hence the call to Normalize.
        return ReplayRecording.FromSamples(buffers, times, count, new Vector3(1f, 2f, 3f), Quaternion.Normalize(new Quaternion(0.1f, 0.7f, 0f, 0.7f)), global::Car.Type.Phantom, 6);
    }

    [Fact]
    public void ARecording_WrittenAndReadBack_IsTheSameRecording()
    {
        var recording = Sample();

        var result = ReplayFile.Read(ReplayFile.Write(recording), "run.qreplay");

        Assert.True(result.IsValid, result.Error?.ToString());
        var read = result.Recording!;
        Assert.Equal((recording.FramesCount, recording.CarType, recording.LevelIndex), (read.FramesCount, read.CarType, read.LevelIndex));
        Assert.Equal(recording.StartPosition, read.StartPosition);
        // The rotation is compared by dot product, which leaves room for rounding; the position,
        // times and samples must match exactly.
        Assert.True(Quaternion.Dot(recording.StartRotation, read.StartRotation) > 0.99999f);
        Assert.Equal(recording.FrameTimes, read.FrameTimes);
        for (var b = 0; b < 4; b++)
        {
            Assert.Equal(recording.Buffers[b], read.Buffers[b]);
        }
    }

    [Fact]
    public void AnEmptyRecording_IsAValidFile()
    {
        var result = ReplayFile.Read(ReplayFile.Write(Sample(0)), "empty.qreplay");

        Assert.True(result.IsValid);
        Assert.Equal(0, result.Recording!.FramesCount);
    }

    /// <summary>
    /// The offset names the start of the faulty field, or the end of the data for a cut file. The
    /// valid file has 48 + 3 * 52 = 204 bytes, so an extra byte is reported at 204 and the cut in
    /// sample 2 at 162. Samples are counted from 0. An empty file counts as having no signature,
    /// not as truncated.
    /// </summary>
    public static TheoryData<string, ReplayFileFault, long, string> Faults() => new()
    {
        { "empty", ReplayFileFault.NotAReplay, 0, "file signature" },
        { "png", ReplayFileFault.NotAReplay, 0, "file signature" },
        { "version 2", ReplayFileFault.OtherVersion, 4, "format version" },
        { "half header", ReplayFileFault.Truncated, 30, "header" },
        { "cut in sample 2", ReplayFileFault.Truncated, 48 + 2 * 52 + 10, "sample 2" },
        { "bytes after", ReplayFileFault.BadValue, 48 + 3 * 52, "after the last sample" },
        { "negative count", ReplayFileFault.BadValue, 16, "sample count" },
        { "huge count", ReplayFileFault.BadValue, 16, "sample count" },
        { "NaN position", ReplayFileFault.BadValue, 48 + 52 + 4 + 24, "sample 1, position" },
        { "zero step", ReplayFileFault.BadValue, 48 + 2 * 52, "sample 2, step time" },
        { "unnormalised rotation", ReplayFileFault.BadValue, 32, "start rotation" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyFile_IsATypedErrorNamingTheFileAndThePlace(string fault, ReplayFileFault kind, long offset, string place)
    {
        var bytes = ReplayFile.Write(Sample());
        // A new fault name needs an arm here as well as a row in Faults, since an unknown name
        // falls through to the rotation case. The NaN goes into the second float of the position,
        // at 132, and the bad rotation value into the last float, at 44, yet the errors name the
        // fields' starts, 128 and 32.
        bytes = fault switch
        {
            "empty" => [],
            "png" => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10],
            "version 2" => Set(bytes, b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 2)),
            "half header" => bytes[..30],
            "cut in sample 2" => bytes[..(48 + 2 * 52 + 10)],
            "bytes after" => [.. bytes, 0],
            "negative count" => Set(bytes, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), -1)),
            "huge count" => Set(bytes, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), int.MaxValue)),
            "NaN position" => Set(bytes, b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(48 + 52 + 4 + 24 + 4), float.NaN)),
            "zero step" => Set(bytes, b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(48 + 2 * 52), 0f)),
            _ => Set(bytes, b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(44), 3f)),
        };

        var result = ReplayFile.Read(bytes, "bad.qreplay");

        Assert.False(result.IsValid);
        var error = result.Error!;
        Assert.Equal((kind, offset, place), (error.Fault, error.Offset, error.Place));
        Assert.StartsWith($"bad.qreplay: byte {offset} ({place}): ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Load_OfAMissingFile_OrAFolder_SaysSo()
    {
        var missing = ReplayFile.Load(Path.Combine(folder, "nope.qreplay"));
        // The folder itself is passed as the path: it exists but cannot be read as a file, so the
        // fault is Unreadable and not Missing.
        var dir = ReplayFile.Load(folder);

        Assert.Equal(ReplayFileFault.Missing, missing.Error!.Fault);
        Assert.Equal($"{Path.Combine(folder, "nope.qreplay")}: there is no such file", missing.Error.ToString());
        Assert.Equal(ReplayFileFault.Unreadable, dir.Error!.Fault);
    }

    [Fact]
    public void Save_ThenLoad_RoundTripsThroughTheDisk_AndAFileLargerThanAnyReplayIsRefusedUnread()
    {
        var path = Path.Combine(folder, "Replays", "last.qreplay");
        // The Replays subfolder does not exist yet, so Save has to create it to succeed.
        Assert.True(ReplayFile.Save(Sample(), path));
        Assert.True(ReplayFile.Load(path).IsValid);

        var big = Path.Combine(folder, "big.qreplay");
        using (var stream = File.Create(big))
        {
            // Setting the length gives a file one sample over the limit without writing the data.
            // It has no signature, so BadValue instead of NotAReplay shows that the size is judged
            // before the content. The 52L keeps the product in 64 bits.
            stream.SetLength(48 + (ReplayFile.MaxSamples + 1) * 52L);
        }

        Assert.Equal(ReplayFileFault.BadValue, ReplayFile.Load(big).Error!.Fault);
    }

    [Fact]
    public void TheFirstWriteOfALaunch_DeletesTemporaryFilesAKilledLaunchLeftInTheReplaysFolder()
    {
        using var data = new SaveFolder();
        var replays = Path.Combine(data.DataPath, "Replays");
        Directory.CreateDirectory(replays);
        // What a launch killed mid-write leaves: its process number is not ours.
        var leftover = Path.Combine(replays, $".last-run.qreplay.{Environment.ProcessId + 1}.1.tmp");
        File.WriteAllBytes(leftover, new byte[100]);
        var other = Path.Combine(replays, "kept.qreplay");
        File.WriteAllBytes(other, [1, 2, 3]);

        // The cleanup is set off by the save, not by a call of its own, so both files must be in
        // place before this line.
        Assert.True(ReplayFile.Save(Sample(), ReplayFile.LastRunPath));

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(other));
        Assert.True(ReplayFile.Load(Path.Combine(data.DataPath, ReplayFile.LastRunPath)).IsValid);
        Assert.Contains(data.Log.Infos, l => l.Contains("Removed 1 temporary file(s)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Changes the array in place and returns the same one, so that an edit can stand as an
    /// expression in a switch arm.
    /// </summary>
    static byte[] Set(byte[] bytes, Action<byte[]> change)
    {
        change(bytes);
        return bytes;
    }
}
