/*
 * Slides a RectTransform along a straight line by turning each alpha into an anchored position.
 * The two Starting methods fix the line's ends in minPos and maxPos, and EasingUpdate only
 * interpolates between them. A change to the public positions therefore leaves those captured ends
 * alone until a Starting method runs again.
 */
using System.Numerics;
using Quarrik.Engine.UI;

namespace Corvel.EasingUtils;

/// <summary>Eases a UI element's anchored position (x and y) between two points.</summary>
public class EaseAnchoredPosition : EasingExecutable
{
    public Vector3 startPosition;
    public Vector3 endPosition;
    public bool overridePositionOnStart = true;

    Vector3 minPos;
    Vector3 maxPos;
    RectTransform? thisTransform;

    public Vector3 StartPosition => startPosition;

    public Vector3 EndPosition => endPosition;

    /// <summary>Takes effect at the next run.</summary>
    public void Setup(Vector3 startPos, Vector3 endPos)
    {
        startPosition = startPos;
        endPosition = endPos;
    }

    protected override void OnCreated() => thisTransform = GetComponent<RectTransform>();

    protected override void OnFirstFrame()
    {
        if (!overridePositionOnStart)
        {
            return;
        }

        if (thisTransform is null)
        {
            throw new InvalidOperationException($"{this}: placing the element at its start needs a RectTransform on the same object");
        }

        thisTransform.AnchoredPosition = new Vector2(startPosition.X, startPosition.Y);
    }

    protected override void StartingStraight()
    {
        minPos = startPosition;
        maxPos = endPosition;
    }

    protected override void StartingReverse()
    {
        minPos = startPosition;
        if (thisTransform is not null)
        {
            // Alpha 1 maps to where the element stands now, not to endPosition: from start x 0 and
            // current x 40, alpha 0.5 gives x 20.
            var current = thisTransform.AnchoredPosition;
            maxPos = new Vector3(current.X, current.Y, 0f);
        }
    }

    protected override void EasingUpdate(float alpha)
    {
        if (thisTransform is null)
        {
            return;
        }

        // Lerp does not clamp, so an alpha outside 0 to 1 carries the element past an end.
        var p = Vector3.Lerp(minPos, maxPos, alpha);
        thisTransform.AnchoredPosition = new Vector2(p.X, p.Y);
    }
}
