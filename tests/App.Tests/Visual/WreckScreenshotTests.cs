using System.Numerics;
using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Cars;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Timing;
using Quarrik.Raylib;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Visual;

/// <summary>
/// The first level played through in the real window. Once the level is over the car is seen from
/// a front three-quarter view, and beside it the same car as it stood before the launch, put at the
/// wreck's pose under the same light: a crashed car must look crashed.
/// </summary>
public sealed class WreckScreenshotTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-wreck-window");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Takes the two pictures of the car with a camera that sees only the car's own layer.</summary>
    public sealed class WreckCamera : Component, IUpdate
    {
        static readonly Color Backdrop = new(1f, 0f, 1f);

        public Texture2D? Before;
        public Texture2D? After;
        public float? DamageAfter;
        public string Trace = "";
        float hardest;
        Camera? lens;
        double finishedAt = -1;

        public void OnUpdate()
        {
            if (SceneObject.FindFirst<CarHolder>()?.Car is not { } car)
            {
                return;
            }

            if (car.GetComponent<HitMeter>() is { } meter)
            {
                hardest = meter.Hardest;
            }
            else
            {
                car.SceneObject.AddComponent<HitMeter>();
            }

            if (GameStateController.CurrentGameState == GameState.Finished && finishedAt < 0)
            {
                finishedAt = Time.TimeSinceStart;
            }

            if (After is not null || finishedAt < 0 || Time.TimeSinceStart < finishedAt + 0.5)
            {
                return;
            }

            lens ??= MakeLens();
            DamageAfter = car.Deformer?.DamageAvg;
            Trace = $"car {car.CarType} at {car.Transform.Position}, min impulse {car.Deformer?.minImpulse}, worst panel {car.Deformer?.Deformables.Where(d => d.IsAlive()).Max(d => d.Damage):0.000}, hardest hit {hardest:0}";
            // A fresh car from the same template, where the wreck stands, shot the same way in the same frame.
            var pristine = SceneObject.Instantiate(CarModels.Template(car.CarType), car.Transform.Position, car.Transform.Rotation);
            car.SceneObject.SetActive(false);
            Before = Shoot(pristine.Transform);
            pristine.SetActive(false);
            car.SceneObject.SetActive(true);
            After = Shoot(car.Transform);
            SceneObject.Destroy(pristine);
        }

        Camera MakeLens()
        {
            var obj = new SceneObject("Wreck Camera");
            var camera = obj.AddComponent<Camera>();
            camera.Enabled = false;
            camera.FieldOfView = 40f;
            camera.ClearColor = Backdrop;
            camera.CullingMask = 1 << CarLayers.PlayerCar;
            camera.TargetTexture = new RenderTexture(360, 360, "Wreck");
            return camera;
        }

        /// <summary>The nose and the driver's side, from ahead and above, wherever the car now stands.</summary>
        Texture2D Shoot(Transform t)
        {
            lens!.Transform.Position = t.TransformPoint(new Vector3(3.2f, 2.2f, 6.2f));
            lens.Transform.LookAt(t.TransformPoint(new Vector3(0f, 0.4f, 0.4f)));
            lens.Render();
            return lens.TargetTexture!.ReadBack!();
        }
    }

    public sealed class HitMeter : Component, Quarrik.Engine.Physics.ICollisionBeginHandler
    {
        public float Hardest;

        public void OnCollisionBegin(Quarrik.Engine.Physics.Collision collision) => Hardest = MathF.Max(Hardest, collision.Impulse.Length());
    }

    [WindowFact]
    public void TheFirstLevel_PlayedThrough_LeavesACarThatLooksCrashed()
    {
        // A run whose launch meets the barrels: with some aims the car slips past them and off the end.
        // (Seed 1 since the window's scripted pointer lifts where it was held, as the driver means.)
        const int seed = 1;
        GameContent.Prepare();
        var scenes = GameContent.SceneList;
        var game = scenes[GameScene.BuildIndex];
        WreckCamera? wreck = null;
        scenes.Set(GameScene.BuildIndex, new SceneDefinition(game.Name, () =>
        {
            game.Build();
            wreck = new SceneObject("Wreck Photographer").AddComponent<WreckCamera>();
        }));
        var data = Path.Combine(folder, "data");
        using var host = new GameHost(new HostOptions { Scenes = scenes, DataPath = data, Seed = seed, RethrowExceptions = true });
        var driver = new AutoplayDriver();
        driver.Restart.Chance = 0f;
        // The results stay up: leaving them would load the next run over the wreck.
        driver.FinishScreen.Enabled = false;
        var errors = new StringWriter();
        var code = WindowBackend.Run(host, new WindowSettings { FixedFrameTime = 1f / 60f, MaxFrames = 60 * 13, PointerScript = driver.Pointer }, errors);
        Assert.True(code == 0, errors.ToString());
        Assert.NotNull(wreck?.Before);
        Assert.True(wreck!.After is not null, "the level never finished");
        Directory.CreateDirectory(ScoreScreensWindowTests.PictureFolder);
        File.WriteAllBytes(Path.Combine(ScoreScreensWindowTests.PictureFolder, "wreck-before.png"), wreck.Before!.EncodePng());
        File.WriteAllBytes(Path.Combine(ScoreScreensWindowTests.PictureFolder, "wreck-after.png"), wreck.After.EncodePng());

        // The car's outline: what is not backdrop in the picture before the launch.
        var outline = 0;
        var changed = 0;
        for (var y = 0; y < wreck.Before.Height; y++)
        {
            for (var x = 0; x < wreck.Before.Width; x++)
            {
                var before = wreck.Before.GetPixel(x, y);
                if (IsBackdrop(before))
                {
                    continue;
                }

                outline++;
                var after = wreck.After.GetPixel(x, y);
                if (MathF.Abs(before.R - after.R) + MathF.Abs(before.G - after.G) + MathF.Abs(before.B - after.B) > 0.25f)
                {
                    changed++;
                }
            }
        }

        var share = changed / (float)outline;
        Assert.True(outline > 20000, $"the car covers only {outline} pixels of the picture");
        Assert.True(share > 0.15f, $"only {share:P0} of the car's outline changed (damage {wreck.DamageAfter:0.000}; {wreck.Trace})");
    }

    static bool IsBackdrop(Color c) => c.R > 0.9f && c.G < 0.1f && c.B > 0.9f;
}
