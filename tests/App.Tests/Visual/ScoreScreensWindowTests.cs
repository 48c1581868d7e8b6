using Quarrik.App.CommandLine;
using Quarrik.App.Services;
using Quarrik.Content;
using Quarrik.Content.Levels;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.SceneManagement;
using Quarrik.Raylib;
using Quarrik.Testing;
using StbImageSharp;

namespace Quarrik.App.Tests.Visual;

/// <summary>
/// The score screens in the real window: the in-game display during a scripted run over the third
/// level (hits with popups, damage, a multiplier zone), and the finish screen once all its rows are up.
/// </summary>
public sealed class ScoreScreensWindowTests : IDisposable
{
    /// <summary>Kept for a look by eye: the last pictures of these tests.</summary>
    public static readonly string PictureFolder = Path.Combine(RepoPaths.Root, "tests", "App.Tests", "bin", "screens");

    readonly string folder = RepoPaths.NewTempFolder("quarrik-score-window");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Plays the level by hand: the start press, hits on the obstacles, damage, a zone, and the end.</summary>
    public sealed class ScriptedRun : Component, IUpdate
    {
        public int endFrame = int.MaxValue;
        int frame;
        int hits;

        public void OnUpdate()
        {
            frame++;
            var level = SceneObject.FindFirst<QuarrikLevel>();
            if (level is null)
            {
                return;
            }

            if (frame == 3)
            {
                SceneObject.FindFirst<GameController>()!.CarInputDown();
            }

            var obstacles = level.Transform.Find(LevelTemplateBuilder.ObstaclesName)!;
            if (frame >= 10 && frame % 9 == 0 && hits < obstacles.ChildCount)
            {
                var hit = obstacles.GetChild(hits++);
                ScoreCounter.AddScore(ScoreType.BarrelHit, 1, hit.Position + new System.Numerics.Vector3(0f, 1f, 0f));
                ScoreCounter.AddScore(ScoreType.CarDamage, 0.04f);
            }

            if (frame == 40 && level.ScoreMultiplier is { } finish)
            {
                finish.MultiplierChanged(finish.Zones.First(z => z.Multiplier > 1.4f && z.Multiplier < 1.6f));
            }

            if (frame == endFrame)
            {
                level.OutOfBounds(null, isEnter: false);
            }
        }
    }

    string Shoot(string name, int frame, int endFrame)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.Combine(data, "Prog"));
        // The third level, with a balance already earned.
        File.WriteAllText(Path.Combine(data, "Prog", "SData.json"), "{\"Level\":2,\"Currency\":1520}");
        // A returning player: consent settled, so the ad network fills the rewarded offer.
        File.WriteAllText(Path.Combine(data, "Prog", "AppLovinConfig.json"), "{\"GdprShown\":true,\"GdprAgreed\":true}");
        GameContent.Prepare();
        var scenes = GameContent.SceneList;
        var game = scenes[GameScene.BuildIndex];
        scenes.Set(GameScene.BuildIndex, new SceneDefinition(game.Name, () =>
        {
            game.Build();
            new SceneObject("Scripted Run").AddComponent<ScriptedRun>().endFrame = endFrame;
        }));
        using var host = new GameHost(new HostOptions { Scenes = scenes, DataPath = data, Seed = 7, RethrowExceptions = true, Services = LaunchServices.Create(new LaunchOptions { Seed = 7 }) });
        var path = Path.Combine(folder, name + ".png");
        var errors = new StringWriter();
        var code = WindowBackend.Run(host, new WindowSettings { FixedFrameTime = 1f / 60f, MaxFrames = frame + 2, ScreenshotPath = path, ScreenshotFrame = frame }, errors);
        Assert.True(code == 0, errors.ToString());
        Directory.CreateDirectory(PictureFolder);
        File.Copy(path, Path.Combine(PictureFolder, name + ".png"), overwrite: true);
        return path;
    }

    static ImageResult Load(string path)
    {
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }

    /// <summary>How many pixels in a band of rows (from the top) are close to the given colour.</summary>
    static int Count(ImageResult image, int top, int bottom, Func<byte, byte, byte, bool> match)
    {
        var n = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var i = (y * image.Width + x) * 3;
                if (match(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
                {
                    n++;
                }
            }
        }

        return n;
    }

    static bool Gold(byte r, byte g, byte b) => r > 200 && g > 150 && b < 120;

    static bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;

    [WindowFact]
    public void DuringARun_TheHudShowsTheReward_TheProgressBar_AndPopupsOfTheHits()
    {
        var shot = Load(Shoot("hud", frame: 50, endFrame: int.MaxValue));

        // The reward line and the target sit in the top tenth, white text with the gold coin.
        Assert.True(Count(shot, 0, shot.Height / 8, White) > 300, "no reward text at the top");
        Assert.True(Count(shot, 0, shot.Height / 6, Gold) > 150, "no coin or gold progress fill at the top");
        // The popups float in the middle of the screen in gold.
        Assert.True(Count(shot, shot.Height / 5, shot.Height * 3 / 4, Gold) > 150, "no popups over the course");
    }

    [WindowFact]
    public void AfterTheRun_TheFinishScreenShowsItsRowsAndBothButtons()
    {
        var shot = Load(Shoot("finish", frame: 60 * 7, endFrame: 60));

        // The dark card over the course, white captions and figures, the green rewarded button.
        Assert.True(Count(shot, shot.Height / 4, shot.Height * 2 / 3, White) > 2000, "the rows are missing");
        Assert.True(Count(shot, shot.Height * 2 / 3, shot.Height, (r, g, b) => g > 150 && r < 150 && b < 120) > 2000, "the rewarded button is missing");
    }
}
