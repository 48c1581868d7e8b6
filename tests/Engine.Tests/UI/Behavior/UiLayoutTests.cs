using System.Numerics;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.UI.Behavior;

public class UiLayoutTests
{
    static RectTransform Child(Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject("element");
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, position, size);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 0.5f, 1f, 1080, 1920)]
    // Landscape at the same pixel count: width and height disagree, the log blend gives 1.
    [InlineData(1920, 1080, 0.5f, 1f, 1920, 1080)]
    [InlineData(1080, 960, 0f, 1f, 1080, 960)]
    [InlineData(1080, 960, 1f, 0.5f, 2160, 1920)]
    [InlineData(1080, 960, 0.5f, 0.70710678f, 1527, 1358)]
    public void Canvas_ScalesTheReferenceResolution_ToTheScreen(float w, float h, float match, float scale, float canvasW, float canvasH)
    {
        using var world = new TestWorld();
        world.Loop.ScreenSize = new Vector2(w, h);
        var canvas = UiKit.Canvas();
        canvas.Scaling = CanvasScaling.MatchWidthOrHeight;
        canvas.MatchWidthOrHeight = match;
        world.Step();
        Assert.Equal(scale, canvas.ScaleFactor(world.Loop.ScreenSize), 4);
        var rect = UiLayout.LocalRect(canvas.SceneObject);
        Assert.Equal(canvasW, rect.Width, 0);
        Assert.Equal(canvasH, rect.Height, 0);
        // The whole canvas covers the whole screen.
        var screen = UiLayout.ScreenRect(canvas.SceneObject);
        Assert.Equal(new Rect(0, 0, w, h), screen with { Width = MathF.Round(screen.Width, 2), Height = MathF.Round(screen.Height, 2) });
    }

    [Theory]
    // The reference shape: the same as matching either side.
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    // Landscape 4:3 and a wide strip: the height decides, the canvas grows wide.
    [InlineData(1024, 768, 0.4f, 2560, 1920)]
    [InlineData(1280, 400, 0.2083333f, 6144, 1920)]
    // Portrait narrower than the reference (9:21, 320 x 900): the width decides, the canvas grows tall.
    [InlineData(411, 959, 0.3805556f, 1080, 2520)]
    [InlineData(320, 900, 0.2962963f, 1080, 3037.5f)]
    public void FitReference_NeverCutsTheReferenceRectangle_AndGrowsAlongTheLongerSide(float w, float h, float scale, float canvasW, float canvasH)
    {
        using var world = new TestWorld();
        world.Loop.ScreenSize = new Vector2(w, h);
        var canvas = UiKit.Canvas();
        world.Step();

        Assert.Equal(CanvasScaling.FitReference, canvas.Scaling);
        Assert.Equal(scale, canvas.ScaleFactor(world.Loop.ScreenSize), 4);
        var rect = UiLayout.LocalRect(canvas.SceneObject);
        Assert.Equal(canvasW, rect.Width, 0);
        Assert.Equal(canvasH, rect.Height, 0);
        Assert.True(rect.Width >= 1080f - 0.01f && rect.Height >= 1920f - 0.01f, $"the canvas {rect.Size} is smaller than the reference");
    }

    [Fact]
    public void SafeAreaInsets_KeepTheCanvasAndWhatIsAnchoredToItsEdges_ClearOfTheReservedStrip()
    {
        using var world = new TestWorld();
        world.Loop.ScreenSize = new Vector2(540, 960);
        var canvas = UiKit.Canvas();
        // A button hanging from the top left corner, as RESTART does.
        var corner = Child(canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(300f, 120f));
        corner.SceneObject.AddComponent<Image>();
        world.Step();
        Assert.Equal(950f, UiLayout.ScreenRect(corner.SceneObject).Max.Y, 1);

        world.Loop.Ui.SafeAreaInsets = UiInsets.FromTop(120f);
        world.Step();

        var area = UiLayout.ScreenRect(canvas.SceneObject);
        Assert.Equal(new Rect(0f, 0f, 540f, 840f), area with { Width = MathF.Round(area.Width, 2), Height = MathF.Round(area.Height, 2) });
        var button = UiLayout.ScreenRect(corner.SceneObject);
        // Still 20 units in from the corner, at the smaller scale the shorter area gives.
        Assert.Equal(840f - 20f * 840f / 1920f, button.Max.Y, 1);
        Assert.True(button.Min.X >= 0f);
        // A press where the button now is reaches it.
        Assert.Equal(corner.SceneObject, world.Loop.Ui.Raycast(button.Center));
    }

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> PlacementCases => new()
    {
        // Centred anchors and pivot: the middle of the canvas.
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new Rect(440, 910, 200, 100) },
        // Bottom-left anchor, pivot at the bottom left: the anchored position is the lower-left corner.
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 200), new(50, 60), new Rect(100, 200, 50, 60) },
        // Top-right anchor with the pivot at the top right, pulled in by 20.
        { Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(300, 100), new Rect(760, 1800, 300, 100) },
        // Pivot at the right edge: the element hangs to the left of its position.
        { new(0.5f), new(0.5f), new(1f, 0.5f), Vector2.Zero, new(100, 100), new Rect(440, 910, 100, 100) },
        // Stretched across the width, 150 high at the bottom.
        { Vector2.Zero, new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0, 150), new Rect(0, 0, 1080, 150) },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void Element_IsPlacedByAnchorsPivotPositionAndSize(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expectedCanvas)
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var rt = Child(canvas, anchorMin, anchorMax, pivot, position, size);
        var screen = UiLayout.ScreenRect(rt.SceneObject);
        Assert.Equal(new Rect(expectedCanvas.X / 2, expectedCanvas.Y / 2, expectedCanvas.Width / 2, expectedCanvas.Height / 2), screen);
    }

    [Fact]
    public void StretchedElement_WithOffsets_KeepsItsMarginsWhenTheScreenChanges()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var rt = Child(canvas, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(5, 10, 520, 930), UiLayout.ScreenRect(rt.SceneObject));
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);

        world.Loop.ScreenSize = new Vector2(1080, 1920);
        world.Step();
        Assert.Equal(new Rect(10, 20, 1040, 1860), UiLayout.ScreenRect(rt.SceneObject));
    }

    [Fact]
    public void NestedElements_AreLaidOutInsideTheirParent_AndAnObjectWithoutARectFillsItsParent()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var panel = Child(canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 200), new Vector2(400, 300));
        var plain = new SceneObject("plain");
        plain.Transform.SetParent(panel.Transform, worldPositionStays: false);
        var corner = Child(plain.AddComponent<Image>(), Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(50, 40));

        Assert.Equal(new Rect(50, 100, 200, 150), UiLayout.ScreenRect(plain));
        // Top-right of the panel (500, 500), pulled in by 10: canvas (440..490, 450..490).
        Assert.Equal(new Rect(220, 225, 25, 20), UiLayout.ScreenRect(corner.SceneObject));

        // Growing the panel moves the corner element with the panel's top-right corner.
        panel.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Rect(320, 225, 25, 20), UiLayout.ScreenRect(corner.SceneObject));
    }

    [Fact]
    public void ElementTransform_FollowsTheLayout_InScreenPixels()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var rt = UiKit.Element(canvas, "e", 300, 400, 100, 100);
        Assert.Equal(new Vector3(150, 200, 0), rt.Transform.Position);
        rt.AnchoredPosition = new Vector2(500, 600);
        Assert.Equal(new Vector3(250, 300, 0), rt.Transform.Position);
        Assert.Equal(new Vector2(250, 300), UiLayout.ScreenPosition(rt.SceneObject));
    }

    [Fact]
    public void MovingTheTransform_MovesTheAnchoredPosition_AndCarriesTheChildren()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var parent = UiKit.Element(canvas, "parent", 300, 400, 200, 200);
        var child = UiKit.Element(parent, "child", 0, 0, 20, 20);
        // The child's centre is at the parent's lower-left corner: canvas (200, 300).
        Assert.Equal(new Vector3(100, 150, 0), child.Transform.Position);

        // Placed at a screen point, as a finger-following widget does.
        parent.Transform.Position = new Vector3(50, 60, 0);
        Assert.Equal(new Vector2(100, 120), parent.AnchoredPosition);
        Assert.Equal(new Rect(0, 10, 100, 100), UiLayout.ScreenRect(parent.SceneObject));
        Assert.Equal(new Vector3(0, 10, 0), child.Transform.Position);

        UiLayout.SetScreenPosition(child.SceneObject, new Vector2(20, 30));
        Assert.Equal(new Vector2(40, 40), child.AnchoredPosition);

        // The move survives a relayout at another screen size: it became the anchored position.
        world.Loop.ScreenSize = new Vector2(1080, 1920);
        world.Step();
        Assert.Equal(new Vector3(100, 120, 0), parent.Transform.Position);
        Assert.Equal(new Vector3(40, 60, 0), child.Transform.Position);
    }

    [Fact]
    public void ReparentingWithTheWorldPlacementKept_KeepsTheElementWhereItIsOnScreen()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var a = UiKit.Element(canvas, "a", 200, 200, 100, 100);
        var b = UiKit.Element(canvas, "b", 800, 1200, 300, 300);
        var bar = UiKit.Element(a, "bar", 50, 50, 40, 40);
        var before = UiLayout.ScreenRect(bar.SceneObject);

        bar.Transform.SetParent(b.Transform, worldPositionStays: true);
        Assert.Equal(before, UiLayout.ScreenRect(bar.SceneObject));
        bar.AnchoredPosition = Vector2.Zero;
        // Now at b's lower-left corner: canvas (650, 1050).
        Assert.Equal(new Rect(315, 515, 20, 20), UiLayout.ScreenRect(bar.SceneObject));
    }

    [Fact]
    public void TurnedElement_IsHitWithinItsTurnedFootprint()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var bar = UiKit.Image(canvas, "bar", 540, 960, 400, 40);
        world.Step();
        Assert.Equal(bar.SceneObject, world.Loop.Ui.Raycast(new Vector2(350, 480)));

        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.Null(world.Loop.Ui.Raycast(new Vector2(350, 480)));
        Assert.Equal(bar.SceneObject, world.Loop.Ui.Raycast(new Vector2(270, 570)));
        var bounds = UiLayout.ScreenRect(bar.SceneObject);
        Assert.Equal(20, bounds.Width, 3);
        Assert.Equal(200, bounds.Height, 3);
    }
}
