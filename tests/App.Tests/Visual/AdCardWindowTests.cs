using Quarrik.App.CommandLine;
using Quarrik.App.Services;
using Quarrik.Content;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Timing;
using Quarrik.Raylib;
using Quarrik.Services.Ads;
using Quarrik.Testing;
using StbImageSharp;

namespace Quarrik.App.Tests.Visual;

/// <summary>The local ad network's rewarded card in the real window, over the finish screen of a scripted run.</summary>
public sealed class AdCardWindowTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-ad-window");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Presses the finish screen's rewarded button as soon as it offers an advertisement.</summary>
    public sealed class PressRewarded : Component, IUpdate
    {
        public int pressedAtFrame = -1;

        public void OnUpdate()
        {
            if (pressedAtFrame >= 0 || SceneObject.FindFirst<RewardedOfferButton>() is not { Ready: true } offer || !offer.SceneObject.ActiveInHierarchy)
            {
                return;
            }

            pressedAtFrame = (int)Time.FrameCount;
            offer.button!.onClick.Invoke();
        }
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void ARewardedCard_CoversTheFinishScreen_WithItsTitleCountdownAndWatchBar(int width, int height)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(data, "Prog"));
        File.WriteAllText(Path.Combine(data, "Prog", "SData.json"), "{\"Level\":2,\"Currency\":1520}");
        File.WriteAllText(Path.Combine(data, "Prog", "AppLovinConfig.json"), "{\"GdprShown\":true,\"GdprAgreed\":true}");
        GameContent.Prepare();
        var scenes = GameContent.SceneList;
        var game = scenes[GameScene.BuildIndex];
        PressRewarded? press = null;
        scenes.Set(GameScene.BuildIndex, new SceneDefinition(game.Name, () =>
        {
            game.Build();
            new SceneObject("Scripted Run").AddComponent<ScoreScreensWindowTests.ScriptedRun>().endFrame = 60;
            press ??= CreatePress();
        }));
        var services = LaunchServices.Create(new LaunchOptions { Seed = 7 });
        var network = (LocalAdNetwork)services.AdMediation!;
        using var host = new GameHost(new HostOptions { Scenes = scenes, DataPath = data, Seed = 7, RethrowExceptions = true, Services = services });
        var path = Path.Combine(folder, $"rewarded-{width}x{height}.png");

        // The rewarded button appears 2.7 s after the finish screen opens, about frame 230; the card is shot 1.5 s after the press.
        const int shotFrame = 60 * 6;
        var errors = new StringWriter();
        var code = WindowBackend.Run(host, new WindowSettings { Width = width, Height = height, FixedFrameTime = 1f / 60f, MaxFrames = shotFrame + 2, ScreenshotPath = path, ScreenshotFrame = shotFrame }, errors);
        Assert.True(code == 0, errors.ToString());
        Directory.CreateDirectory(ScoreScreensWindowTests.PictureFolder);
        File.Copy(path, Path.Combine(ScoreScreensWindowTests.PictureFolder, $"rewarded-card-{width}x{height}.png"), overwrite: true);

        Assert.True(press!.pressedAtFrame is > 0 and < shotFrame - 60, $"the rewarded button was pressed at frame {press.pressedAtFrame}");
        Assert.NotNull(network.Card);
        Assert.Equal(0f, host.Loop.Time.TimeScale);
        using var stream = File.OpenRead(path);
        var shot = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        // The card hides the game: no sky blue anywhere, and the margin around the card is near black.
        Assert.True(Count(shot, 0, shot.Height, (r, g, b) => b > 200 && r < 170) < 200, "the sky shows through the card");
        var strip = shot.Width * 4 / 100;
        var lit = Count(shot, shot.Height / 10, shot.Height * 9 / 10, (r, g, b) => r + g + b > 90, right: strip);
        Assert.True(lit < strip * shot.Height / 50, $"{lit} lit pixels left of the card: the game shows through");
        // Gold title and AD badge at the top, the gold countdown, and the watch bar partly filled near the bottom.
        Assert.True(Count(shot, 0, shot.Height / 5, Gold) > 1500, "no gold title or badge at the top");
        Assert.True(Count(shot, shot.Height * 85 / 100, shot.Height * 95 / 100, Gold) > 300, "no watch bar filling near the bottom");
    }

    static PressRewarded CreatePress()
    {
        var obj = new SceneObject("Press Rewarded");
        SceneObject.KeepAcrossLoads(obj);
        return obj.AddComponent<PressRewarded>();
    }

    static bool Gold(byte r, byte g, byte b) => r > 200 && g > 150 && b < 120;

    /// <summary>Matching pixels in rows top..bottom (from the top) and columns 0..right.</summary>
    static int Count(ImageResult image, int top, int bottom, Func<byte, byte, byte, bool> match, int? right = null)
    {
        var n = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < (right ?? image.Width); x++)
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
}
