using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Routines;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;

namespace Quarrik.Bench;

/// <summary>
/// The loop's walk over a busy headless scene: 500 ticking components (every-frame, late and
/// physics-step ticks), 100 suspended routines (next frame, seconds, condition) and a canvas of 50
/// elements laid out every frame, with the pointer idle or dragging the canvas's slider.
/// <see cref="Frame"/> is one whole frame; <see cref="UiDrawList"/> the renderer's walk over the
/// canvas. Both should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class FrameWalkBenchmark
{
    const int FramesPerInvocation = 10;
    GameHost host = null!;
    Vector2 dragFrom;
    Vector2 dragTo;
    int dragFrame;

    /// <summary>Whether the pointer holds the slider and moves along it every frame.</summary>
    [Params(false, true)]
    public bool Dragging { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions
        {
            Scenes = new SceneList(new SceneDefinition("FrameWalk", FrameWalkScene.Build)),
            Seed = 1,
        });
        host.RunFrame();
        var track = UiLayout.ScreenRect(FrameWalkScene.SliderOf(host.Loop).SceneObject);
        dragFrom = new Vector2(track.X + track.Width * 0.2f, track.Y + track.Height * 0.5f);
        dragTo = new Vector2(track.X + track.Width * 0.8f, dragFrom.Y);
        if (Dragging)
        {
            host.Input.PressPointer(dragFrom);
        }

        // First frames, every routine past its first suspension, the drag begun, lists grown to size.
        for (var i = 0; i < 120; i++)
        {
            RunFrame();
        }

        FrameWalkScene.Check(host.Loop, Dragging);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvocation, Description = "Whole frame")]
    public void Frame()
    {
        for (var i = 0; i < FramesPerInvocation; i++)
        {
            RunFrame();
        }
    }

    [Benchmark(Description = "UI draw list")]
    public int UiDrawList() => host.Loop.Ui.BuildDrawList().Count;

    void RunFrame()
    {
        if (Dragging)
        {
            // Back and forth along the track, a pixel or two a frame.
            var t = dragFrame++ % 120 / 60f;
            host.Input.MovePointer(Vector2.Lerp(dragFrom, dragTo, t <= 1f ? t : 2f - t));
        }

        host.RunFrame();
    }
}

/// <summary>The benchmark's scene; its pieces do a little real work so nothing is optimised away.</summary>
static class FrameWalkScene
{
    public const int Tickers = 500;
    public const int Routines = 100;
    public const int UiElements = 50;

    public static void Build()
    {
        // 100 objects with five ticking components each, in a shallow hierarchy as game scenes have.
        SceneObject? parent = null;
        for (var i = 0; i < Tickers / 5; i++)
        {
            var obj = new SceneObject($"Ticker {i}");
            if (i % 10 == 0)
            {
                parent = obj;
            }
            else
            {
                obj.Transform.SetParent(parent!.Transform, worldPositionStays: false);
            }

            obj.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            obj.AddComponent<Spinner>();
            obj.AddComponent<Spinner>();
            obj.AddComponent<Follower>();
            obj.AddComponent<Pusher>();
            obj.AddComponent<EveryTick>();
        }

        var runners = new SceneObject("Routines");
        for (var i = 0; i < Routines; i++)
        {
            runners.AddComponent<RoutineRunner>().Kind = i % 3;
        }

        BuildCanvas();
    }

    static void BuildCanvas()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();

        // A slider across the top: its track and knob are two of the elements.
        var track = new SceneObject("Slider");
        track.Transform.SetParent(root.Transform, worldPositionStays: false);
        track.AddComponent<RectTransform>().Set(new Vector2(0.1f, 0.9f), new Vector2(0.9f, 0.95f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        track.AddComponent<Image>();
        var knob = new SceneObject("Knob");
        knob.Transform.SetParent(track.Transform, worldPositionStays: false);
        var knobRect = knob.AddComponent<RectTransform>();
        knobRect.SizeDelta = new Vector2(60f, 60f);
        knob.AddComponent<Image>().RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.HandleRect = knobRect;
        var made = 3;

        // Rows of panels with six items each below it.
        var row = 0;
        while (made < UiElements)
        {
            var panel = new SceneObject($"Panel {row}");
            panel.Transform.SetParent(root.Transform, worldPositionStays: false);
            panel.AddComponent<RectTransform>().Set(new Vector2(0f, 0.1f * row), new Vector2(1f, 0.1f * (row + 1)), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            panel.AddComponent<Image>();
            made++;
            for (var j = 0; j < 6 && made < UiElements; j++, made++)
            {
                var item = new SceneObject($"Item {row}.{j}");
                item.Transform.SetParent(panel.Transform, worldPositionStays: false);
                item.AddComponent<RectTransform>().Set(new Vector2(j / 6f, 0f), new Vector2(j / 6f, 0f), Vector2.Zero, new Vector2(10f, 10f), new Vector2(140f, 120f));
                if (j % 2 == 0)
                {
                    item.AddComponent<Image>();
                }
                else
                {
                    item.AddComponent<Label>().Text = "123";
                }
            }

            row++;
        }

        // One element moves every frame, as a score pop or a progress marker does.
        root.AddComponent<Slide>().Target = root.Transform.GetChild(1).GetChild(0).SceneObject.GetComponent<RectTransform>()!;
    }

    public static Slider SliderOf(GameLoop loop)
    {
        foreach (var r in loop.Roots)
        {
            if (r.GetComponentInChildren<Slider>() is { } slider)
            {
                return slider;
            }
        }

        throw new InvalidOperationException("The frame-walk scene has no slider");
    }

    /// <summary>Fails the setup when the scene is not what the benchmark claims to measure.</summary>
    public static void Check(GameLoop loop, bool dragging)
    {
        var suspended = loop.Routines.SuspendedCount;
        var drawn = loop.Ui.BuildDrawList().Count;
        if (suspended != Routines || drawn != UiElements - 1 || loop.Ui.IsDragging != dragging)
        {
            throw new InvalidOperationException($"The scene is off: {suspended} routines suspended, {drawn} graphics drawn, dragging {loop.Ui.IsDragging}");
        }
    }

    sealed class Spinner : Component, IUpdate
    {
        public void OnUpdate() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
    }

    sealed class Follower : Component, ILateUpdate
    {
        public Vector3 Seen;

        public void OnLateUpdate() => Seen = Transform.Position;
    }

    sealed class Pusher : Component, IPhysicsUpdate
    {
        public float Travel;

        public void OnPhysicsStep() => Travel += Time.DeltaTime;
    }

    sealed class EveryTick : Component, IUpdate, ILateUpdate, IPhysicsUpdate
    {
        public int Ticks;

        public void OnUpdate() => Ticks++;

        public void OnLateUpdate() => Ticks++;

        public void OnPhysicsStep() => Ticks++;
    }

    sealed class Slide : Component, IUpdate
    {
        public RectTransform Target = null!;

        public void OnUpdate() => Target.AnchoredPosition = new Vector2(MathF.Sin((float)GameLoop.Current.Time.TimeSinceStart) * 20f, 0f);
    }

    /// <summary>
    /// A routine of one kind, forever. Its suspensions are made once, as a careful routine does, so
    /// what is measured is the scheduler and not the routine body.
    /// </summary>
    sealed class RoutineRunner : Component
    {
        public int Kind;
        public int Resumes;

        protected internal override void OnFirstFrame() => StartRoutine(Kind switch
        {
            0 => EveryFrame(),
            1 => Seconds(),
            _ => Until(),
        });

        IEnumerator EveryFrame()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }

        IEnumerator Seconds()
        {
            var wait = new WaitSeconds(0.05f + Kind * 0.01f);
            while (true)
            {
                Resumes++;
                yield return wait;
            }
        }

        IEnumerator Until()
        {
            // True on every third poll; a condition still true when yielded would resume at once.
            var polls = 0;
            var wait = new WaitUntil(() => ++polls % 3 == 0);
            while (true)
            {
                Resumes++;
                yield return wait;
            }
        }
    }
}
