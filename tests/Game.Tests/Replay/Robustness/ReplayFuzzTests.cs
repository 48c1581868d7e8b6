/*
 * Mutates valid replay files and feeds the bytes to ReplayFile.Read, which must answer with either
 * a recording or an error and never throw. Written builds the valid seeds through
 * ReplayFile.Write, so mutation starts from bytes in the real format.
 */
using System.Numerics;
using CsCheck;
using Quarrik.Testing.Fuzzing;

namespace Quarrik.Game.Tests.Replay.Robustness;

[Trait("Category", FuzzInput.Category)]
public sealed class ReplayFuzzTests
{
    const string File = "last-run.qreplay";

    /// <summary>
    /// Gives four buffers of the same length whose values tell buffer and sample apart: buffer 2,
    /// sample 3 holds (2, 0.3, -3).
    /// </summary>
    static byte[] Written(int samples, global::Car.Type car, int level)
    {
        var buffers = Enumerable.Range(0, 4).Select(b => Enumerable.Range(0, samples).Select(i => new Vector3(b, i * 0.1f, -i)).ToArray()).ToArray();
        var times = Enumerable.Repeat(0.02f, samples).ToArray();
        return ReplayFile.Write(ReplayRecording.FromSamples(buffers, times, samples, new Vector3(0f, 0.5f, -30f), Quaternion.Identity, car, level));
    }

    [Fact]
    public void AnyReplayFileBytes_GiveARecordingOrAFaultNamingTheFileAndTheByte_NeverAnException()
    {
        // The zero-sample seed covers a recording with no frames.
        byte[][] seeds = [Written(0, global::Car.Type.AE86, 0), Written(5, global::Car.Type.Truck, 3), Written(40, global::Car.Type.Police, 9)];
        FuzzInput.MutantsOf(seeds).Sample(bytes =>
        {
            var result = ReplayFile.Read(bytes, File);
            if (result.Recording is { } recording)
            {
                Assert.Null(result.Error);
                Assert.InRange(recording.FramesCount, 0, ReplayFile.MaxSamples);
                return;
            }

            var error = Assert.IsType<ReplayFileError>(result.Error);
            Assert.Equal(File, error.File);
            // The upper bound is inclusive, as a file that ends too early faults at its end: empty
            // input allows just offset 0.
            Assert.InRange(error.Offset, 0, bytes.Length);
            Assert.False(string.IsNullOrWhiteSpace(error.Place) || string.IsNullOrWhiteSpace(error.Reason));
        }, iter: FuzzInput.Cases, print: bytes => Convert.ToHexString(bytes));
    }
}
