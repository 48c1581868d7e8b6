using System.Numerics;

namespace Quarrik.Engine.InputSystem;

/// <summary>One press or release of the pointer and where it happened, in screen pixels (origin bottom left).</summary>
public readonly record struct PointerChange(bool Down, Vector2 Position);

/// <summary>What the input device reports right now; edges are derived by the loop.</summary>
public sealed class RawInput
{
    public bool PointerHeld;

    /// <summary>Pointer position in screen pixels, origin at the bottom left, Y up.</summary>
    public Vector2 PointerPosition;

    public readonly HashSet<Key> HeldKeys = new();

    /// <summary>
    /// Presses and releases since the last read, oldest first, from a source that sees them as they
    /// happen: a click between two reads is here though the pointer is up at both. A source that
    /// only samples leaves it empty. The loop clears it before each read.
    /// </summary>
    public readonly List<PointerChange> PointerChanges = new();
}

/// <summary>Feeds the loop with device state once per frame: a window backend or a test script.</summary>
public interface IInputSource
{
    void Read(RawInput state);
}

/// <summary>This frame's input: held state and the edges since the last frame.</summary>
public sealed class InputState
{
    readonly RawInput raw = new();
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> released = new();
    readonly List<PointerChange> pointerChanges = new();
    bool pointerHeld;

    public int TouchCount => pointerHeld ? 1 : 0;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld => pointerHeld;

    /// <summary>The pointer went down since the last frame, even if it came up again before this one.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>The pointer came up since the last frame, even if it went down again before this one.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>
    /// This frame's presses and releases in order, each where it happened: the source's own, with one
    /// added where the held state changed without one, so it always ends in <see cref="PointerHeld"/>.
    /// </summary>
    public IReadOnlyList<PointerChange> PointerChanges => pointerChanges;

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    public bool GetKeyUp(Key key) => released.Contains(key);

    internal void BeginFrame(IInputSource? source)
    {
        pressed.Clear();
        released.Clear();
        pointerChanges.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        if (source is null)
        {
            return;
        }

        raw.PointerChanges.Clear();
        source.Read(raw);
        foreach (var k in raw.HeldKeys)
        {
            if (held.Add(k))
            {
                pressed.Add(k);
            }
        }

        foreach (var k in held)
        {
            if (!raw.HeldKeys.Contains(k))
            {
                released.Add(k);
            }
        }

        // A plain loop: a method-group predicate would be a new delegate every frame.
        foreach (var k in released)
        {
            held.Remove(k);
        }

        // The source's presses and releases, each only where it changes the state; then the state it ends in.
        var down = pointerHeld;
        foreach (var change in raw.PointerChanges)
        {
            if (change.Down != down)
            {
                pointerChanges.Add(change);
                down = change.Down;
            }
        }

        if (down != raw.PointerHeld)
        {
            pointerChanges.Add(new PointerChange(raw.PointerHeld, raw.PointerPosition));
        }

        foreach (var change in pointerChanges)
        {
            PointerPressedThisFrame |= change.Down;
            PointerReleasedThisFrame |= !change.Down;
        }

        pointerHeld = raw.PointerHeld;
        PointerPosition = raw.PointerPosition;
    }
}

/// <summary>The running loop's input.</summary>
public static class Input
{
    static InputState State => GameLoop.Current.Input;

    public static int TouchCount => State.TouchCount;

    public static Vector2 PointerPosition => State.PointerPosition;

    /// <summary>True while the primary pointer button (or a touch) is held.</summary>
    public static bool GetPointer() => State.PointerHeld;

    public static bool GetPointerDown() => State.PointerPressedThisFrame;

    public static bool GetPointerUp() => State.PointerReleasedThisFrame;

    /// <summary>This frame's presses and releases in order; a tap shorter than a frame is one of each.</summary>
    public static IReadOnlyList<PointerChange> PointerChanges => State.PointerChanges;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
}
