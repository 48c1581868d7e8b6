/*
 * Checks that pointer handling copes with elements that vanish during a press or drag, sit outside
 * a canvas or have no area. The gesture tests queue input on world.Input and step the world so
 * that the UI takes it in, then read what a recorder component noted. The other tests place
 * elements, step once and raycast.
 */
using System.Numerics;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.UI.Robustness;

public class PointerRoutingFaultTests
{
    [Fact]
    public void PressedElementDestroyedMidPress_GetsNothingMore_AndTheNextTapWorks()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var doomed = UiKit.Image(canvas, "doomed", 540, 960, 400, 400).SceneObject.AddComponent<PointerRecorder>();
        var next = UiKit.Button(canvas, "next", 540, 300, 400, 200);
        var clicks = 0;
        next.onClick.AddListener(() => clicks++);

        world.Input.PressPointer(UiKit.Screen(540, 960));
        world.Step();
        // The recorder stays readable after its object is destroyed, so its list can show that
        // neither the move of 80 screen pixels nor the release reached it.
        SceneObject.Destroy(doomed.SceneObject);
        world.Input.MovePointer(UiKit.Screen(700, 960));
        world.Step();
        world.Input.ReleasePointer();
        world.Step();
        Assert.Equal(["down"], doomed.Kinds);

        world.Input.PressPointer(UiKit.Screen(540, 300));
        world.Step();
        world.Input.ReleasePointer();
        world.Step();
        // Exactly one click means the press left over from the destroyed element neither swallowed
        // nor doubled this tap.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CanvasDestroyedMidDrag_EndsTheDragQuietly_AndLeavesNoCanvasBehind()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        // The area fills the whole 1080 x 1920 canvas, so raw screen points such as (100, 100) hit
        // it without UiKit.Screen.
        var area = UiKit.Image(canvas, "area", 540, 960, 1080, 1920).SceneObject.AddComponent<DragRecorder>();

        world.Input.PressPointer(new Vector2(100, 100));
        world.Step();
        world.Input.MovePointer(new Vector2(200, 100));
        world.Step();
        SceneObject.Destroy(canvas.SceneObject);
        world.Step();
        world.Input.ReleasePointer();
        world.Step();

        // The 100 pixel move gives begin and drag in one step. No end follows, because the area is
        // gone before the release.
        Assert.Equal(["begin", "drag"], area.Events);
        Assert.Empty(world.Loop.Ui.Canvases);
        Assert.False(world.Loop.Ui.IsDragging);
        Assert.Null(world.Loop.Ui.Raycast(new Vector2(100, 100)));
    }

    [Fact]
    public void ElementsOutsideACanvas_AreNeitherLaidOutNorHit()
    {
        using var world = new TestWorld();
        var loose = new SceneObject("loose");
        loose.Transform.LocalPosition = new Vector3(7, 8, 9);
        var rt = loose.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(300, 300);
        loose.AddComponent<Image>();
        world.Step();

        // Layout would overwrite the local position, so finding (7, 8, 9) unchanged shows that the
        // RectTransform was passed over.
        Assert.Equal(new Vector3(7, 8, 9), loose.Transform.LocalPosition);
        Assert.Equal(default, UiLayout.ScreenRect(loose));
        Assert.Null(world.Loop.Ui.Raycast(new Vector2(150, 150)));
    }

    [Fact]
    public void ZeroSizedOrSquashedElements_CatchNoPointer()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var flat = UiKit.Image(canvas, "flat", 540, 960, 400, 400);
        // Scaling X to zero leaves the 400 x 400 size as it was but gives the element no width on
        // screen.
        flat.Transform.LocalScale = new Vector3(0, 1, 1);
        UiKit.Image(canvas, "empty", 540, 300, 0, 0);
        world.Step();

        Assert.Null(world.Loop.Ui.Raycast(UiKit.Screen(540, 960)));
        Assert.Null(world.Loop.Ui.Raycast(UiKit.Screen(540, 300)));
    }
}
