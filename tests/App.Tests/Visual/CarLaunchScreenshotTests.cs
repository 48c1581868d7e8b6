using System.Numerics;
using Quarrik.App.Tests.Support;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Visual;

/// <summary>The window under a display: the autoplay driver pulling the spring, then the chase behind the launched car.</summary>
public sealed class CarLaunchScreenshotTests : IDisposable
{
    // At a fixed 60 frames a second the driver presses at about frame 78 and lets go at about 110.
    const int PullingFrame = 100;
    const int ChaseFrame = 190;

    readonly string folder = RepoPaths.NewTempFolder("quarrik-launch");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static bool IsArrowRed(Vector3 c) => c.X > 0.75f && c.Y < 0.45f && c.Z < 0.4f && c.X - c.Y > 0.4f;

    // The patrol car's paint is near black; nothing else in the first level is.
    static bool IsPaintBlack(Vector3 c) => c.X < 0.12f && c.Y < 0.12f && c.Z < 0.14f;

    Picture Shot(int frame)
    {
        var name = $"frame{frame}.png";
        var run = QuarrikProcess.Run(folder, "--car", "Police", "--autoplay", "--dt", "0.0166667", "--seed", "3",
            "--frames", (frame + 2).ToString(), "--screenshot", name, "--screenshot-frame", frame.ToString(), "--data-dir", $"data{frame}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        return Picture.Load(Path.Combine(folder, name));
    }

    /// <summary>Lowest and highest rows (origin bottom left) holding at least a few matching pixels, and how many match.</summary>
    static (int Bottom, int Top, int Count) Rows(Picture shot, Func<Vector3, bool> test)
    {
        int bottom = -1, top = -1, count = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            var n = shot.Count(new Vector2(0f, y), new Vector2(shot.Width, y + 1), test);
            count += n;
            if (n >= 3)
            {
                bottom = bottom < 0 ? y : bottom;
                top = y;
            }
        }

        return (bottom, top, count);
    }

    [WindowFact]
    public void Launch_ShowsTheAimArrowWhilePulling_ThenTheChaseBehindTheCarAsItDrivesOff()
    {
        var pulling = Shot(PullingFrame);
        var chase = Shot(ChaseFrame);

        // While pulling: the car fills the middle of the screen and the red arrow lies on the ground behind it.
        var carThen = Rows(pulling, IsPaintBlack);
        Assert.True(carThen.Count > 4000, $"only {carThen.Count} pixels of the car while pulling");
        var arrow = Rows(pulling, IsArrowRed);
        Assert.True(arrow.Count > 1500, $"only {arrow.Count} arrow pixels while pulling");
        Assert.True(arrow.Bottom < carThen.Bottom, $"the arrow (rows {arrow.Bottom}..{arrow.Top}) is not below the car (rows {carThen.Bottom}..{carThen.Top})");

        // After the launch: the arrow is gone and the car, seen from behind, has pulled away up the screen.
        var carNow = Rows(chase, IsPaintBlack);
        Assert.True(carNow.Count > 800, $"only {carNow.Count} pixels of the car in the chase");
        Assert.True(carNow.Count < carThen.Count, "the car did not get further away");
        Assert.True(carNow.Bottom > carThen.Bottom + 60, $"the car's bottom edge stayed at row {carNow.Bottom}");
        // Lamps and barrels are red too, but nothing red lies on the ground between the camera and the car.
        var redBelowCar = chase.Count(Vector2.Zero, new Vector2(chase.Width, carNow.Bottom - 4), IsArrowRed);
        Assert.True(redBelowCar < 100, $"{redBelowCar} red pixels below the car: the aim arrow still shows after the launch");
        var sky = chase.Average(new Vector2(chase.Width / 2f, chase.Height - 150f));
        Assert.True(sky.Z > sky.X && sky.Z > sky.Y, $"sky {sky} is not blue: the chase camera does not look ahead");
    }
}
