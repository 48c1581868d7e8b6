/*
 * Launches the game on its crash scene in a child process and judges one frame from two sources.
 * The text report printed for that frame gives the damage and the screen position of each loose
 * panel, and the screenshot must then show the car's paint at one of those positions. The report's
 * pixel positions index the picture unconverted, so both must keep the same origin and size.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quarrik.App.Tests.Support;
using Quarrik.Content.Cars;
using Quarrik.Content.Scenes;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Visual;

/// <summary>The crash stage in the real window: a car launched into a wall, seen four seconds on.</summary>
public sealed partial class CrashScreenshotTests : IDisposable
{
    /// <summary>
    /// Four seconds at 0.0166667 s a frame. It picks both the screenshot and the report line, and
    /// must stay below the run's 260 frames.
    /// </summary>
    const int ShotFrame = 240;

    readonly string folder = RepoPaths.NewTempFolder("quarrik-crash");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void CrashTest_AfterTheHit_ShowsTheDamagedCar_WithAPanelOffItsMountsInView()
    {
        var run = QuarrikProcess.Run(folder, "--scene", "crashtest", "--dt", "0.0166667", "--frames", "260", "--screenshot", "shot.png", "--screenshot-frame", $"{ShotFrame}", "--data-dir", "data");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var shot = Picture.Load(Path.Combine(folder, "shot.png"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColors() >= 100, $"only {shot.DistinctColors()} colours: a blank or flat frame");

        // The space after the number stops frame 240 from matching 2400.
        var report = run.Output.Split('\n').FirstOrDefault(l => l.Contains($"{CrashTestScene.ReportPrefix} frame {ShotFrame} ", StringComparison.Ordinal));
        Assert.True(report is not null, $"no report for frame {ShotFrame}:\n{run.Output}");
        var damage = float.Parse(DamagePattern().Match(report).Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(damage > 0.05f, $"the car is hardly damaged: {report}");

        // The car's paint fills a good part of the frame.
        var paint = CarModels.Blueprint(CrashTestScene.CarType).BodyColor;
        // Shares of the sum ignore brightness: (0.2, 0.2, 0.6) and (0.1, 0.1, 0.3) compare equal.
        // The blue limits drop dark and greyish pixels, and suit only a mainly blue paint.
        bool IsPaint(Vector3 c) => Vector3.Distance(Normalised(c), Normalised(new Vector3(paint.R, paint.G, paint.B))) < 0.2f && c.Z > 0.25f && c.Z > c.Y + 0.2f;
        var painted = shot.Count(Vector2.Zero, new Vector2(shot.Width, shot.Height), IsPaint);
        Assert.True(painted > 5000, $"only {painted} pixels of the car's paint");

        // A panel that left its mount (hanging on its hinge, or off the car) is on screen, in the car's paint.
        var panels = PanelPattern().Matches(report)
            .Select(m => (Name: m.Groups[1].Value, State: m.Groups[2].Value, At: new Vector2(float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)), Depth: float.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture)))
            .ToList();
        Assert.NotEmpty(panels);
        // The 30 pixel margin keeps the 60 x 60 box sampled around a panel inside the 540 x 960
        // picture.
        var seen = panels.Where(p => p.Depth > 0f && p.At.X is > 30f and < 510f && p.At.Y is > 30f and < 930f)
            .Where(p => shot.Count(p.At - new Vector2(30f), p.At + new Vector2(30f), IsPaint) > 200)
            .ToList();
        Assert.True(seen.Count > 0, $"no loose panel is in view: {report}");
    }

    /// <summary>
    /// The floor avoids dividing by zero, so black stays black.
    /// </summary>
    static Vector3 Normalised(Vector3 c) => c / MathF.Max(1e-3f, c.X + c.Y + c.Z);

    [GeneratedRegex(@"damage ([0-9.]+)")]
    private static partial Regex DamagePattern();

    /// <summary>
    /// Captures name, state, screen x, y and depth; the world position is matched but not captured.
    /// </summary>
    [GeneratedRegex(@"; ([A-Za-z ]+?) (hanging|off) at world -?[0-9.]+ -?[0-9.]+ -?[0-9.]+ m, screen (-?[0-9]+) (-?[0-9]+) px depth (-?[0-9.]+)")]
    private static partial Regex PanelPattern();
}
