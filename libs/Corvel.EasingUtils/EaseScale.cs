using System.Numerics;

namespace Corvel.EasingUtils;

/// <summary>Eases the local scale. A reverse run shrinks (or grows) back from the current scale.</summary>
public class EaseScale : EasingExecutable
{
    public Vector3 startScale = Vector3.One;
    public Vector3 endScale = Vector3.One;
    public bool overrideScaleOnStart = true;

    Vector3 minScale;
    Vector3 maxScale;

    /// <summary>Takes effect at the next run.</summary>
    public void Setup(Vector3 startScale, Vector3 endScale)
    {
        this.startScale = startScale;
        this.endScale = endScale;
    }

    protected override void OnFirstFrame()
    {
        if (overrideScaleOnStart)
        {
            Transform.LocalScale = startScale;
        }
    }

    protected override void StartingStraight()
    {
        minScale = startScale;
        maxScale = endScale;
    }

    protected override void StartingReverse()
    {
        minScale = startScale;
        maxScale = Transform.LocalScale;
    }

    protected override void EasingUpdate(float alpha) => Transform.LocalScale = Vector3.Lerp(minScale, maxScale, alpha);
}
