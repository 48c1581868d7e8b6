using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Timing;

/// <summary>Turns its object steadily: <see cref="RotationAxesBaseValues"/> times <see cref="RotationSpeed"/> degrees per second of scaled time.</summary>
public class Rotator : Component, IUpdate
{
    public float rotationSpeed = 1f;

    public Vector3 rotationAxesBaseValues = new(0f, 1f, 0f);

    /// <summary>
    /// False by default, so nothing turns until a scene or caller sets it; clearing it keeps the
    /// angle reached.
    /// </summary>
    public bool isRotating;

    public float RotationSpeed
    {
        get => rotationSpeed;
        set => rotationSpeed = value;
    }

    public Vector3 RotationAxesBaseValues
    {
        get => rotationAxesBaseValues;
        set => rotationAxesBaseValues = value;
    }

    public bool IsRotating
    {
        get => isRotating;
        set => isRotating = value;
    }

    public void OnUpdate()
    {
        if (isRotating)
        {
            // Each step adds to the angles read back from the transform. The axes aren't
            // normalised, so their length scales the rate: (0, 2, 0) at speed 45 over 0.02 s adds
            // 1.8 degrees to Y.
            Transform.LocalRotation = Rotation3.Euler(Transform.LocalEulerAngles + rotationAxesBaseValues * rotationSpeed * Time.DeltaTime);
        }
    }
}
