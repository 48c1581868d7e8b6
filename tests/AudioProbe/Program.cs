using System.Diagnostics;
using Quarrik.Engine.Audio;
using Quarrik.Raylib.Audio;

// Plays a looping tone on the real audio device for a moment, then a long one-shot that it pauses
// and resumes, and prints where in the capture file each phase began, so a test can look for sound and for silence there.
// Usage: Quarrik.AudioProbe CAPTURE_FILE
// Exit codes: 0 done, 2 bad usage, 3 no audio device, 4 the capture never grew.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quarrik.AudioProbe CAPTURE_FILE");
    return 2;
}

var capture = args[0];
var output = RaylibAudioOutput.TryCreate();
if (output is not RaylibAudioOutput device)
{
    // A second try must stay silent in the log: the game says it once.
    var again = RaylibAudioOutput.TryCreate();
    Console.WriteLine($"NODEVICE {output.GetType().Name} {again.GetType().Name}");
    return 3;
}

using (device)
{
    // 441 Hz fits exactly 100 times into 0.1 s, so the loop has no seam.
    const int rate = 44100;
    var samples = new float[rate / 10];
    for (var i = 0; i < samples.Length; i++)
    {
        samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 441 * i / rate);
    }

    var tone = new AudioClip("tone", samples, rate);
    var clock = Stopwatch.StartNew();

    // A device without a clock swallows audio far faster than real time, so every phase is bounded
    // both by bytes captured and by time.
    long Size() => File.Exists(capture) ? new FileInfo(capture).Length : 0;

    bool RunUntilGrown(long bytes, double maxSeconds)
    {
        var start = Size();
        var until = clock.Elapsed.TotalSeconds + maxSeconds;
        while (clock.Elapsed.TotalSeconds < until)
        {
            device.Update();
            if (Size() - start >= bytes)
            {
                return true;
            }

            Thread.Yield();
        }

        return Size() > start;
    }

    // The loop first: heard only if its stream keeps being refilled.
    const long phaseBytes = 2 << 20;
    var loop = device.Play(tone, 1f, 1f, loop: true);
    var loopFrom = Size();
    if (!RunUntilGrown(phaseBytes, 0.25))
    {
        Console.WriteLine($"STALLED size={Size()}");
        return 4;
    }

    device.Stop(loop);

    // Then a long one-shot, which the device would play out by itself: only the pause can silence it.
    var longSamples = new float[rate * 30];
    for (var i = 0; i < longSamples.Length; i++)
    {
        longSamples[i] = samples[i % samples.Length];
    }

    var playingFrom = Size();
    device.Play(new AudioClip("long tone", longSamples, rate), 1f, 1f, loop: false);
    RunUntilGrown(phaseBytes / 2, 0.25);

    device.Paused = true;
    var pausedFrom = Size();
    RunUntilGrown(phaseBytes, 0.25);

    device.Paused = false;
    var resumedFrom = Size();
    RunUntilGrown(phaseBytes / 2, 0.25);
    var end = Size();

    Console.WriteLine($"LOOP {loopFrom}");
    Console.WriteLine($"PLAYING {playingFrom}");
    Console.WriteLine($"PAUSED {pausedFrom}");
    Console.WriteLine($"RESUMED {resumedFrom}");
    Console.WriteLine($"END {end}");
    Console.WriteLine($"SECONDS {clock.Elapsed.TotalSeconds:F3}");
}

return 0;
