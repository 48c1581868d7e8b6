using System.Numerics;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Behavior;

/// <summary>
/// Every screen of the game scene on window shapes from a wide strip to 9:21 portrait: each element
/// lies on the screen, and no two that can show at once overlap.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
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

    /// <summary>The parts of each screen that can be up together, by path under the canvas; those of one screen never overlap.</summary>
    static readonly string[][] Screens =
    [
        [
            "Start Screen/Balance", "Start Screen/Settings Button", "Start Screen/Level Label", "Start Screen/Level Name", "Start Screen/Hint",
            "Level Progress/Bar", "Level Progress/Goal", "Level Progress/Target",
        ],
        [
            "In Game/Restart Button", "In Game/Reward", "In Game/Multiplier", "In Game/Damage Sum", "In Game/Air Time Sum", "In Game/Timer",
            "Level Progress/Bar", "Level Progress/Goal", "Level Progress/Target", "Slider Control/Track",
        ],
        [
            "Finish Screen/Balance", "Finish Screen/Replay Button", "Finish Screen/Wreck Window", "Finish Screen/Card", "Finish Screen/Rewarded Button", "Finish Screen/Continue Button",
            "Level Progress/Bar", "Level Progress/Goal", "Level Progress/Target",
        ],
        [
            "Finish Screen/Card/Title", "Finish Screen/Card/Car Damage Row", "Finish Screen/Card/Destruction Row", "Finish Screen/Card/Score Row",
            "Finish Screen/Card/New Record", "Finish Screen/Card/Next Level",
        ],
    ];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryElement_IsOnScreen_AndNoneOverlapsAnotherOfItsScreen(int width, int height)
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, firstScene: GameScene.BuildIndex);
        world.Loop.ScreenSize = new Vector2(width, height);
        world.Step(2);
        var canvas = SceneObject.FindRoot(GameScene.CanvasName)!.Transform;
        var screen = new Rect(0f, 0f, width, height);

        foreach (var paths in Screens)
        {
            var rects = paths.Select(p => (Path: p, Rect: UiLayout.ScreenRect(canvas.FindPath(p)?.SceneObject ?? throw new InvalidOperationException($"no {p}")))).ToArray();
            foreach (var (path, rect) in rects)
            {
                Assert.True(Inside(rect, screen), $"{width} x {height}: {path} at {rect} is not all on the screen");
            }

            for (var i = 0; i < rects.Length; i++)
            {
                for (var j = i + 1; j < rects.Length; j++)
                {
                    Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{width} x {height}: {rects[i].Path} {rects[i].Rect} overlaps {rects[j].Path} {rects[j].Rect}");
                }
            }
        }

        // The other two lines of the card's last row share its place and show one at a time.
        var card = UiLayout.ScreenRect(canvas.FindPath("Finish Screen/Card")!.SceneObject);
        foreach (var line in new[] { "Goal Missed", "Course Complete", "Next Level", "New Record", "Title" })
        {
            Assert.True(Inside(UiLayout.ScreenRect(canvas.FindPath("Finish Screen/Card/" + line)!.SceneObject), card), $"{width} x {height}: {line} sticks out of the card");
        }
    }

    // Half a pixel of slack for rounding.
    static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
