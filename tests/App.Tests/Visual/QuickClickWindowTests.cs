using System.Numerics;
using Quarrik.App.Tests.Support;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.UI;
using Quarrik.Raylib;

namespace Quarrik.App.Tests.Visual;

/// <summary>
/// A click whose press and release reach the window in the same instant, as a touchpad tap does:
/// the window's input must still see a press and a release, and the button under it a click.
/// </summary>
public sealed class QuickClickWindowTests
{
    /// <summary>Counts what the game sees: the button's clicks and the touch handler's downs and ups.</summary>
    public sealed class ClickBoard : Component, IUpdate
    {
        public int Clicks;
        public int Downs;
        public int Ups;
        public int Frame;
        public bool ClickSent;

        public void OnUpdate()
        {
            // Once the window is up and drawn: a click on the button and one beside it, each press and
            // release sent back to back. The frame waits for xdotool, so all four are queued before the
            // window's next poll, however slow the machine.
            if (++Frame == 30)
            {
                using var click = Xdotool.Start(
                    "search", "--sync", "--name", "^Quarrik Crash$",
                    "mousemove", "--window", "%1", "135", "240", "mousedown", "1", "mouseup", "1",
                    "mousemove", "--window", "%1", "270", "720", "mousedown", "1", "mouseup", "1");
                ClickSent = click.WaitForExit(TimeSpan.FromSeconds(30)) && click.ExitCode == 0;
            }
        }
    }

    [PointerDeviceFact]
    public void PressesAndReleasesInOneInstant_AreEachSeen_ClickingTheButton_AndTouchingBesideIt()
    {
        ClickBoard? board = null;
        var scenes = new SceneList(new SceneDefinition("Quick Click", () =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            canvas.SceneObject.AddComponent<RectTransform>().Stretch();
            var button = new SceneObject("Button");
            button.Transform.SetParent(canvas.Transform, false);
            // The left half of the upper half of the window, the xdotool click in its middle.
            button.AddComponent<RectTransform>().Set(new Vector2(0f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            button.AddComponent<Image>();
            board = new SceneObject("Board").AddComponent<ClickBoard>();
            button.AddComponent<Button>().onClick.AddListener(() => board.Clicks++);
            var touch = board.SceneObject.AddComponent<TouchHandler>();
            touch.onDown.AddListener(() => board.Downs++);
            touch.onUp.AddListener(() => board.Ups++);
        }));
        using var host = new GameHost(new HostOptions { Scenes = scenes, RethrowExceptions = true });

        var errors = new StringWriter();
        // Ten frames a second: the press and the release land well inside one frame.
        var code = WindowBackend.Run(host, new WindowSettings { TargetFps = 10, VSync = false, MaxFrames = 60 }, errors);

        Assert.True(code == 0, errors.ToString());
        Assert.NotNull(board);
        Assert.True(board.ClickSent, "xdotool did not click the window");
        // The press on the button is the button's; the one beside it reaches the launch control.
        Assert.Equal(1, board.Clicks);
        Assert.Equal((1, 1), (board.Downs, board.Ups));
    }
}
