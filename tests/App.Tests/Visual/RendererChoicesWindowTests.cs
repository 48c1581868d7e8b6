using System.Numerics;
using System.Text.RegularExpressions;
using Quarrik.App.Tests.Support;
using Quarrik.Content;
using Quarrik.Engine.Hosting;
using Quarrik.Raylib;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Visual;

/// <summary>
/// What the renderer does to go faster must not change the picture: the first level's row of
/// barrels drawn batched and one by one, multisampled and not; and --frame-stats on a window run.
/// </summary>
public sealed partial class RendererChoicesWindowTests : IDisposable
{
    const int ShotFrame = 45;

    readonly string folder = RepoPaths.NewTempFolder("quarrik-renderer-choices");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The first level's start, in a window drawn with these choices.</summary>
    Picture Shoot(string name, bool batching, Antialiasing antialiasing)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.Combine(data, "Prog"));
        File.WriteAllText(Path.Combine(data, "Prog", "SData.json"), "{\"Level\":0}");
        GameContent.Prepare();
        using var host = new GameHost(new HostOptions { Scenes = GameContent.SceneList, DataPath = data, Seed = 5, RethrowExceptions = true });
        var path = Path.Combine(folder, name + ".png");
        var errors = new StringWriter();
        var code = WindowBackend.Run(host, new WindowSettings
        {
            FixedFrameTime = 1f / 60f,
            MaxFrames = ShotFrame + 1,
            ScreenshotPath = path,
            ScreenshotFrame = ShotFrame,
            Batching = batching,
            Antialiasing = antialiasing,
        }, errors);
        Assert.True(code == 0, errors.ToString());
        Directory.CreateDirectory(ScoreScreensWindowTests.PictureFolder);
        File.Copy(path, Path.Combine(ScoreScreensWindowTests.PictureFolder, name + ".png"), overwrite: true);
        return Picture.Load(path);
    }

    static bool BarrelPaint(Vector3 c) => c.X > 0.3f && c.X > c.Y * 1.6f && c.X > c.Z * 1.6f;

    [WindowFact]
    public void BatchedProps_LookTheSame_AsPropsDrawnOneByOne()
    {
        var batched = Shoot("props-batched", batching: true, Antialiasing.Off);
        var single = Shoot("props-one-by-one", batching: false, Antialiasing.Off);

        // The barrels (one mesh, one material) are in view, lit and in their paint.
        var corner = new Vector2(batched.Width, batched.Height);
        var painted = single.Count(Vector2.Zero, corner, BarrelPaint);
        Assert.True(painted > 3000, $"only {painted} pixels of barrel paint: the level is not in view");
        Assert.InRange(batched.Count(Vector2.Zero, corner, BarrelPaint), painted * 0.98, painted * 1.02);

        // Pixel for pixel the same but for rounding on a few edges.
        var (differing, mean) = batched.Compare(single, tolerance: 0.03f);
        Assert.True(differing < 0.002, $"{differing:P2} of the pixels differ (mean difference {mean:0.0000})");
    }

    [WindowFact]
    public void Multisampling_SoftensEdges_AndLeavesTheRestOfThePictureAsItWas()
    {
        var plain = Shoot("props-plain", batching: true, Antialiasing.Off);
        var smooth = Shoot("props-multisampled", batching: true, Antialiasing.On);

        var (differing, mean) = smooth.Compare(plain, tolerance: 0.03f);
        // Only edges change: some of the picture, never most of it.
        Assert.InRange(differing, 0.002, 0.1);
        Assert.True(mean < 0.01, $"mean difference {mean:0.0000}: more than edges changed");
        // Edge pixels blend the colours on both sides.
        Assert.True(smooth.DistinctColors() > plain.DistinctColors() * 1.2, $"{smooth.DistinctColors()} colours multisampled against {plain.DistinctColors()} plain");
    }

    [WindowFact]
    public void FrameStats_PrintsTheFramesOfTheWindowRun()
    {
        var run = QuarrikProcess.Run(folder, "--scene", "showcase", "--frames", "40", "--frame-stats", "--data-dir", "data");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var line = run.Output.Split('\n').SingleOrDefault(l => l.StartsWith("frame stats:", StringComparison.Ordinal));
        Assert.True(line is not null, $"no frame stats line:\n{run.Output}");
        var m = StatsPattern().Match(line);
        Assert.True(m.Success, $"badly formed: {line}");
        var mean = double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        var p95 = double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        var fps = double.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("40", m.Groups[1].Value);
        Assert.True(mean > 0 && p95 > 0, line);
        // The rate is the count over the summed frame times: 1000 / mean, to the printed rounding.
        Assert.InRange(fps, 1000 / mean * 0.99 - 0.1, 1000 / mean * 1.01 + 0.1);
    }

    [GeneratedRegex(@"^frame stats: (\d+) frames, mean (\d+\.\d\d) ms, 95th percentile (\d+\.\d\d) ms, (\d+\.\d) fps\r?$")]
    private static partial Regex StatsPattern();
}
