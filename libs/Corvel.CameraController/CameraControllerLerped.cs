using System.Collections;
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Timing;

namespace Corvel.CameraController;

/// <summary>
/// Eases the camera towards the current target transform, in position and rotation (and field of
/// view when asked), once per physics step. The target is chosen by callers; the easing carries
/// the camera over to a new one.
/// </summary>
/// <remarks>
/// Scenes that use the static <see cref="SetNewTarget"/> or <see cref="CurrentTargetTransform"/>
/// hold exactly one controller. Easing runs in physics steps, so it stands still at time scale 0.
/// </remarks>
public class CameraControllerLerped : Component, IPhysicsUpdate
{
    static CameraControllerLerped? instance;

    static CameraControllerLerped() => AppStatics.Register("CameraControllerLerped.instance", static () => instance = null);

    public Camera? camera;

    public float lerpSpeed = 3f;

    public Transform? defaultCameraTransform;

    public Transform? currentTargetTransform;

    public Transform? relativePositionRoot;

    public float changeRootDuration = 1f;

    public bool changeFov;

    public float targetFov = 45f;

    Transform thisTransform = null!;

    RoutineHandle? moveRootRoutine;

    /// <summary>While true, target changes are ignored; following goes on.</summary>
    public bool Locked { get; set; }

    public float TargetFov
    {
        get => targetFov;
        set => targetFov = value;
    }

    public Transform? CurrentTarget => currentTargetTransform;

    /// <summary>The scene's controller, found on first use and again once the cached one is gone.</summary>
    static CameraControllerLerped? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = SceneObject.FindFirst<CameraControllerLerped>();
            }

            return instance;
        }
    }

    /// <summary>The scene controller's current target.</summary>
    public static Transform? CurrentTargetTransform => Instance?.currentTargetTransform;

    /// <summary>Sets the scene controller's target; see <see cref="SetNewCameraTransform"/>.</summary>
    public static void SetNewTarget(Transform? targetTransform) => Instance?.SetNewCameraTransform(targetTransform);

    /// <summary>The new target, or the default one for none or a destroyed one; ignored while <see cref="Locked"/>.</summary>
    public void SetNewCameraTransform(Transform? newTransform = null)
    {
        if (Locked)
        {
            return;
        }

        currentTargetTransform = newTransform.IsAlive() ? newTransform : defaultCameraTransform;
    }

    /// <summary>Puts the relative root at a level position at once.</summary>
    public void JumpToPoint(Vector3 levelPosition)
    {
        if (relativePositionRoot is not null)
        {
            relativePositionRoot.Position = levelPosition;
        }
    }

    /// <summary>Moves the relative root to a position over <see cref="changeRootDuration"/>, smoothly.</summary>
    public void MoveRootToPosition(Vector3 position)
    {
        moveRootRoutine?.Stop();
        moveRootRoutine = StartRoutine(MoveRoot(position));
    }

    /// <summary>3t² − 2t³ with t clamped into [0, 1].</summary>
    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    protected override void OnCreated() => thisTransform = Transform;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void OnPhysicsStep()
    {
        if (!currentTargetTransform.IsAlive())
        {
            return;
        }

        var k = Math.Clamp(lerpSpeed * Time.DeltaTime, 0f, 1f);
        var position = thisTransform.Position;
        var newPosition = position + (currentTargetTransform.Position - position) * k;
        var newRotation = Quaternion.Lerp(thisTransform.Rotation, currentTargetTransform.Rotation, k);
        thisTransform.SetPositionAndRotation(newPosition, newRotation);
        if (changeFov && camera is not null)
        {
            camera.FieldOfView += (targetFov - camera.FieldOfView) * k;
        }
    }

    IEnumerator MoveRoot(Vector3 position)
    {
        var root = relativePositionRoot;
        if (root is null)
        {
            moveRootRoutine = null;
            yield break;
        }

        var startTime = Time.TimeSinceStart;
        var t = 0f;
        var start = root.Position;
        var path = position - start;
        while (t < 1f)
        {
            t = Math.Min((Time.TimeSinceStart - startTime) / changeRootDuration, 1f);
            root.Position = start + path * SmoothStep(t);
            yield return null;
        }

        moveRootRoutine = null;
    }
}
