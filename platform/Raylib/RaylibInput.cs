/*
 * Polls raylib for the mouse and keyboard and writes the result into the caller's RawInput,
 * translating raylib key codes to engine keys through a table built once, when the type is
 * initialised. Read overwrites the pointer fields and refills the held keys on each call, so
 * nothing held carries over from an earlier poll.
 */
using Quarrik.Engine.InputSystem;
using Raylib_cs;

namespace Quarrik.Raylib;

/// <summary>Window input for the loop: the left mouse button and cursor act as the single touch.</summary>
internal sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// A raylib key without an entry here never reaches the engine.
    /// </summary>
    static readonly (KeyboardKey From, Key To)[] Keys = BuildKeyMap();

    public void Read(RawInput state)
    {
        state.PointerHeld = Rl.IsMouseButtonDown(MouseButton.Left);
        state.PointerPosition = GlSpace.WindowToScreen(Rl.GetMousePosition(), Rl.GetScreenHeight());
        // Raylib's state at the poll misses a click that began and ended inside one; the events do not.
        MouseButtonEvents.Drain(state.PointerChanges, Rl.GetScreenHeight());
        // Without this, a key released since the last poll would still count as held.
        state.HeldKeys.Clear();
        foreach (var (from, to) in Keys)
        {
            if (Rl.IsKeyDown(from))
            {
                // Enter and keypad Enter both map to Return, so holding both adds Return twice.
                state.HeldKeys.Add(to);
            }
        }
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        // The offsets rely on both enums numbering the letters consecutively: i = 3 pairs D with
        // D.
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }

        // Top-row digits only: i = 9 pairs Nine with Alpha9.
        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        // These keys share no common run in the two enums, so each is paired by name.
        map.AddRange(
        [
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Return),
            (KeyboardKey.KpEnter, Key.Return),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.Equal, Key.Equals),
            (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period),
        ]);
        return map.ToArray();
    }
}
