using System.Numerics;
using Quarrik.App.Tests.Support;
using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.UI;
using Quarrik.Raylib;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Visual;

/// <summary>The settings panel open on the start screen, and the crash replay's side view, in the real window.</summary>
public sealed class ReplayAndSettingsWindowTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-replay-window");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Opens the settings a few frames in and switches the sound off, as a player's taps would.</summary>
    public sealed class OpenSettings : Component, IUpdate
    {
        int frame;

        public void OnUpdate()
        {
            var settings = SceneObject.FindFirst<SettingsController>();
            if (settings is null)
            {
                return;
            }

            frame++;
            if (frame == 5)
            {
                settings.SettingsClicked();
            }

            if (frame == 10)
            {
                settings.soundToggle!.IsOn = false;
            }
        }
    }

    /// <summary>Where the start screen's gear was on the window, in pixels from the bottom left, once the screen was up.</summary>
    public sealed class MeasureGear : Component, IUpdate
    {
        public static Rect? Seen;

        public void OnUpdate()
        {
            if (GameStateController.CurrentGameState == GameState.Start && SceneObject.FindRoot(GameScene.CanvasName)?.Transform.FindPath("Start Screen/" + SettingsPanel.ButtonName) is { } gear)
            {
                Seen = UiLayout.ScreenRect(gear.SceneObject);
            }
        }
    }

    (Picture Shot, GameHost Host) Shoot(string name, int frame, Action<SceneList>? scenes = null, Action? afterHost = null, bool development = false)
    {
        GameContent.Prepare();
        var list = GameContent.SceneList;
        scenes?.Invoke(list);
        var host = new GameHost(new HostOptions { Scenes = list, DataPath = Path.Combine(folder, name), Seed = 7, RethrowExceptions = true });
        afterHost?.Invoke();
        var path = Path.Combine(folder, name + ".png");
        var errors = new StringWriter();
        var code = WindowBackend.Run(host, new WindowSettings { FixedFrameTime = 1f / 60f, MaxFrames = frame + 1, ScreenshotPath = path, ScreenshotFrame = frame, Development = development }, errors);
        Assert.True(code == 0, errors.ToString());
        Directory.CreateDirectory(ScoreScreensWindowTests.PictureFolder);
        File.Copy(path, Path.Combine(ScoreScreensWindowTests.PictureFolder, name + ".png"), overwrite: true);
        return (Picture.Load(path), host);
    }

    [WindowFact]
    public void TheSettingsPanel_OpensOverADimmedStartScreen_WithItsToggles_AndSwitchingSoundOffIsSaved()
    {
        var (shot, host) = Shoot("settings", frame: 60, scenes: list =>
        {
            var game = list[GameScene.BuildIndex];
            list.Set(GameScene.BuildIndex, new SceneDefinition(game.Name, () =>
            {
                game.Build();
                new SceneObject("Taps").AddComponent<OpenSettings>();
            }));
        });
        using var _ = host;

        // The card sits in the middle: white title, captions and icons on dark blue-grey.
        var card = shot.Count(new Vector2(60f, shot.Height * 0.35f), new Vector2(shot.Width - 60f, shot.Height * 0.7f), c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f);
        Assert.True(card > 1500, $"only {card} white pixels on the settings card");
        // The sky at the top shows through the dimming backdrop, much darker than the bright sky blue.
        var sky = shot.Average(new Vector2(shot.Width * 0.5f, shot.Height * 0.82f));
        Assert.True(sky.Z < 0.7f, $"the sky above the panel is not dimmed: {sky}");
        Assert.False(QuarrikGameSaver.Save.Sound);
    }

    [WindowFact]
    public void InADevelopmentWindow_TheGearStandsBelowTheFrameReadout()
    {
        MeasureGear.Seen = null;
        var (shot, host) = Shoot("development-gear", frame: 30, development: true, scenes: list =>
        {
            var game = list[GameScene.BuildIndex];
            list.Set(GameScene.BuildIndex, new SceneDefinition(game.Name, () =>
            {
                game.Build();
                new SceneObject("Gear Probe").AddComponent<MeasureGear>();
            }));
        });
        using var _ = host;

        var gear = Assert.NotNull(MeasureGear.Seen);
        var fromTop = shot.Height - (gear.Y + gear.Height);
        Assert.True(fromTop >= DevOverlay.ReservedHeight, $"the gear's top edge is {fromTop:0} px from the top of the window, inside the readout's {DevOverlay.ReservedHeight} px");
        Assert.True(gear.X >= 0f && gear.Y >= 0f, $"the gear {gear} is off the window");
    }

    [WindowFact]
    public void TheCrashReplay_ShowsTheCarFromTheSideCamera_UnderTheReplayTitle_WithTheGameInterfaceHidden()
    {
        // A real run of the first level, played headless by the driver, is the replay's recording.
        ReplayRecording run;
        using (var world = new TestWorld(GameContent.SceneList, dataPath: Path.Combine(folder, "run"), seed: 11))
        {
            new PlaythroughRunner(world.Host).Play(pressContinue: false);
            run = RunRecorder.LastRun!;
        }

        var (shot, host) = Shoot("replay", frame: 150, afterHost: () => ReplayController.QueueReplay(run, ReplayKind.Crash));
        using var _ = host;

        Assert.True(SceneObject.FindFirst<CrashReplayDirector>()!.IsPlaying, "the replay had ended before the picture");
        Assert.Equal(ReplayRig.SideCameraName, Camera.Main!.Name);
        // The title bar at the top: white letters and the red dot on a dark plate.
        var top = (Min: new Vector2(0f, shot.Height * 0.85f), Max: new Vector2(shot.Width, shot.Height));
        Assert.True(shot.Count(top.Min, top.Max, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f) > 300, "no REPLAY title");
        Assert.True(shot.Count(top.Min, top.Max, c => c.X > 0.85f && c.Y < 0.45f && c.Z < 0.45f) > 100, "no red dot");
        // The game's interface is switched off while the replay plays: its canvas is not drawn, and no
        // gold coin shows where the balance stands (a yellow barrel may stand anywhere in the picture).
        var canvas = SceneObject.FindRoot(GameScene.CanvasName)!;
        Assert.False(canvas.GetComponent<Canvas>()!.Enabled, "the game's interface shows over the replay");
        var balance = UiLayout.ScreenRect(canvas.Transform.FindPath(GameScene.StartScreenName + "/Balance")!.SceneObject);
        Assert.True(shot.Count(balance.Min, balance.Max, c => c.X > 0.8f && c.Y > 0.6f && c.Z < 0.35f) < 50, $"a coin shows at the balance {balance} over the replay");
        // The car is in view: the picture is more than sky and grass.
        Assert.True(shot.DistinctColors() > 2000, "the side camera shows nothing");
    }
}
