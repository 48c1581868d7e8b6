/*
 * Loads the showcase scene and checks that it has something of each drawable kind, and that its
 * preview camera's picture reaches the UI. The helper hands over a world with the scene already
 * active.
 */
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Behavior;

public class ShowcaseSceneTests
{
    /// <summary>
    /// The load takes effect in the step that follows it. The caller owns the returned world and
    /// must dispose it.
    /// </summary>
    static TestWorld Showcase()
    {
        var list = GameContent.SceneList;
        var world = new TestWorld(list);
        world.Loop.Scenes.Load(list.IndexOf(ShowcaseScene.Name));
        world.Step();
        Assert.Equal(ShowcaseScene.Name, world.Loop.Scenes.ActiveName);
        return world;
    }

    [Fact]
    public void Showcase_HoldsEveryKindOfDrawable_AndTheUiThatShowsThePreview()
    {
        using var world = Showcase();
        world.Advance(1f);

        var renderers = SceneObject.FindAll<MeshRenderer>();
        Assert.Contains(renderers, r => r.SharedMaterial is { Transparent: true });
        Assert.Contains(renderers, r => r.SharedMaterial?.MainTexture is not null);
        Assert.Contains(renderers, r => r.SharedMaterial?.HasColor(Material.EmissiveColor) == true);
        Assert.All(SceneObject.FindAll<ParticleSystem>(), p => Assert.True(p.ParticleCount > 0, $"{p.SceneObject.Name} has no particles after a second"));
        Assert.True(SceneObject.FindAll<TrailRenderer>().Single().PointCount > 2);

        var preview = SceneObject.FindAll<Camera>().Single(c => c.TargetTexture is not null);
        // Searching the draw list shows that the image is really drawn, not merely present. Single
        // also fails if a second RawImage is drawn.
        var shown = world.Loop.Ui.BuildDrawList().Select(i => i.Graphic).OfType<RawImage>().Single();
        Assert.Same(preview.TargetTexture, shown.RenderTexture);
        Assert.False(Camera.Main!.Sees(ShowcaseScene.PreviewLayer), "the main camera would see the preview set");
    }
}
