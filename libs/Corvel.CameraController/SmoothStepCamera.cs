using System.Collections;
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Timing;

namespace Corvel.CameraController;

/// <summary>
/// One timed, smooth move to a new target per call, reported by <see cref="OnMovementFinished"/>
/// when it lands. A new target interrupts a move without reporting it.
/// </summary>
/// <remarks>
/// Each frame eases from where the camera is, not from where the move began, so it arrives before
/// a pure smooth-step path would; it lands exactly when the timer reaches 1.
/// </remarks>
public class SmoothStepCamera : Component
{
    public float moveTime = 0.5f;

    public Transform? defaultCameraTransform;

    public Transform? currentTargetTransform;

    Transform thisTransform = null!;

    RoutineHandle? smoothMoveRoutine;

    public event Action? OnMovementFinished;

    public Transform? CurrentTarget => currentTargetTransform;

    public bool IsMoving => smoothMoveRoutine is not null;

    public void SetNewCameraTransform(Transform? newTransform)
    {
        if (newTransform.IsAlive())
        {
            currentTargetTransform = newTransform;
        }
        else if (defaultCameraTransform.IsAlive())
        {
            currentTargetTransform = defaultCameraTransform;
        }
        else
        {
            return;
        }

        smoothMoveRoutine?.Stop();
        smoothMoveRoutine = null;
        smoothMoveRoutine = StartRoutine(Move());
    }

    protected override void OnCreated() => thisTransform = Transform;

    IEnumerator Move()
    {
        var t = 0f;
        while (true)
        {
            if (t >= 1f)
            {
                smoothMoveRoutine = null;
                OnMovementFinished?.Invoke();
                yield break;
            }

            t = Math.Min(t + Time.DeltaTime / moveTime, 1f);
            var k = CameraControllerLerped.SmoothStep(t);
            var target = currentTargetTransform;
            if (target.IsAlive())
            {
                var position = thisTransform.Position;
                thisTransform.SetPositionAndRotation(
                    position + (target.Position - position) * k,
                    Quaternion.Lerp(thisTransform.Rotation, target.Rotation, k));
            }

            yield return null;
        }
    }
}
