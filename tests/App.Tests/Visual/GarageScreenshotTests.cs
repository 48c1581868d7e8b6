using System.Numerics;
using Quarrik.App.Tests.Support;
using Quarrik.Content.Garage;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Visual;

/// <summary>The garage in the real window: nine tiles with icons drawn from the car models, and the car on its stand.</summary>
public sealed class GarageScreenshotTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-garage-shot");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void TheOpenGarage_ShowsNineDistinctCarIcons_AndTheCarOnItsStand()
    {
        // Rich enough that every car is available: its icon in its own colours.
        Directory.CreateDirectory(Path.Combine(folder, "data", "Prog"));
        File.WriteAllText(Path.Combine(folder, "data", "Prog", "SData.json"), "{\"Currency\":1000000}");
        // No advertising: its consent question would stand in front of the garage on a first launch.
        var run = QuarrikProcess.Run(folder, "--open-garage", "--no-ads", "--dt", "0.0166667", "--frames", "92", "--screenshot", "shot.png", "--screenshot-frame", "90", "--data-dir", "data");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var shot = Picture.Load(Path.Combine(folder, "shot.png"));
        var screen = new Vector2(shot.Width, shot.Height);

        var icons = Enumerable.Range(0, 9).Select(i => Signature(shot, GarageScreen.IconScreenRect(i, screen))).ToArray();
        for (var i = 0; i < icons.Length; i++)
        {
            // A drawn car, not an empty backdrop: the icon holds light and dark parts.
            Assert.True(icons[i].Spread > 0.12f, $"icon {i} is flat ({icons[i].Spread:0.00}): no car was drawn into it");
            for (var j = 0; j < i; j++)
            {
                var d = Difference(icons[i], icons[j]);
                Assert.True(d > 0.03f, $"icons {j} and {i} look the same ({d:0.000})");
            }
        }

        // The preview: the starting car, white and black, on a grey stand against the dark backdrop.
        var preview = GarageScreen.PreviewScreenRect(screen);
        var white = shot.Count(preview.Min, preview.Max, c => c.X > 0.8f && c.Y > 0.8f && c.Z > 0.8f);
        var stand = shot.Count(preview.Min, preview.Max, c => Math.Abs(c.X - c.Y) < 0.05f && c.X is > 0.4f and < 0.75f);
        Assert.True(white > 400, $"only {white} white pixels of the car in the preview");
        Assert.True(stand > 3000, $"only {stand} pixels of the stand in the preview");
    }

    /// <summary>An icon's look: its mean colour over a 4 x 2 grid of cells, and how far apart its brightest and darkest cells are.</summary>
    static (Vector3[] Cells, float Spread) Signature(Picture shot, Rect rect)
    {
        var cells = new Vector3[8];
        for (var k = 0; k < cells.Length; k++)
        {
            var min = new Vector2(rect.X + rect.Width * (k % 4) / 4f, rect.Y + rect.Height * (k / 4) / 2f);
            var max = min + new Vector2(rect.Width / 4f, rect.Height / 2f);
            var sum = Vector3.Zero;
            var n = 0;
            shot.Count(min, max, c =>
            {
                sum += c;
                n++;
                return true;
            });
            cells[k] = n > 0 ? sum / n : Vector3.Zero;
        }

        var luma = cells.Select(c => c.X + c.Y + c.Z).ToArray();
        return (cells, luma.Max() - luma.Min());
    }

    static float Difference((Vector3[] Cells, float Spread) a, (Vector3[] Cells, float Spread) b) =>
        a.Cells.Zip(b.Cells, (x, y) => Vector3.Distance(x, y)).Average();
}
