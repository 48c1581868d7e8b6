using System.Collections;
using System.Numerics;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;

/// <summary>
/// The spring launch control: while a finger is down the aim arrow turns towards the world point
/// under the screen pivot; its angle from the start direction steers, and its side picks the drive
/// direction, so the car moves away from the finger like a spring.
/// </summary>
/// <remarks>
/// Idle until the first accepted press, then live; <see cref="StopControllingSteering"/> ends it.
/// The public operations are bound in the scene to the touch and pull widgets.
/// </remarks>
public class CarSpringInput : CarInput, IPhysicsUpdate
{
    const float AimRayLength = 100f;

    // A light brake while no finger is down, a tenth of the engine setting.
    const float ReleasedBrake = 0.1f;

    public RectTransform? screenPivot;

    public Transform? root;

    public ArrowView? arrow;

    public int raycastLayerMask = PhysicsLayers.AllLayers;

    public float backwardsAngle = 120f;

    public float throttleFullTime = 2f;

    public bool inverseAcceleration;

    float currentSteering;

    bool isControllingCar;

    Quaternion targetRotation = Quaternion.Identity;

    float targetAcceleration;

    float currentThrottle;

    RoutineHandle? fillThrottleRoutine;

    bool inputActive = true;

    bool isTouching;

    /// <summary>Hide the arrow on any touch change once the control is live.</summary>
    public bool DisableArrows { get; set; } = true;

    public bool IsControllingCar => isControllingCar;

    public bool IsTouching => isTouching;

    public bool InputActive => inputActive;

    public float CurrentSteering => currentSteering;

    public float TargetAcceleration => targetAcceleration;

    public float CurrentThrottle => currentThrottle;

    public bool IsFillingThrottle => fillThrottleRoutine is not null;

    public void TouchChanged(bool touching)
    {
        if (!inputActive)
        {
            isTouching = false;
            return;
        }

        if (isControllingCar)
        {
            if (DisableArrows)
            {
                arrow?.SetVisible(false);
            }
        }
        else if (touching)
        {
            currentThrottle = 1f;
            arrow?.SetLengthAlpha(1f);
            arrow?.SetVisible(true);
            isControllingCar = true;
        }

        isTouching = touching;
    }

    /// <summary>Re-aims when input is active; the pull vector itself is not used.</summary>
    public void DirectionChanged(Vector2 _)
    {
        if (inputActive)
        {
            DirectionChanged();
        }
    }

    public void DirectionChanged()
    {
        var camera = Camera.Main;
        if (screenPivot is null || root is null || camera is null)
        {
            return;
        }

        var p = screenPivot.Transform.Position;
        var ray = camera.ScreenPointToRay(new Vector2(p.X, p.Y));
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, AimRayLength, raycastLayerMask, queryTriggers: true))
        {
            return;
        }

        var look = hit.Point - root.Position;
        if (look.LengthSquared() < 1e-12f)
        {
            return;
        }

        targetRotation = Rotation3.LookRotation(look, Vector3.UnitY);
        if (arrow is not null)
        {
            arrow.Transform.Rotation = targetRotation;
        }
    }

    public void OnInput(Vector2 _)
    {
    }

    public void SetInputActive(bool isActive)
    {
        inputActive = isActive;
        if (isTouching)
        {
            isTouching = false;
        }
    }

    public void SetArrowVisible(bool visible) => arrow?.SetVisible(visible);

    public void SetThrottleFillActive(bool isActive)
    {
        fillThrottleRoutine?.Stop();
        fillThrottleRoutine = null;
        if (isActive)
        {
            var handle = StartRoutine(FillThrottle());
            // A fill that ended inside the call has already cleared itself.
            fillThrottleRoutine = handle.IsRunning ? handle : null;
        }
    }

    public void StartControllingSteering() => isControllingCar = true;

    public void StopControllingSteering()
    {
        isControllingCar = false;
        steeringInput?.UpdateSteering(0f);
    }

    public void OnPhysicsStep()
    {
        if (!isControllingCar || steeringInput is null)
        {
            return;
        }

        if (isTouching)
        {
            DirectionChanged();
        }

        if (arrow is not null)
        {
            arrow.Transform.Rotation = targetRotation;
        }

        CalculateSteerning();
        steeringInput.UpdateSteering(currentSteering);
        if (inverseAcceleration)
        {
            targetAcceleration = -targetAcceleration;
        }

        targetAcceleration *= isTouching ? 1f : 0f;
        steeringInput.UpdateAcceleration(targetAcceleration);
        steeringInput.UpdateBrakeTorque(isTouching ? 0f : ReleasedBrake);
    }

    /// <summary>Steering from the aim angle; beyond <see cref="backwardsAngle"/> the pull is measured from straight behind.</summary>
    public void CalculateSteerning()
    {
        var arrowForward = arrow is not null ? arrow.Transform.Forward : Transform.Forward;
        var angle = OruHelpers.SignedAngle(Transform.Forward, arrowForward, Vector3.UnitY);
        var s = 1f;
        if (MathF.Abs(angle) > backwardsAngle)
        {
            s = -1f;
            angle = 180f * OruHelpers.Sign(angle) - angle;
        }

        currentSteering = angle / (steeringInput?.MaxSteeringAngle ?? 45f);
        targetAcceleration = s * currentThrottle;
    }

    IEnumerator FillThrottle()
    {
        var t = currentThrottle;
        while (true)
        {
            if (t > 1f)
            {
                currentThrottle = t;
                fillThrottleRoutine = null;
                yield break;
            }

            t += Time.DeltaTime / throttleFullTime;
            currentThrottle = Math.Clamp(currentThrottle + t, 0f, 1f);
            arrow?.SetLengthAlpha(currentThrottle);
            yield return null;
        }
    }
}
