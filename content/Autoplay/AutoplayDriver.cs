using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.InputSystem;

namespace Quarrik.Content.Autoplay;

/// <summary>
/// Plays the whole game loop with one pointer, as a person would: the launch on the start screen,
/// a restart now and then during a run, the finish screen's buttons, and so on to the next level,
/// all through the same UI routing as a real pointer.
/// </summary>
/// <remarks>
/// <para>Ask <see cref="Pointer"/> once per frame, as the frame's input is read: it answers where the
/// pointer is held, or null while it is up. While a gesture plays nobody else is asked; when the
/// pointer is free, <see cref="Steps"/> are offered it in order and the first gesture wins.</para>
/// <para>More of the game (the garage, advertisements) joins the loop as a step of its own inserted
/// into <see cref="Steps"/>; see <see cref="AutoplayStep"/>.</para>
/// </remarks>
public sealed class AutoplayDriver
{
    AutoplayContext? context;
    AutoplayGesture? gesture;
    int seenLoads = -1;

    public AutoplayDriver()
    {
        Launch = new LaunchStep();
        Restart = new RestartStep();
        FinishScreen = new FinishScreenStep();
        Replay = new ReplayStep();
        Unlock = new UnlockScreenStep();
        Garage = new GarageStep();
        FinishScreen.StayWhile = () => Replay.WillWatch;
        Launch.ShoppingDone = () => Garage.DoneHere;
        Steps = [Replay, Unlock, FinishScreen, Restart, Garage, Launch];
    }

    /// <summary>
    /// A driver that only launches and leaves the finish screen with the plain button: no restarts,
    /// no rewarded button, no garage, every offered car declined, for measuring levels.
    /// </summary>
    public static AutoplayDriver Measuring()
    {
        var driver = new AutoplayDriver();
        driver.Restart.Chance = 0f;
        driver.FinishScreen.RewardedShare = 0f;
        driver.Unlock.TakeShare = 0f;
        driver.Garage.Enabled = false;
        return driver;
    }

    public LaunchStep Launch { get; }

    public RestartStep Restart { get; }

    public FinishScreenStep FinishScreen { get; }

    public ReplayStep Replay { get; }

    /// <summary>Answers the unlock screen's offer of a car.</summary>
    public UnlockScreenStep Unlock { get; }

    /// <summary>Spends in the garage between runs.</summary>
    public GarageStep Garage { get; }

    /// <summary>The steps in the order they are offered the free pointer.</summary>
    public List<AutoplayStep> Steps { get; }

    /// <summary>How many launches this driver has played.</summary>
    public int Launches => Launch.Launches;

    /// <summary>The pull's angle off straight back of the last launch, in degrees.</summary>
    public float LastAngle => Launch.LastAngle;

    /// <summary>Where the knob was slid on the last slider launch, -1 (left end) to 1 (right end).</summary>
    public float LastSlide => Launch.LastSlide;

    /// <summary>Where the pointer is held this frame, or null while it is up.</summary>
    public Vector2? Pointer(GameLoop loop)
    {
        context ??= new AutoplayContext(loop);
        var loaded = loop.Scenes.LoadCount != seenLoads;
        context.BeginFrame(loaded);
        if (loaded)
        {
            seenLoads = loop.Scenes.LoadCount;
            // A press does not carry over into a new scene: the pointer comes up first.
            var wasHeld = gesture is not null;
            gesture = null;
            foreach (var step in Steps)
            {
                step.SceneLoaded();
            }

            if (wasHeld)
            {
                return null;
            }
        }

        // The screen is about to be replaced: a press now would land on the next scene's first frame.
        if (gesture is null && !loop.Scenes.HasPendingLoad)
        {
            foreach (var step in Steps)
            {
                if (step.Offer(context) is { } next)
                {
                    gesture = next;
                    break;
                }
            }
        }

        if (gesture is null)
        {
            return null;
        }

        var position = gesture.Next();
        if (gesture.IsOver)
        {
            gesture = null;
        }

        return position;
    }
}

/// <summary>Feeds the driver's pointer to the loop in place of a device, or over one.</summary>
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
