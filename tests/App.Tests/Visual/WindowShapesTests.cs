using System.Numerics;
using Quarrik.App.Tests.Support;
using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;
using Quarrik.Raylib;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Visual;

/// <summary>
/// One play-through in windows of three shapes, 4:3 landscape, the default portrait and 9:21, on the
/// results screen: the wreck in the band left free for it, the buttons and the bar drawn where the
/// layout put them, and on the slider level no slider left over NO, THANKS.
/// </summary>
public sealed class WindowShapesTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-shapes");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>What the window showed; <paramref name="Rewarded"/> is null when no advertisement was ready to offer.</summary>
    sealed record Run(Picture Shot, Rect WreckWindow, Rect CarOnScreen, Rect? Rewarded, Rect Continue, Rect Bar);

    /// <summary>Plays the level with the autoplay driver and captures the results once NO, THANKS is up.</summary>
    Run Play(string name, int width, int height, int levelIndex, int seed)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.Combine(data, "Prog"));
        File.WriteAllText(Path.Combine(data, "Prog", "SData.json"), $"{{\"Level\":{levelIndex}}}");
        GameContent.Prepare();
        using var host = new GameHost(new HostOptions { Scenes = GameContent.SceneList, DataPath = data, Seed = seed, RethrowExceptions = true });
        var driver = AutoplayDriver.Measuring();
        driver.FinishScreen.Enabled = false;
        var path = Path.Combine(folder, name + ".png");
        var errors = new StringWriter();
        var code = WindowBackend.Run(host, new WindowSettings
        {
            Width = width,
            Height = height,
            // Whole physics steps per frame, half the frames to draw.
            FixedFrameTime = 1f / 30f,
            MaxFrames = 30 * 40,
            ScreenshotPath = path,
            ScreenshotWhen = _ => SceneObject.FindFirst<FinishScreen>()?.loseButton is { ActiveInHierarchy: true } lose && lose.Transform.LocalScale.X > 0.99f,
            PointerScript = driver.Pointer,
        }, errors);
        Assert.True(code == 0, errors.ToString());
        Directory.CreateDirectory(ScoreScreensWindowTests.PictureFolder);
        File.Copy(path, Path.Combine(ScoreScreensWindowTests.PictureFolder, name + ".png"), overwrite: true);

        var canvas = SceneObject.FindRoot(GameScene.CanvasName)!.Transform;
        Rect Ui(string p) => UiLayout.ScreenRect(canvas.FindPath(p)!.SceneObject);
        var rewarded = canvas.FindPath("Finish Screen/Rewarded Button")!.SceneObject;
        return new Run(
            Picture.Load(path),
            Ui("Finish Screen/Wreck Window"),
            CarRect(SceneObject.FindFirst<CarHolder>()!.Car!, Camera.Main!),
            rewarded.ActiveInHierarchy ? Ui("Finish Screen/Rewarded Button") : null,
            Ui("Finish Screen/Continue Button"),
            Ui("Level Progress/Bar"));
    }

    /// <summary>Where the corners of the car's parts land on the screen.</summary>
    static Rect CarRect(Car car, Camera camera)
    {
        var points = new List<Vector2>();
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>())
        {
            var b = renderer.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
            var toWorld = renderer.Transform.LocalToWorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreenPoint(Vector3.Transform(corner, toWorld));
                points.Add(new Vector2(p.X, p.Y));
            }
        }

        return Rect.Bounding(points.ToArray());
    }

    static bool IsGreen(Vector3 c) => c.Y > 0.55f && c.X < 0.5f && c.Z < 0.45f;

    static bool IsGold(Vector3 c) => c.X > 0.8f && c.Y > 0.6f && c.Z < 0.45f;

    // The grey NO, THANKS button, lit from above: light and without a tint.
    static bool IsButtonGrey(Vector3 c) => c.X > 0.5f && MathF.Abs(c.X - c.Y) < 0.08f && MathF.Abs(c.Y - c.Z) < 0.1f;

    static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    static void AssertFinishScreen(Run run, string shape)
    {
        var shot = run.Shot;
        var screen = new Rect(0, 0, shot.Width, shot.Height);
        Assert.True(Inside(run.CarOnScreen, run.WreckWindow), $"{shape}: the car at {run.CarOnScreen} is not inside the wreck window {run.WreckWindow}");

        // What the car covers is not the plain ground around it: many colours, much contrast.
        var carPixels = shot.Count(run.CarOnScreen.Min, run.CarOnScreen.Max, c => c.X + c.Y + c.Z > 2.4f || c.X + c.Y + c.Z < 0.45f);
        Assert.True(carPixels > run.CarOnScreen.Width * run.CarOnScreen.Height * 0.15f, $"{shape}: only {carPixels} bright or dark pixels where the car should be");

        var parts = new List<(string What, Rect Rect, Func<Vector3, bool> Test, float Share)>
        {
            ("NO, THANKS", run.Continue, IsButtonGrey, 0.3f),
            ("the progress bar", run.Bar, c => IsGold(c) || c.X + c.Y + c.Z < 0.8f, 0.5f),
        };
        if (run.Rewarded is { } offer)
        {
            parts.Add(("the rewarded button", offer, IsGreen, 0.4f));
        }

        foreach (var (what, rect, test, share) in parts)
        {
            Assert.True(Inside(rect, screen), $"{shape}: {what} at {rect} is off the screen");
            var n = shot.Count(rect.Min, rect.Max, test);
            Assert.True(n > rect.Width * rect.Height * share, $"{shape}: {what} shows only {n} of its {rect.Width * rect.Height:0} pixels");
        }
    }

    [WindowFact]
    public void Landscape4By3_ResultsLeaveTheWreckInSight_AndEverythingOnScreen() =>
        AssertFinishScreen(Play("shape-4x3", 1024, 768, levelIndex: 0, seed: 3), "1024 x 768");

    [WindowFact]
    public void DefaultPortrait_TheCarThatLeftTheCourse_IsFramedOnTheGroundBeyondIt() =>
        AssertFinishScreen(Play("shape-portrait", 540, 960, levelIndex: 3, seed: 4), "540 x 960");

    [WindowFact]
    public void Portrait9By21_OnTheSliderLevel_NoSliderIsLeftOverNoThanks()
    {
        var run = Play("shape-9x21", 411, 959, levelIndex: 8, seed: 5);
        AssertFinishScreen(run, "411 x 959");
        // Where the slider's track lay during the run, the button's own grey shows.
        Assert.True(IsButtonGrey(run.Shot.Average(run.Continue.Center)), $"the middle of NO, THANKS is {run.Shot.Average(run.Continue.Center)}");
    }
}
