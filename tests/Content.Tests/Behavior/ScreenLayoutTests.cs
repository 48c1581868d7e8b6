using System.Numerics;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Behavior;

/// <summary>
/// Every screen of the game scene on window shapes from a wide strip to 9:21 portrait: each element
/// lies on the screen, and no two that can show at once overlap. In a development build the frame
/// readout's strip along the top is kept clear as well.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    /// <summary>The strip the window's development readout reserves (its panel is 111 px tall, 6 px from the edge).</summary>
    const float ReadoutStrip = 117f;

    const string DevelopmentKeys = "Development Keys";

    readonly string folder = RepoPaths.NewTempFolder("quarrik-layout");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<int, int> Shapes => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        // 4:3 landscape, a wide strip, 9:21 portrait and a narrow tall window.
        { 1024, 768 },
        { 1280, 400 },
        { 411, 959 },
        { 320, 900 },
    };

    /// <summary>Every shape, in a player's build and in a development build.</summary>
    public static TheoryData<int, int, bool> ShapesInBothBuilds()
    {
        var shapes = new TheoryData<int, int, bool>();
        foreach (var shape in Shapes)
        {
            shapes.Add((int)shape[0], (int)shape[1], false);
            shapes.Add((int)shape[0], (int)shape[1], true);
        }

        return shapes;
    }

    /// <summary>The parts of each screen that can be up together, by canvas and path under it; those of one screen never overlap.</summary>
    static readonly (string Canvas, string[] Paths)[] Screens =
    [
        (GameScene.CanvasName,
        [
            "Start Screen/Balance", "Start Screen/Settings Button", "Start Screen/Garage Button", "Start Screen/Level Label", "Start Screen/Level Name", "Start Screen/Hint",
            "Level Progress/Bar", "Level Progress/Goal", "Level Progress/Target", DevelopmentKeys,
        ]),
        (GameScene.CanvasName,
        [
            "In Game/Restart Button", "In Game/Reward", "In Game/Multiplier", "In Game/Damage Sum", "In Game/Air Time Sum", "In Game/Timer",
            "Level Progress/Bar", "Level Progress/Goal", "Level Progress/Target", "Slider Control/Track", DevelopmentKeys,
        ]),
        (GameScene.CanvasName,
        [
            "Finish Screen/Balance", "Finish Screen/Replay Button", "Finish Screen/Wreck Window", "Finish Screen/Card", "Finish Screen/Rewarded Button", "Finish Screen/Continue Button",
            "Level Progress/Bar", "Level Progress/Goal", "Level Progress/Target", DevelopmentKeys,
        ]),
        (GameScene.CanvasName,
        [
            "Finish Screen/Card/Title", "Finish Screen/Card/Car Damage Row", "Finish Screen/Card/Destruction Row", "Finish Screen/Card/Score Row",
            "Finish Screen/Card/New Record", "Finish Screen/Card/Next Level",
        ]),
        (SettingsPanel.CanvasName,
        [
            "Settings Panel/Card/Title", "Settings Panel/Card/Sound Toggle Row", "Settings Panel/Card/Vibration Toggle Row", "Settings Panel/Card/Done Button",
        ]),
        (ReplayRig.OverlayName, ["Title Bar", "Skip Hint", "Note"]),
    ];

    /// <summary>Cards and what must lie within them, including lines that share a place and show one at a time.</summary>
    static readonly (string Canvas, string Card, string[] Lines)[] Cards =
    [
        (GameScene.CanvasName, "Finish Screen/Card", ["Goal Missed", "Course Complete", "Next Level", "New Record", "Title"]),
        (SettingsPanel.CanvasName, "Settings Panel/Card", ["Title", "Sound Toggle Row", "Vibration Toggle Row", "Done Button"]),
    ];

    [Theory]
    [MemberData(nameof(ShapesInBothBuilds))]
    public void EveryElement_IsOnScreen_ClearOfTheReadout_AndNoneOverlapsAnotherOfItsScreen(int width, int height, bool development)
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, firstScene: GameScene.BuildIndex);
        Log.IsDevelopmentBuild = development;
        world.Loop.ScreenSize = new Vector2(width, height);
        if (development)
        {
            world.Loop.Ui.SafeAreaInsets = UiInsets.FromTop(ReadoutStrip);
        }

        world.Step(2);
        // The settings open (their card grows in) and the replay's screen is shown, to be measured.
        SceneObject.FindFirst<SettingsController>()!.SettingsClicked();
        world.Advance(0.5f);
        SceneObject.FindRoot(ReplayRig.OverlayName)!.SetActive(true);
        world.Step();
        var allowed = development ? world.Loop.Ui.SafeArea : new Rect(0f, 0f, width, height);
        var shape = $"{width} x {height}{(development ? " (development)" : "")}";

        foreach (var (canvas, all) in Screens)
        {
            var paths = development ? all : all.Where(p => p != DevelopmentKeys).ToArray();
            var rects = paths.Select(p => (Path: p, Rect: RectOf(canvas, p))).ToArray();
            foreach (var (path, rect) in rects)
            {
                Assert.True(Inside(rect, allowed), $"{shape}: {path} at {rect} is not all inside {allowed}");
            }

            for (var i = 0; i < rects.Length; i++)
            {
                for (var j = i + 1; j < rects.Length; j++)
                {
                    Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{shape}: {rects[i].Path} {rects[i].Rect} overlaps {rects[j].Path} {rects[j].Rect}");
                }
            }
        }

        foreach (var (canvas, card, lines) in Cards)
        {
            var cardRect = RectOf(canvas, card);
            foreach (var line in lines)
            {
                Assert.True(Inside(RectOf(canvas, card + "/" + line), cardRect), $"{shape}: {line} sticks out of {card}");
            }
        }
    }

    static Rect RectOf(string canvas, string path)
    {
        var root = SceneObject.FindRoot(canvas) ?? throw new InvalidOperationException($"no canvas {canvas}");
        var obj = root.Transform.FindPath(path)?.SceneObject ?? throw new InvalidOperationException($"no {canvas}/{path}");
        return UiLayout.ScreenRect(obj);
    }

    // Half a pixel of slack for rounding.
    static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
