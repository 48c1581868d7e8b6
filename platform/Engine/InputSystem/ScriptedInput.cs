using System.Numerics;

namespace Quarrik.Engine.InputSystem;

/// <summary>
/// Input for tests and the autoplay driver: the state set here is what the next frame reads.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> releaseAfterRead = new();
    readonly List<PointerChange> changes = new();
    bool pointerHeld;
    Vector2 pointer;

    public void PressPointer(Vector2 screenPosition)
    {
        pointer = screenPosition;
        pointerHeld = true;
    }

    public void MovePointer(Vector2 screenPosition) => pointer = screenPosition;

    public void ReleasePointer() => pointerHeld = false;

    /// <summary>A press and a release at a point, both before the next frame reads the input: a click shorter than a frame.</summary>
    public void Tap(Vector2 screenPosition)
    {
        pointer = screenPosition;
        changes.Add(new PointerChange(true, screenPosition));
        changes.Add(new PointerChange(false, screenPosition));
        pointerHeld = false;
    }

    public void PressKey(Key key) => held.Add(key);

    public void ReleaseKey(Key key) => held.Remove(key);

    /// <summary>Holds the key for exactly one frame.</summary>
    public void TapKey(Key key)
    {
        held.Add(key);
        releaseAfterRead.Add(key);
    }

    public void Read(RawInput state)
    {
        state.PointerHeld = pointerHeld;
        state.PointerPosition = pointer;
        state.PointerChanges.AddRange(changes);
        changes.Clear();
        state.HeldKeys.Clear();
        state.HeldKeys.UnionWith(held);
        foreach (var k in releaseAfterRead)
        {
            held.Remove(k);
        }

        releaseAfterRead.Clear();
    }
}
