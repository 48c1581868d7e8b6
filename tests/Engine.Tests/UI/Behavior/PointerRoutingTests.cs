/*
 * Drives a simulated pointer through a TestWorld and checks which UI element receives each press,
 * drag, release and click. A test builds a canvas with UiKit, queues input on world.Input and
 * calls world.Step to have the loop route it. Counter turns a button's onClick into a readable
 * count, while PointerRecorder, DragRecorder and DeltaProbe sit on elements and log the events
 * that reach them. The canvas is 1080 by 1920 units on a screen of half that size, so UiKit.Screen
 * halves canvas coordinates, whereas plain Vector2 inputs are already screen pixels.
 */
using System.Numerics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.UI.Behavior;

public class PointerRoutingTests
{
    /// <summary>
    /// Steps once after the press and once after the release, so the two land in separate frames.
    /// world.Input.Tap, used further down, queues both for the same frame.
    /// </summary>
    static void Tap(TestWorld world, Vector2 at)
    {
        world.Input.PressPointer(at);
        world.Step();
        world.Input.ReleasePointer();
        world.Step();
    }

    /// <summary>
    /// The listener and the returned function share the captured count, so calling the result later
    /// gives the clicks so far, not a snapshot from when it was made.
    /// </summary>
    static Func<int> Counter(Button button)
    {
        var count = 0;
        button.onClick.AddListener(() => count++);
        return () => count;
    }

    [Fact]
    public void Tap_OnOverlappingSiblings_ClicksOnlyTheLaterOne()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var under = Counter(UiKit.Button(canvas, "under", 500, 500, 300, 300));
        var over = Counter(UiKit.Button(canvas, "over", 600, 600, 300, 300));

        // The buttons cover 350..650 and 450..750 on both axes, so 620 lies in both, 400 only in
        // the lower one, and (1000, 1800) in neither.
        Tap(world, UiKit.Screen(620, 620));
        Assert.Equal((0, 1), (under(), over()));
        // Outside the top one, the one below takes it.
        Tap(world, UiKit.Screen(400, 400));
        Assert.Equal((1, 1), (under(), over()));
        Tap(world, UiKit.Screen(1000, 1800));
        Assert.Equal((1, 1), (under(), over()));
    }

    [Fact]
    public void Tap_WhereCanvasesOverlap_GoesToTheHigherSortOrder_WhicheverWasMadeFirst()
    {
        using var world = new TestWorld();
        var top = UiKit.Canvas("top", sortOrder: 5);
        var bottom = UiKit.Canvas("bottom", sortOrder: 1);
        var onTop = Counter(UiKit.Button(top, "a", 540, 960, 400, 400));
        var below = Counter(UiKit.Button(bottom, "b", 540, 960, 400, 400));

        Tap(world, UiKit.Screen(540, 960));
        Assert.Equal((1, 0), (onTop(), below()));
        // The list runs from lowest to highest sort order although top was made first, so the
        // canvas that wins the pointer stands last.
        Assert.Equal([bottom, top], world.Loop.Ui.Canvases);

        // Order 0 is now below bottom's 1, so the same tap must go to the other button. The change
        // has to take effect on a canvas already in use.
        top.SortOrder = 0;
        Tap(world, UiKit.Screen(540, 960));
        Assert.Equal((1, 1), (onTop(), below()));
    }

    [Fact]
    public void Tap_OnAChild_GoesToTheChild_AndAHandlerlessChildPassesItToItsParent()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var panelButton = UiKit.Button(canvas, "panel", 540, 960, 600, 600);
        var panel = Counter(panelButton);
        var inner = Counter(UiKit.Button(panelButton, "inner", 100, 100, 100, 100));
        // An icon on the panel: it catches the pointer but has no handler, so the panel gets the press.
        UiKit.Image(panelButton, "icon", 500, 500, 100, 100);

        // Children are placed from their parent's lower-left corner. The panel is 600 wide and
        // centred on (540, 960), which puts that corner at 540 - 300 = 240 and 960 - 300 = 660.
        Tap(world, UiKit.Screen(240 + 100, 660 + 100));
        Assert.Equal((0, 1), (panel(), inner()));
        Tap(world, UiKit.Screen(240 + 500, 660 + 500));
        Assert.Equal((1, 1), (panel(), inner()));
    }

    [Fact]
    public void GraphicThatIsNotARaycastTarget_LetsThePointerThrough()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var button = Counter(UiKit.Button(canvas, "button", 540, 960, 300, 300));
        var glow = UiKit.Image(canvas, "glow", 540, 960, 600, 600);
        var label = UiKit.Element(canvas, "label", 540, 960, 600, 600).SceneObject.AddComponent<Label>();

        // Both glow and label were added after the button and cover it completely, so the tap
        // reaches it only if neither catches the pointer. The label is left at its default, which
        // the assertion below shows to be off.
        glow.RaycastTarget = false;
        Tap(world, UiKit.Screen(540, 960));
        Assert.Equal(1, button());
        Assert.False(label.RaycastTarget);

        glow.RaycastTarget = true;
        Tap(world, UiKit.Screen(540, 960));
        // The count stays at 1 because glow now catches the tap. It has no handler, and a press is
        // passed on to parents, not to the sibling underneath.
        Assert.Equal(1, button());
    }

    [Fact]
    public void Drag_RaisesDownBeginDragEndUp_WithScreenPositions_OnlyPastTheThreshold()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var rec = UiKit.Image(canvas, "area", 540, 960, 1080, 1920).SceneObject.AddComponent<PointerRecorder>();

        world.Input.PressPointer(new Vector2(100, 100));
        world.Step();
        // This is about 5.8 pixels from the press (5 across, 3 up), too short to start a drag. The
        // next move, 30 pixels from the press, is long enough.
        world.Input.MovePointer(new Vector2(105, 103));
        world.Step();
        // Under the threshold: no drag yet.
        Assert.Equal(["down"], rec.Kinds);

        world.Input.MovePointer(new Vector2(130, 100));
        world.Step();
        // A second step without movement must add no event, which is why the expected list holds a
        // single drag at (130, 100).
        world.Step();
        world.Input.MovePointer(new Vector2(200, 150));
        world.Step();
        world.Input.ReleasePointer();
        world.Step();

        // Begin and the first drag arrive together at the point where the threshold was passed,
        // not at the press. The release then gives up, click and end in that order; the click is
        // still raised after a drag because the area itself was pressed and the pointer is still
        // over it.
        Assert.Equal(
            [("down", new Vector2(100, 100)), ("begin", new Vector2(130, 100)), ("drag", new Vector2(130, 100)), ("drag", new Vector2(200, 150)),
             ("up", new Vector2(200, 150)), ("click", new Vector2(200, 150)), ("end", new Vector2(200, 150))],
            rec.Events);
        Assert.False(world.Loop.Ui.IsDragging);
    }

    [Fact]
    public void DragEventData_CarriesThePressPositionAndTheMovementSinceTheLastEvent()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var area = UiKit.Image(canvas, "area", 540, 960, 1080, 1920).SceneObject.AddComponent<DeltaProbe>();

        world.Input.PressPointer(new Vector2(10, 10));
        world.Step();
        world.Input.MovePointer(new Vector2(40, 10));
        world.Step();
        world.Input.MovePointer(new Vector2(40, 50));
        world.Step();
        // Delta counts from the previous position, so the second event has (0, 40) and not the
        // total of (30, 40). The first one covers the whole way from the press, including the part
        // spent under the threshold.
        Assert.Equal([(new Vector2(10, 10), new Vector2(30, 0)), (new Vector2(10, 10), new Vector2(0, 40))], area.Seen);
    }

    /// <summary>
    /// Implements only the drag handler, so Seen holds one entry per drag event, without begin or
    /// end.
    /// </summary>
    sealed class DeltaProbe : Component, IDragHandler
    {
        public List<(Vector2 Press, Vector2 Delta)> Seen { get; } = new();

        public void OnDrag(PointerEventData eventData) => Seen.Add((eventData.PressPosition, eventData.Delta));
    }

    [Fact]
    public void Click_NeedsTheReleaseOverThePressedElement()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var a = UiKit.Button(canvas, "a", 200, 200, 200, 200);
        var clicksA = Counter(a);
        var clicksB = Counter(UiKit.Button(canvas, "b", 800, 200, 200, 200));

        // Pressed on a, released on b: nobody is clicked, and a lets go of its pressed look.
        world.Input.PressPointer(UiKit.Screen(200, 200));
        world.Step();
        Assert.True(a.IsPressed);
        world.Input.MovePointer(UiKit.Screen(800, 200));
        world.Step();
        world.Input.ReleasePointer();
        world.Step();
        // Button a covers x 100..300 and b 700..900. The release over b counts for neither, as b
        // never had the press.
        Assert.Equal((0, 0), (clicksA(), clicksB()));
        Assert.False(a.IsPressed);

        // Wandering off and back before the release still clicks.
        world.Input.PressPointer(UiKit.Screen(200, 200));
        world.Step();
        // This point lies over neither button. The press stays tied to a, so what decides the
        // click is where the pointer is at the release.
        world.Input.MovePointer(UiKit.Screen(600, 900));
        world.Step();
        world.Input.MovePointer(UiKit.Screen(210, 190));
        world.Step();
        world.Input.ReleasePointer();
        world.Step();
        Assert.Equal((1, 0), (clicksA(), clicksB()));
    }

    [Fact]
    public void DraggingOffAButton_IntoASwipeArea_HandsThePressOver_WithoutAClick()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var swipe = UiKit.Image(canvas, "swipe", 540, 960, 1080, 1920).SceneObject.AddComponent<DragRecorder>();
        var button = UiKit.Button(swipe, "button", 540, 960, 400, 200);
        var clicks = Counter(button);

        world.Input.PressPointer(UiKit.Screen(540, 960));
        world.Step();
        // The pointer moves 40 canvas units, 20 pixels, and is still inside the button, which
        // spans x 340..740. The press is therefore lost because the parent's drag began, not
        // because the pointer left the button.
        world.Input.MovePointer(UiKit.Screen(580, 960));
        world.Step();
        Assert.False(button.IsPressed);
        world.Input.MovePointer(UiKit.Screen(560, 960));
        world.Step();
        world.Input.ReleasePointer();
        world.Step();

        // The release is over the button as well, yet no click follows once swipe has taken the
        // drag.
        Assert.Equal(0, clicks());
        Assert.Equal(["begin", "drag", "drag", "end"], swipe.Events);
    }

    [Fact]
    public void NonInteractableButton_IgnoresClicks_AndShowsItsDisabledTint()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "b", 540, 960, 300, 300);
        var clicks = Counter(button);
        button.Interactable = false;

        world.Input.PressPointer(UiKit.Screen(540, 960));
        world.Step();
        Assert.False(button.IsPressed);
        // The tint multiplies the graphic's own colour, which is white here, so the product is the
        // tint alone.
        Assert.Equal(Color.White * button.DisabledTint, button.TargetGraphic!.DisplayColor);
        world.Input.ReleasePointer();
        world.Step();
        Assert.Equal(0, clicks());

        // The earlier press and release must leave nothing behind: one full tap after switching on
        // gives exactly one click.
        button.Interactable = true;
        Tap(world, UiKit.Screen(540, 960));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void PressedButton_ShowsItsPressedTint_UntilReleased()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "b", 540, 960, 300, 300);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(0.2f, 0.6f, 1f);

        Assert.Equal(image.Color, image.DisplayColor);
        world.Input.PressPointer(UiKit.Screen(540, 960));
        world.Step();
        // Only DisplayColor carries the tint. Color keeps the value set above, so the release can
        // bring back the plain look.
        Assert.Equal(image.Color * button.PressedTint, image.DisplayColor);
        world.Input.ReleasePointer();
        world.Step();
        Assert.Equal(image.Color, image.DisplayColor);
    }

    [Fact]
    public void InactiveObjects_ReceiveNothing_AndLetThePointerThrough()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var under = Counter(UiKit.Button(canvas, "under", 540, 960, 300, 300));
        var popup = UiKit.Element(canvas, "popup", 540, 960, 600, 600);
        var rec = UiKit.Image(popup, "cover", 300, 300, 600, 600).SceneObject.AddComponent<PointerRecorder>();

        // Switching off the popup also takes out the cover inside it, which would otherwise hide
        // the button completely.
        popup.SceneObject.SetActive(false);
        Tap(world, UiKit.Screen(540, 960));
        Assert.Empty(rec.Events);
        Assert.Equal(1, under());

        // A disabled handler component counts as no handler, too.
        popup.SceneObject.SetActive(true);
        rec.Enabled = false;
        Tap(world, UiKit.Screen(540, 960));
        Assert.Empty(rec.Events);
        // The cover's image is still active and catches the tap even though its recorder is
        // disabled, so the button below gets nothing and its count stays at 1.
        Assert.Equal(1, under());
    }

    [Fact]
    public void ElementSwitchedOffWhilePressed_GetsNoReleaseOrClick()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var rec = UiKit.Image(canvas, "e", 540, 960, 300, 300).SceneObject.AddComponent<PointerRecorder>();

        world.Input.PressPointer(UiKit.Screen(540, 960));
        world.Step();
        // The object goes inactive between press and release, so the release finds no receiver. It
        // is switched on again only after that step, and the recorder must still hold just the
        // press.
        rec.SceneObject.SetActive(false);
        world.Input.ReleasePointer();
        world.Step();
        rec.SceneObject.SetActive(true);
        Assert.Equal(["down"], rec.Kinds);
    }

    [Fact]
    public void Toggle_ClickFlipsIt_AndSettingItToItsOwnStateRaisesNothing()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var obj = UiKit.Image(canvas, "toggle", 540, 960, 200, 100).SceneObject;
        var toggle = obj.AddComponent<Toggle>();
        var check = UiKit.Image(toggle, "check", 100, 50, 80, 80);
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        // Assigning Checkmark already applies the current state, so the mark is hidden before any
        // change is made.
        Assert.False(check.Enabled);
        toggle.IsOn = false;
        Assert.Empty(seen);
        Tap(world, UiKit.Screen(540, 960));
        Assert.Equal([true], seen);
        Assert.True(check.Enabled);
        toggle.IsOn = true;
        Assert.Equal([true], seen);
        // This changes the state and hides the checkmark but leaves the listener uncalled, so seen
        // keeps its single entry.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal([true], seen);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void Slider_PressAndDrag_SetTheValueFromThePointerAlongTheTrack()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        // Track from canvas x 140 to 940 (screen 70..470).
        var slider = UiKit.Image(canvas, "slider", 540, 300, 800, 60).SceneObject.AddComponent<Slider>();
        var fill = UiKit.Element(slider, "fill", 0, 0, 0, 0);
        // With the upper anchor at y = 1 and no size of its own, the fill takes the track's full
        // height. The slider then moves the anchor's x to show the value.
        fill.AnchorMax = new Vector2(0, 1);
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.FillRect = fill;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // The value is the share of the track to the left of the pointer: (170 - 70) / 400 = 0.25,
        // times 10 is 2.5. At 174 it is 0.26, giving 2.6.
        world.Input.PressPointer(new Vector2(170, 150));
        world.Step();
        Assert.Equal(2.5f, slider.Value, 4);
        // The first few pixels already move it: a slider does not wait for the drag threshold.
        world.Input.MovePointer(new Vector2(174, 150));
        world.Step();
        Assert.Equal(2.6f, slider.Value, 4);
        // Far past the right end and above the track, the drag still belongs to the slider, and
        // the value stops at the maximum.
        world.Input.MovePointer(new Vector2(600, 400));
        world.Step();
        Assert.Equal(10f, slider.Value, 4);
        world.Input.ReleasePointer();
        world.Step();
        Assert.Equal([2.5f, 2.6f, 10f], values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(1f, fill.AnchorMax.X);

        slider.Value = 5;
        // Half the range fills half of the 400 pixel track, so 200 wide. The track is 30 pixels
        // high around y = 150, so it starts at 135.
        Assert.Equal(new Rect(70, 135, 200, 30), UiLayout.ScreenRect(fill.SceneObject));
    }

    [Fact]
    public void HandlerThatThrows_IsReported_AndTheOthersStillRun()
    {
        using var world = new TestWorld();
        // Lets the loop catch and count the exception instead of passing it out of Step, which
        // would end the test.
        world.Loop.RethrowExceptions = false;
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "b", 540, 960, 300, 300);
        var clicks = Counter(button);
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        var rec = button.SceneObject.AddComponent<PointerRecorder>();

        using var log = Log.Capture();
        Tap(world, UiKit.Screen(540, 960));
        Assert.Equal(1, clicks());
        Assert.Contains("click", rec.Kinds);
        // The throwing listener shares onClick with the counter, and the recorder is another
        // component on the same object. Both still saw the click, and the failure was counted
        // once.
        Assert.Equal(1, world.Loop.CaughtExceptionCount);
    }

    [Fact]
    public void AClickShorterThanAFrame_IsAPressAndAReleaseWhereEachHappened_AndClicksOnce()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "button", 540, 960, 400, 200);
        var recorder = button.SceneObject.AddComponent<PointerRecorder>();
        var clicks = Counter(button);
        world.Step();

        // Down and up both between two frames: at no frame is the pointer seen held.
        world.Input.Tap(UiKit.Screen(540, 960));
        world.Step();

        Assert.Equal(["down", "up", "click"], recorder.Kinds);
        Assert.Equal(1, clicks());
        Assert.False(world.Loop.Input.PointerHeld);
        // Both flags are true in the same frame while PointerHeld is false, so code that looks
        // only at PointerHeld would miss this click.
        Assert.True(world.Loop.Input.PointerPressedThisFrame && world.Loop.Input.PointerReleasedThisFrame);
        world.Step();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void PressesAndReleasesQueuedBetweenFrames_AreRoutedInOrder_EachAtItsOwnPlace()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var left = Counter(UiKit.Button(canvas, "left", 300, 960, 300, 300));
        var right = Counter(UiKit.Button(canvas, "right", 800, 960, 300, 300));
        world.Step();

        // Two quick clicks in one frame, one on each button, then a press that is still held.
        world.Input.Tap(UiKit.Screen(300, 960));
        world.Input.Tap(UiKit.Screen(800, 960));
        world.Input.PressPointer(UiKit.Screen(300, 960));
        world.Step();

        Assert.Equal((1, 1), (left(), right()));
        Assert.True(world.Loop.Input.PointerHeld);
        // Each tap adds a down and an up, and the last press one more down, which makes three
        // downs in this frame.
        Assert.Equal(3, world.Loop.Input.PointerChanges.Count(c => c.Down));
        world.Input.ReleasePointer();
        world.Step();
        // The held press becomes left's second click only now that it is released.
        Assert.Equal((2, 1), (left(), right()));
    }
}
