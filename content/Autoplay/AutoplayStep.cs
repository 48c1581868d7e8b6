using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Autoplay;

/// <summary>
/// One thing the autoplay player does when its pointer is free: launch the car, leave the finish
/// screen, restart now and then. The driver offers the idle pointer to its steps in order every
/// frame; the first that answers with a gesture plays it to its release before anyone is asked again.
/// </summary>
/// <remarks>
/// A new step (buy something in the garage between runs, close an advertisement) derives from this,
/// answers null whenever it has nothing to do, and goes into <see cref="AutoplayDriver.Steps"/>
/// ahead of the steps it must come before (an ad overlay covers everything: first; the garage is on
/// the start screen: before the launch).
/// </remarks>
public abstract class AutoplayStep
{
    /// <summary>Called on the first frame the driver sees after each scene load, before any offer.</summary>
    public virtual void SceneLoaded()
    {
    }

    /// <summary>A gesture to play now, or null to let the next step have the frame.</summary>
    public abstract AutoplayGesture? Offer(AutoplayContext context);
}

/// <summary>What a step sees of the game on the frame it is offered the pointer.</summary>
public sealed class AutoplayContext
{
    readonly Dictionary<Type, Component> found = [];

    internal AutoplayContext(GameLoop loop) => Loop = loop;

    public GameLoop Loop { get; }

    public Vector2 ScreenSize => Loop.ScreenSize;

    /// <summary>The game state as the frame's input is read.</summary>
    public GameState State { get; private set; }

    /// <summary>Frames the driver has seen in <see cref="State"/> since it was entered in this scene load; 0 on the first.</summary>
    public int FramesInState { get; private set; }

    /// <summary>Seconds of unscaled time in <see cref="State"/>, counted the same way.</summary>
    public float SecondsInState { get; private set; }

    /// <summary>
    /// The scene's part of this kind that <see cref="SceneObject.FindFirst{T}(bool)"/> finds, kept
    /// for the scene load: the steps ask for the same few parts every frame (the replay director,
    /// the unlock screen, the car's holder), and a walk of the whole scene each time cost more than
    /// the rest of the driver. For the parts a scene has one of, built with it; looked for again when
    /// the one kept is destroyed, and never kept while there is none.
    /// </summary>
    public T? Find<T>(bool includeInactive = false) where T : Component
    {
        if (!found.TryGetValue(typeof(T), out var known) || !known.IsAlive())
        {
            // Found switched off too, so that one walk serves while it is hidden and once it shows.
            known = SceneObject.FindFirst<T>(includeInactive: true);
            if (known is null)
            {
                found.Remove(typeof(T));
                return null;
            }

            found[typeof(T)] = known;
        }

        return includeInactive || known.SceneObject.ActiveInHierarchy ? (T)known : null;
    }

    /// <summary>The centre of a laid-out UI element, in screen pixels (origin bottom left).</summary>
    public static Vector2 CentreOf(SceneObject element) => UiLayout.ScreenRect(element).Center;

    /// <summary>
    /// Whether a tap at the element's centre would reach it: it is on, and the top-most element there
    /// is the element or something inside it, not a control or panel drawn over it.
    /// </summary>
    public bool CanTap(SceneObject? element)
    {
        if (element is null || !element.IsAlive() || !element.ActiveInHierarchy)
        {
            return false;
        }

        var centre = CentreOf(element);
        if (centre.X < 0f || centre.Y < 0f || centre.X > ScreenSize.X || centre.Y > ScreenSize.Y)
        {
            return false;
        }

        for (var t = Loop.Ui.Raycast(centre)?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == element)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A tap at the element's centre.</summary>
    public static AutoplayGesture TapOn(SceneObject element, Action? onReleased = null) => AutoplayGesture.Tap(CentreOf(element), onReleased: onReleased);

    internal void BeginFrame(bool sceneLoaded)
    {
        if (sceneLoaded)
        {
            found.Clear();
        }

        var state = GameStateController.CurrentGameState;
        if (sceneLoaded || state != State)
        {
            State = state;
            FramesInState = 0;
            SecondsInState = 0f;
            return;
        }

        FramesInState++;
        SecondsInState += Loop.Time.UnscaledDeltaTime;
    }
}
