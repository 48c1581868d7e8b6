using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Timing;

/// <summary>
/// A pivot that turns towards its target's direction of travel; the chase camera hangs on it.
/// Slow motion below <see cref="velocityTreshold"/> is ignored, so a car at rest keeps the view.
/// </summary>
public class AlignRotationToObjectVelocity : TransformTargetable, IPhysicsUpdate
{
    public float velocityTreshold = 1f;

    public float lerpSpeed = 3f;

    public bool ignorePitch = true;

    Vector3? lastPos;

    Vector3? velocity;

    public bool IgnorePitch
    {
        get => ignorePitch;
        set => ignorePitch = value;
    }

    public bool Active { get; set; }

    public void SetActive(bool active) => Active = active;

    public void OnPhysicsStep()
    {
        if (!Active)
        {
            return;
        }

        if (!Target.IsAlive())
        {
            return;
        }

        var position = Target.Position;
        if (lastPos is { } last)
        {
            velocity = (position - last) / Time.DeltaTime;
        }

        if (velocity is { } v && v.Length() > velocityTreshold)
        {
            Transform.Forward = Vector3.Lerp(Transform.Forward, Vector3.Normalize(v), lerpSpeed * Time.DeltaTime);
            if (ignorePitch)
            {
                var euler = Transform.EulerAngles;
                Transform.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
            }
        }

        lastPos = position;
    }
}
