using System.Numerics;
using Quarrik.App.Tests.Support;
using Quarrik.Content;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Visual;

/// <summary>The showcase in the real window: one screenshot checked for every kind of thing the renderer and UI draw.</summary>
public sealed class ShowcaseScreenshotTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-showcase");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void Showcase_Frame60_DrawsShadowsGlassParticlesThePreviewTheMoneyIconAndAPressedButton()
    {
        var run = QuarrikProcess.Run(folder, "--scene", "showcase", "--showcase-press", "--frames", "90", "--screenshot", "shot.png", "--screenshot-frame", "60", "--data-dir", "data");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var shot = Picture.Load(Path.Combine(folder, "shot.png"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColors() >= 200, $"only {shot.DistinctColors()} colours: a blank or flat frame");

        var at = Spots.Of(shot.Width, shot.Height);

        // Sunlit faces against the face turned away from the sun.
        var top = shot.Average(at.CrateTop);
        var front = shot.Average(at.CrateFront);
        var shaded = shot.Average(at.CrateShaded);
        Assert.True(Luma(front) > Luma(shaded) + 0.12f, $"sunlit face {front} is not brighter than the shaded face {shaded}");
        Assert.True(Luma(top) > Luma(shaded) + 0.12f, $"top face {top} is not brighter than the shaded face {shaded}");

        // The crate's shadow: ground beside it, away from the sun, darker than open ground.
        var shadow = shot.Average(at.GroundInShadow);
        var open = shot.Average(at.GroundInSun);
        Assert.True(shadow.Y > shadow.X && open.Y > open.X, $"ground spots {shadow} / {open} are not grass");
        Assert.True(Luma(shadow) < Luma(open) - 0.12f, $"no shadow next to the crate: {shadow} against open ground {open}");

        // The glass pane blends the pillar behind it with its own pale blue.
        var pillar = shot.Average(at.PillarAbovePane);
        var throughGlass = shot.Average(at.PillarBehindPane);
        Assert.True(pillar.X > pillar.Z + 0.3f, $"pillar {pillar} is not red");
        Assert.True(throughGlass.X < pillar.X - 0.03f && throughGlass.Y > pillar.Y + 0.1f && throughGlass.Z > pillar.Z + 0.15f,
            $"pillar behind glass {throughGlass} is not between the pillar {pillar} and the glass");
        Assert.True(throughGlass.X > throughGlass.Z - 0.25f, $"pillar behind glass {throughGlass} shows no red through the pane");

        // Smoke over the grass: grey where the ground alone would be green.
        var smoke = shot.Average(at.Smoke);
        Assert.True(smoke.Y - smoke.X < 0.08f, $"no smoke above the barrel: {smoke}");

        // The beacon glows red or blue through its emissive colour, brighter than its dark lamp could be lit.
        var beacon = shot.Average(at.Beacon);
        Assert.True(MathF.Max(beacon.X, beacon.Z) > 0.85f, $"beacon {beacon} is not glowing");

        // The garage preview: a camera's render texture on a raw image, with the red car in it.
        var red = shot.Count(at.PreviewMin, at.PreviewMax, c => c.X > c.Y + 0.35f && c.X > c.Z + 0.35f);
        Assert.True(red > 300, $"only {red} red pixels in the preview: the render texture is not shown");

        // The money label draws its inline coin sprite: gold pixels at the start of the line.
        var gold = shot.Count(at.MoneyIconMin, at.MoneyIconMax, c => c.X > 0.85f && c.Y > 0.5f && c.Y < 0.95f && c.Z < 0.45f);
        Assert.True(gold > 150, $"only {gold} gold pixels where the label's money icon goes");

        // PLAY is held down through the UI routing; SHOP, made the same, is not.
        var pressed = shot.Average(at.PressedButton);
        var idle = shot.Average(at.IdleButton);
        var expected = ShowcaseScene.ButtonColor;
        Assert.True(Vector3.Distance(idle, new Vector3(expected.R, expected.G, expected.B)) < 0.06f, $"idle button {idle} is not the button colour");
        Assert.InRange(Luma(pressed) / Luma(idle), 0.7f, 0.86f);
    }

    static float Luma(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    /// <summary>Screen points (origin bottom left) of the showcase's landmarks, from the scene's own camera.</summary>
    sealed record Spots(
        Vector2 CrateTop, Vector2 CrateFront, Vector2 CrateShaded, Vector2 GroundInShadow, Vector2 GroundInSun,
        Vector2 PillarAbovePane, Vector2 PillarBehindPane, Vector2 Smoke, Vector2 Beacon,
        Vector2 PreviewMin, Vector2 PreviewMax, Vector2 PressedButton, Vector2 IdleButton, Vector2 MoneyIconMin, Vector2 MoneyIconMax)
    {
        public static Spots Of(int width, int height)
        {
            var list = GameContent.SceneList;
            GameContent.Prepare();
            using var world = new TestWorld(list, firstScene: list.IndexOf(ShowcaseScene.Name));
            world.Loop.ScreenSize = new Vector2(width, height);
            world.Step();
            var camera = Camera.Main ?? throw new InvalidOperationException("the showcase has no camera");
            var crate = SceneObject.FindRoot("Crate")!.Transform;
            var half = ShowcaseScene.CrateSize * 0.5f;
            Vector2 Screen(Vector3 world)
            {
                var p = camera.WorldToScreenPoint(world);
                return new Vector2(p.X, p.Y);
            }

            var pillar = ShowcaseScene.PillarPosition;
            var pillarFront = pillar.Z - ShowcaseScene.PillarSize.Z * 0.5f;
            var canvasToScreen = width / 1080f;
            var beacon = SceneObject.FindRoot("Beacon")!.Transform.Position;
            return new Spots(
                Screen(crate.TransformPoint(new Vector3(0f, half.Y, 0f))),
                Screen(crate.TransformPoint(new Vector3(0f, 0f, -half.Z))),
                Screen(crate.TransformPoint(new Vector3(half.X, 0f, 0f))),
                Screen(crate.TransformPoint(new Vector3(half.X + 0.45f, -half.Y, 0.2f))),
                Screen(crate.TransformPoint(new Vector3(half.X + 0.45f, -half.Y, -half.Z - 1.2f))),
                Screen(new Vector3(pillar.X, 3.2f, pillarFront)),
                Screen(new Vector3(pillar.X, 1.1f, pillarFront)),
                Screen(ShowcaseScene.SmokePosition + new Vector3(0f, 0.45f, 0f)),
                Screen(beacon + new Vector3(0f, 0f, -0.17f)),
                (ShowcaseScene.PreviewCenter - ShowcaseScene.PreviewSize * 0.5f) * canvasToScreen,
                (ShowcaseScene.PreviewCenter + ShowcaseScene.PreviewSize * 0.5f) * canvasToScreen,
                (ShowcaseScene.PressedButtonCenter - new Vector2(140f, 0f)) * canvasToScreen,
                (ShowcaseScene.IdleButtonCenter - new Vector2(140f, 0f)) * canvasToScreen,
                // The label is left aligned: its first glyph, the coin, sits in the first square of its height.
                (ShowcaseScene.MoneyCenter - ShowcaseScene.MoneySize * 0.5f) * canvasToScreen,
                (ShowcaseScene.MoneyCenter - ShowcaseScene.MoneySize * 0.5f + new Vector2(ShowcaseScene.MoneySize.Y * 0.8f, ShowcaseScene.MoneySize.Y)) * canvasToScreen);
        }
    }
}
