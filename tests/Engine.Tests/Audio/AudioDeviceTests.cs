using System.Diagnostics;
using System.Runtime.InteropServices;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Audio;

/// <summary>A test that needs the system's ALSA library: skipped, with the reason, where there is none.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The capture device is an ALSA file device, which exists on Linux only";
        }
        else if (!NativeLibrary.TryLoad("libasound.so.2", out var handle))
        {
            Skip = "No ALSA library (libasound.so.2): install libasound2 to run the audio device test";
        }
        else
        {
            NativeLibrary.Free(handle);
        }
    }
}

/// <summary>
/// Plays through the real audio device into an ALSA file device and reads the capture back. The
/// device runs in a child process so that its ALSA configuration applies to it alone.
/// </summary>
public class AudioDeviceTests
{
    // Whatever was mixed before the pause may still reach the file after it: a few device periods.
    const long PauseLatencyBytes = 256 * 1024;

    [AlsaFact]
    public void SynthesizedClips_AreHeardInTheCapture_PausingAllAudioSilencesAPlayingClip_AndResumingBringsItBack()
    {
        var folder = RepoPaths.NewTempFolder("quarrik-audio");
        try
        {
            var capture = Path.Combine(folder, "cap.raw");
            var config = Path.Combine(folder, "asound.conf");
            // A null sink has no clock: the capture grows as fast as the mixer runs, so the probe
            // bounds every phase by size and time.
            File.WriteAllText(config, $$"""
                pcm.!default { type file; slave.pcm { type null }; file "{{capture}}"; format "raw" }
                ctl.!default { type hw; card 0 }
                """);

            var marks = RunProbe(capture, config);
            var bytes = File.ReadAllBytes(capture);
            Assert.True(bytes.Length >= marks["END"], $"capture of {bytes.Length} bytes is shorter than the probe saw ({marks["END"]})");

            var loop = NonZeroWords(bytes, 0, marks["PLAYING"]);
            var beforePause = NonZeroWords(bytes, marks["PLAYING"], marks["PAUSED"]);
            var whilePaused = NonZeroWords(bytes, marks["PAUSED"] + PauseLatencyBytes, marks["RESUMED"]);
            var afterResume = NonZeroWords(bytes, marks["RESUMED"], bytes.Length);

            Assert.True(marks["RESUMED"] - marks["PAUSED"] > 2 * PauseLatencyBytes, "the paused phase captured too little to judge");
            // Without a device clock the mixer outruns the stream's refills on a busy machine, so the
            // loop is judged by having been heard at all, not by how much of the capture it filled.
            Assert.True(loop > 10_000, $"only {loop} non-silent samples from the loop");
            Assert.True(beforePause > 10_000, $"only {beforePause} non-silent samples while playing");
            Assert.Equal(0, whilePaused);
            Assert.True(afterResume > 10_000, $"only {afterResume} non-silent samples after resuming");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [AlsaFact]
    public void WithoutAnAudioDevice_TheGameRunsSilently_OnARecorder_AndSaysSoOnce()
    {
        var folder = RepoPaths.NewTempFolder("quarrik-audio");
        try
        {
            var config = Path.Combine(folder, "asound.conf");
            File.WriteAllText(config, "pcm.!default { type hw; card 97 }\nctl.!default { type hw; card 97 }\n");
            var (exit, stdout) = Probe(Path.Combine(folder, "cap.raw"), config);

            Assert.True(exit == 3, $"expected no device (exit 3), got {exit}:\n{stdout}");
            Assert.Contains("NODEVICE RecordingAudioOutput RecordingAudioOutput", stdout);
            Assert.Single(stdout.Split('\n'), l => l.Contains("runs silently"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static Dictionary<string, long> RunProbe(string capture, string config)
    {
        var (exit, text) = Probe(capture, config);
        Assert.True(exit == 0, $"audio probe exited with {exit}:\n{text}");
        return text.Split('\n')
            .Select(l => l.Trim().Split(' '))
            .Where(p => p.Length == 2 && long.TryParse(p[1], out _))
            .ToDictionary(p => p[0], p => long.Parse(p[1]));
    }

    static (int Exit, string Output) Probe(string capture, string config)
    {
        var probe = ProbePath();
        Assert.True(File.Exists(probe), $"audio probe not built at {probe}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(capture);
        start.Environment["ALSA_CONFIG_PATH"] = config;
        // Keep the child on ALSA even where a desktop sound server is running.
        start.Environment["PULSE_SERVER"] = "unix:/nonexistent";

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("audio probe did not finish within 30 s");
        }

        return (process.ExitCode, stdout.Result + "\n" + stderr.Result);
    }

    static string ProbePath()
    {
        // tests/Engine.Tests/bin/<configuration>/<framework>/ -> tests/AudioProbe/bin/<configuration>/<framework>/
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!.Name;
        return Path.Combine(RepoPaths.Root, "tests", "AudioProbe", "bin", configuration, framework.Name, "Quarrik.AudioProbe.dll");
    }

    static int NonZeroWords(byte[] bytes, long from, long to)
    {
        var count = 0;
        for (var i = (int)(Math.Max(0, from) & ~3L); i + 3 < Math.Min(to, bytes.Length); i += 4)
        {
            if (BitConverter.ToInt32(bytes, i) != 0)
            {
                count++;
            }
        }

        return count;
    }
}
