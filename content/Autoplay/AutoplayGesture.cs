using System.Numerics;

namespace Quarrik.Content.Autoplay;

/// <summary>
/// One press of the autoplay pointer, frame by frame: held at each point of its path in turn, then
/// lifted on the frame after the last one.
/// </summary>
public sealed class AutoplayGesture
{
    readonly Vector2[] path;
    readonly Action? onReleased;
    int next;

    AutoplayGesture(Vector2[] path, Action? onReleased)
    {
        if (path.Length == 0)
        {
            throw new ArgumentException("a gesture holds the pointer for at least one frame", nameof(path));
        }

        this.path = path;
        this.onReleased = onReleased;
    }

    /// <summary>A press held still for <paramref name="holdFrames"/> frames, then a release: a button's click.</summary>
    public static AutoplayGesture Tap(Vector2 at, int holdFrames = 3, Action? onReleased = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(holdFrames, 1);
        return new AutoplayGesture(Enumerable.Repeat(at, holdFrames).ToArray(), onReleased);
    }

    /// <summary>
    /// A press at <paramref name="from"/>, a steady move by <paramref name="by"/> over
    /// <paramref name="moveFrames"/> frames, <paramref name="holdFrames"/> frames held at the end, then a release.
    /// </summary>
    public static AutoplayGesture Drag(Vector2 from, Vector2 by, int moveFrames, int holdFrames, Action? onReleased = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(moveFrames, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(holdFrames);
        var path = new Vector2[1 + moveFrames + holdFrames];
        path[0] = from;
        for (var i = 1; i <= moveFrames; i++)
        {
            path[i] = from + by * (i / (float)moveFrames);
        }

        for (var i = moveFrames + 1; i < path.Length; i++)
        {
            path[i] = from + by;
        }

        return new AutoplayGesture(path, onReleased);
    }

    /// <summary>Frames the pointer is held, the press included.</summary>
    public int HeldFrames => path.Length;

    /// <summary>Where the pointer is held this frame, or null on the release frame, after which the gesture is over.</summary>
    internal Vector2? Next()
    {
        if (next < path.Length)
        {
            return path[next++];
        }

        next++;
        onReleased?.Invoke();
        return null;
    }

    internal bool IsOver => next > path.Length;
}
