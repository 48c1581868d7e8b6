using Quarrik.App.Tests.Support;
using Quarrik.Content;
using Quarrik.Engine.Hosting;
using Quarrik.Raylib;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Visual;

/// <summary>
/// A launch's window shows nothing until the game's first picture: the boot screen's frame is drawn hidden,
/// and a frame the player never saw is neither counted nor captured.
/// </summary>
public sealed class LaunchRevealWindowTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-reveal-window");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void ALaunch_ShowsTheGamesFirstPicture_AndNeverTheBootFrame()
    {
        GameContent.Prepare();
        using var host = new GameHost(new HostOptions { Scenes = GameContent.SceneList, DataPath = Path.Combine(folder, "data"), Seed = 3, RethrowExceptions = true });
        var path = Path.Combine(folder, "first.png");
        var timings = new FrameTimings();
        var shown = 0;
        var errors = new StringWriter();

        var code = WindowBackend.Run(host, new WindowSettings
        {
            FixedFrameTime = 1f / 60f,
            MaxFrames = 4,
            // The boot screen's frame: drawn, never shown.
            ScreenshotPath = path,
            ScreenshotFrame = 1,
            FrameTimings = timings,
            Shown = frame => shown = frame,
        }, errors);

        Assert.True(code == 0, errors.ToString());
        // Frame 1 hands over to the game scene, whose build frame is the first on screen.
        Assert.Equal(2, shown);
        Assert.Equal(3, timings.Count);
        // The capture is the game's picture (sky, ground, car, labels), not the boot screen's plain dark one.
        var picture = Picture.Load(path);
        Assert.True(picture.DistinctColors() > 200, $"{picture.DistinctColors()} colours: not the game's picture");
    }
}
