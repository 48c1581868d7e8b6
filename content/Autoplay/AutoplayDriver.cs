using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Autoplay;

/// <summary>
/// Plays the spring control as a person would, once per scene load: presses just below the car
/// when it stands ready, pulls back within a random angle of straight down, holds, lets go.
/// </summary>
/// <remarks>
/// Ask <see cref="Pointer"/> once per frame, as the frame's input is read: it answers where the
/// pointer is held, or null while it is up. Angles and the pull come from <see cref="GameRandom"/>.
/// </remarks>
public sealed class AutoplayDriver
{
    /// <summary>The pull leans at most this many degrees off straight back.</summary>
    public const float MaxPullAngle = 10f;

    const int SettleFrames = 75;
    const int PullFrames = 24;
    const int HoldFrames = 8;

    enum Phase
    {
        Waiting,
        Pulling,
        Holding,
        Done,
    }

    int seenLoads = -1;
    Phase phase;
    int frames;
    Vector2 press;
    Vector2 pull;

    /// <summary>How many launches this driver has played.</summary>
    public int Launches { get; private set; }

    /// <summary>The pull's angle off straight back of the last launch, in degrees.</summary>
    public float LastAngle { get; private set; }

    public Vector2? Pointer(GameLoop loop)
    {
        if (loop.Scenes.LoadCount != seenLoads)
        {
            seenLoads = loop.Scenes.LoadCount;
            phase = Phase.Waiting;
            frames = 0;
        }

        switch (phase)
        {
            case Phase.Waiting:
                return Wait(loop);
            case Phase.Pulling:
                frames++;
                var t = MathF.Min(1f, frames / (float)PullFrames);
                if (frames >= PullFrames)
                {
                    phase = Phase.Holding;
                    frames = 0;
                }

                return press + pull * t;
            case Phase.Holding:
                if (++frames >= HoldFrames)
                {
                    phase = Phase.Done;
                    Launches++;
                    return null;
                }

                return press + pull;
            default:
                return null;
        }
    }

    static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    Vector2? Wait(GameLoop loop)
    {
        if (GameStateController.CurrentGameState != GameState.Start || SceneObject.FindFirst<CarHolder>()?.Car is not { } car || Camera.Main is not { } camera)
        {
            frames = 0;
            return null;
        }

        if (++frames < SettleFrames)
        {
            return null;
        }

        var screen = loop.ScreenSize;
        var onScreen = ToScreen(camera, car.Transform.Position);
        // Straight back from the car as the camera shows it; down the screen when that is unclear.
        var back = ToScreen(camera, car.Transform.Position - car.Transform.Forward * 4f) - onScreen;
        back = back.LengthSquared() > 1f ? Vector2.Normalize(back) : -Vector2.UnitY;
        LastAngle = GameRandom.Range(-MaxPullAngle, MaxPullAngle);
        var a = LastAngle * MathF.PI / 180f;
        var direction = new Vector2(back.X * MathF.Cos(a) - back.Y * MathF.Sin(a), back.X * MathF.Sin(a) + back.Y * MathF.Cos(a));
        var length = GameRandom.Range(0.16f, 0.22f) * screen.Y;
        // Press a little behind the car, then drag further back.
        press = onScreen + direction * screen.Y * 0.06f;
        press = new Vector2(Math.Clamp(press.X, screen.X * 0.1f, screen.X * 0.9f), Math.Clamp(press.Y, screen.Y * 0.3f, screen.Y * 0.8f));
        pull = direction * length;
        pull.Y = MathF.Max(pull.Y, screen.Y * 0.02f - press.Y);
        phase = Phase.Pulling;
        frames = 0;
        return press;
    }
}

/// <summary>Feeds the driver's pointer to the loop in place of a device.</summary>
public sealed class AutoplayInput(AutoplayDriver driver, GameLoop loop, IInputSource? device = null) : IInputSource
{
    public void Read(RawInput state)
    {
        if (device is not null)
        {
            device.Read(state);
        }
        else
        {
            state.HeldKeys.Clear();
            state.PointerHeld = false;
        }

        if (driver.Pointer(loop) is { } position)
        {
            state.PointerHeld = true;
            state.PointerPosition = position;
        }
        else if (device is null)
        {
            state.PointerHeld = false;
        }
    }
}
