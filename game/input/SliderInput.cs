/*
 * Pointer events only store values: MoveKnob turns the knob's place into steering, and a press
 * sets the drive. OnUpdate hands both to steeringInput each frame, or neutral values while input
 * is inactive. The stored values survive inactivity, so switching input back on resumes the last
 * steering and drive.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.UI;

/// <summary>
/// An on-screen slider: the knob's place along the track steers, and the first touch sets full
/// forward drive that goes on after the finger lifts.
/// </summary>
public class SliderInput : CarInput, IUpdate, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    // Keeps the parked car from creeping without holding it noticeably.
    const float InactiveBrake = 0.000001f;

    public RectTransform? left;

    public RectTransform? right;

    public RectTransform? pivot;

    public float steeringMultiplier = 0.25f;

    float steering;

    float acceleration;

    bool inputActive = true;

    public float Steering => steering;

    public float DriveValue => acceleration;

    public void SetSteeringMultiplier(float multiplier) => steeringMultiplier = multiplier;

    public void SetInputActive(bool isActive) => inputActive = isActive;

    public void OnUpdate()
    {
        if (steeringInput is null)
        {
            return;
        }

        if (inputActive)
        {
            steeringInput.UpdateSteering(steering * steeringMultiplier);
            steeringInput.UpdateAcceleration(acceleration);
            steeringInput.UpdateBrakeTorque(0f);
        }
        else
        {
            steeringInput.UpdateSteering(0f);
            steeringInput.UpdateAcceleration(0f);
            steeringInput.UpdateBrakeTorque(InactiveBrake);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        MoveKnob(eventData.Position);
        // Negative means forward, because SteeringInput gives the wheels the negated value.
        acceleration = -1f;
    }

    public void OnDrag(PointerEventData eventData) => MoveKnob(eventData.Position);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (left is null || right is null)
        {
            return;
        }

        var middle = (left.Transform.Position + right.Transform.Position) * 0.5f;
        MoveKnob(new Vector2(middle.X, middle.Y));
    }

    void MoveKnob(Vector2 screen)
    {
        if (pivot is null || left is null || right is null)
        {
            return;
        }

        var q = new Vector3(screen, 0f);
        // A zero position leaves the knob where it is, but steering is still recomputed from that
        // place.
        if (q != Vector3.Zero)
        {
            pivot.Transform.Position = new Vector3(q.X, left.Transform.Position.Y, q.Z);
        }

        var leftX = left.Transform.Position.X;
        // Maps the track to -1 at left and 1 at right: with ends at 100 and 500, a knob at 400
        // gives 2 * 300 / 400 - 1 = 0.5. Past an end the value leaves that range; UpdateSteering
        // clamps it after the multiplier.
        steering = 2f * (pivot.Transform.Position.X - leftX) / (right.Transform.Position.X - leftX) - 1f;
    }
}
