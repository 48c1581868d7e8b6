using System.Numerics;

namespace Quarrik.Engine.InputSystem;

/// <summary>What the input device reports right now; edges are derived by the loop.</summary>
public sealed class RawInput
{
    public bool PointerHeld;

    /// <summary>Pointer position in screen pixels, origin at the bottom left, Y up.</summary>
    public Vector2 PointerPosition;

    public readonly HashSet<Key> HeldKeys = new();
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
    bool pointerHeld;

    public int TouchCount => pointerHeld ? 1 : 0;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld => pointerHeld;

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    public bool GetKeyUp(Key key) => released.Contains(key);

    internal void BeginFrame(IInputSource? source)
    {
        pressed.Clear();
        released.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        if (source is null)
        {
            return;
        }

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

        PointerPressedThisFrame = raw.PointerHeld && !pointerHeld;
        PointerReleasedThisFrame = !raw.PointerHeld && pointerHeld;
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

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
}
