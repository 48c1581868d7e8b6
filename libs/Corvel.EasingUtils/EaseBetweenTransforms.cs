/*
 * Places this object at the alpha fraction between two transforms, reading both world positions on
 * each update instead of capturing them when a run starts.
 */
using System.Numerics;
using Quarrik.Engine;

namespace Corvel.EasingUtils;

/// <summary>Eases this object's world position between two other transforms, following them as they move.</summary>
public class EaseBetweenTransforms : EasingExecutable
{
    public Transform? startPosition;
    public Transform? endPosition;

    public Transform? StartPosition => startPosition;

    public Transform? EndPosition => endPosition;

    public void Setup(Transform startPos, Transform endPos)
    {
        startPosition = startPos;
        endPosition = endPos;
    }

    protected override void EasingUpdate(float alpha)
    {
        if (!startPosition.IsAlive() || !endPosition.IsAlive())
        {
            throw new InvalidOperationException($"{this}: both the start and the end transform must be set");
        }

        // With ends at x 2 and 10, alpha 0.25 gives 4; if the end has moved to 18, the same alpha
        // gives 6.
        Transform.Position = Vector3.Lerp(startPosition.Position, endPosition.Position, alpha);
    }
}
