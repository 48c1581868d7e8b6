using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Autoplay;

/// <summary>
/// The launch, once per scene load: on a spring level a press just behind the car once it stands
/// ready, a pull back within a random angle of straight down, a short hold, the release; on a slider
/// level a press on the knob and a slide a random way along the track.
/// </summary>
/// <remarks>Angles, pull lengths and slides come from <see cref="GameRandom"/>, so a seeded run repeats.</remarks>
public sealed class LaunchStep : AutoplayStep
{
    /// <summary>The pull leans at most this many degrees off straight back.</summary>
    public const float MaxPullAngle = 10f;

    /// <summary>The knob is slid at most this share of the track's half length off the centre.</summary>
    public const float MaxSlide = 0.6f;

    // A player looks at a level for a moment the first time they meet it; on a level they have
    // launched on before they pull as soon as they are done shopping and the car has settled on
    // its wheels (no longer visibly moving).
    const int FirstLookFrames = 75;
    const int FamiliarLookFrames = 20;
    const float SettledSpeed = 0.1f;
    const int PullFrames = 24;
    const int HoldFrames = 7;

    readonly HashSet<string> levelsLaunchedOn = [];
    string? level;
    int readyFrames;
    bool launched;

    /// <summary>The widest lean of the pull off straight back, in degrees; 0 launches every time straight.</summary>
    public float PullAngle { get; set; } = MaxPullAngle;

    /// <summary>Whether the player is through with the garage on this start screen; the quick launch waits for it, the full look does not.</summary>
    public Func<bool> ShoppingDone { get; set; } = () => true;

    /// <summary>How many launches have been let go.</summary>
    public int Launches { get; private set; }

    /// <summary>The pull's angle off straight back of the last spring launch, in degrees.</summary>
    public float LastAngle { get; private set; }

    /// <summary>Where the knob was slid on the last slider launch, -1 (left end) to 1 (right end).</summary>
    public float LastSlide { get; private set; }

    public override void SceneLoaded()
    {
        level = null;
        readyFrames = 0;
        launched = false;
    }

    public override AutoplayGesture? Offer(AutoplayContext context)
    {
        if (launched || context.State != GameState.Start || context.Find<CarHolder>()?.Car is not { } car)
        {
            readyFrames = 0;
            return null;
        }

        // The camera settles in game time: while an advertisement holds the game, the look does not count.
        if (context.Loop.Time.TimeScale <= 0f)
        {
            return null;
        }

        level ??= SceneObject.FindFirst<QuarrikLevel>()?.Name;
        if (!HasLooked(car))
        {
            return null;
        }

        // Asked once the look is over, not every frame of it: finding the camera walks the whole scene.
        if (Camera.Main is not { } camera)
        {
            readyFrames = 0;
            return null;
        }

        var gesture = SceneObject.FindFirst<SliderInput>() is { IsActiveAndEnabled: true } slider
            ? Slide(slider)
            : Pull(context, camera, car);
        launched = gesture is not null;
        if (launched && level is not null)
        {
            levelsLaunchedOn.Add(level);
        }

        return gesture;
    }

    bool HasLooked(Car car)
    {
        readyFrames++;
        if (readyFrames >= FirstLookFrames)
        {
            return true;
        }

        var settled = car.Body is not { } body || body.Velocity.LengthSquared() < SettledSpeed * SettledSpeed;
        return level is not null && levelsLaunchedOn.Contains(level) && readyFrames >= FamiliarLookFrames && settled && ShoppingDone();
    }

    void LetGo() => Launches++;

    AutoplayGesture? Slide(SliderInput slider)
    {
        if (slider.pivot is not { } knob || slider.left is not { } left || slider.right is not { } right)
        {
            return null;
        }

        var press = UiLayout.ScreenRect(knob.SceneObject).Center;
        var halfTrack = (UiLayout.ScreenRect(right.SceneObject).Center.X - UiLayout.ScreenRect(left.SceneObject).Center.X) / 2f;
        LastSlide = GameRandom.Range(-MaxSlide, MaxSlide);
        return AutoplayGesture.Drag(press, new Vector2(LastSlide * halfTrack, 0f), PullFrames, HoldFrames, LetGo);
    }

    AutoplayGesture Pull(AutoplayContext context, Camera camera, Car car)
    {
        var screen = context.ScreenSize;
        var onScreen = ToScreen(camera, car.Transform.Position);
        // Straight back from the car as the camera shows it; down the screen when that is unclear.
        var back = ToScreen(camera, car.Transform.Position - car.Transform.Forward * 4f) - onScreen;
        back = back.LengthSquared() > 1f ? Vector2.Normalize(back) : -Vector2.UnitY;
        LastAngle = GameRandom.Range(-PullAngle, PullAngle);
        var a = LastAngle * MathF.PI / 180f;
        var direction = new Vector2(back.X * MathF.Cos(a) - back.Y * MathF.Sin(a), back.X * MathF.Sin(a) + back.Y * MathF.Cos(a));
        var length = GameRandom.Range(0.16f, 0.22f) * screen.Y;
        // Press a little behind the car, then drag further back.
        var press = onScreen + direction * screen.Y * 0.06f;
        press = new Vector2(Math.Clamp(press.X, screen.X * 0.1f, screen.X * 0.9f), Math.Clamp(press.Y, screen.Y * 0.3f, screen.Y * 0.8f));
        var pull = direction * length;
        pull.Y = MathF.Max(pull.Y, screen.Y * 0.02f - press.Y);
        return AutoplayGesture.Drag(press, pull, PullFrames, HoldFrames, LetGo);
    }

    static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
