using System.Numerics;

namespace Corvel.EasingUtils;

/// <summary>
/// Eases the position between two points. A reverse run starts from wherever the object is now.
/// </summary>
public class EaseCoords : EasingExecutable
{
    public bool useLocalCoords = true;
    public Vector3 startPosition;
    public Vector3 endPosition;

    Vector3 minPos;
    Vector3 maxPos;

    public Vector3 StartPosition => startPosition;

    public Vector3 EndPosition => endPosition;

    /// <summary>Takes effect at the next run.</summary>
    public void Setup(Vector3 startPos, Vector3 endPos)
    {
        startPosition = startPos;
        endPosition = endPos;
    }

    protected override void StartingStraight()
    {
        minPos = startPosition;
        maxPos = endPosition;
    }

    protected override void StartingReverse()
    {
        minPos = startPosition;
        maxPos = useLocalCoords ? Transform.LocalPosition : Transform.Position;
    }

    protected override void EasingUpdate(float alpha)
    {
        var p = Vector3.Lerp(minPos, maxPos, alpha);
        if (useLocalCoords)
        {
            Transform.LocalPosition = p;
        }
        else
        {
            Transform.Position = p;
        }
    }
}
