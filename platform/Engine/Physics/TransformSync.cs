using System.Numerics;

namespace Quarrik.Engine.Physics;

/// <summary>
/// Keeps transforms and solver bodies in step: moves made by game code go into the bodies before
/// a step, and the awake bodies' poses come back into their transforms after it.
/// </summary>
internal sealed class TransformSync(List<BodyLink> links, Action<Collider> reattach)
{
    /// <summary>Pushes transforms moved by game code into their bodies and notes each body's state before the step.</summary>
    /// <param name="h">The substep length, for the per-substep damping factors.</param>
    public void BeforeStep(float h)
    {
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var t = link.Transform;
            if (t.PoseVersion != link.SeenPose)
            {
                link.PlaceBody();
                CheckChildColliders(link);
            }

            if (link.IsStatic)
            {
                continue;
            }

            var owner = link.Owner!;
            owner.StepStarted();
            var body = link.Body;
            link.PreVelocity = body.Velocity;
            link.PreAngularVelocity = body.AngularVelocity;
            link.PrePosition = body.Position;
            link.LinearFactor = owner.LinearDamping > 0f ? MathF.Exp(-owner.LinearDamping * h) : 1f;
            link.AngularFactor = owner.AngularDamping > 0f ? MathF.Exp(-owner.AngularDamping * h) : 1f;
        }
    }

    /// <summary>Moves bodies whose transforms game code moved since the last step, for queries between steps.</summary>
    public void PushMovedTransforms()
    {
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Transform.PoseVersion != link.SeenPose)
            {
                link.PlaceBody();
            }
        }
    }

    /// <summary>A child collider moved relative to its body (or left it): its body rebuilds, or it finds its new one.</summary>
    void CheckChildColliders(BodyLink link)
    {
        foreach (var c in link.Colliders)
        {
            var ct = c.Transform;
            if (ct == link.Transform || ct.PoseVersion == c.seenPoseVersion)
            {
                continue;
            }

            c.seenPoseVersion = ct.PoseVersion;
            if (!ct.IsChildOf(link.Transform))
            {
                reattach(c);
                continue;
            }

            var invRot = Quaternion.Inverse(link.Transform.Rotation);
            var pos = Vector3.Transform(ct.Position - link.Transform.Position, invRot);
            var rot = invRot * ct.Rotation;
            if (Vector3.DistanceSquared(pos, c.builtPosition) > 1e-10f ||
                MathF.Abs(Quaternion.Dot(rot, c.builtRotation)) < 1f - 1e-7f ||
                Vector3.DistanceSquared(ct.LossyScale, c.builtScale) > 1e-10f)
            {
                link.MarkDirty();
            }
        }
    }

    /// <summary>Moves transforms to their awake bodies' poses.</summary>
    public void AfterStep()
    {
        // A body written back can move the transform of another body below it; later passes catch those.
        for (var pass = 0; pass < 3; pass++)
        {
            var again = false;
            for (var i = 0; i < links.Count; i++)
            {
                var link = links[i];
                if (link.IsStatic)
                {
                    continue;
                }

                var t = link.Transform;
                if (pass > 0 && t.PoseVersion == link.SeenPose)
                {
                    continue;
                }

                var body = link.Body;
                if (pass == 0 && !body.IsActive)
                {
                    continue;
                }

                Quaternion rot = body.Orientation;
                var pos = (Vector3)body.Position - Vector3.Transform(link.ComLocal, rot);
                t.SetPositionAndRotation(pos, rot);
                link.SeenPose = t.PoseVersion;
                again = true;
            }

            if (!again)
            {
                break;
            }
        }

        // Writing a body moves the transforms of its child colliders too; that is not a move by game code.
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            link.SeenPose = link.Transform.PoseVersion;
            foreach (var c in link.Colliders)
            {
                c.seenPoseVersion = c.Transform.PoseVersion;
            }
        }
    }
}
