using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Timing;

/// <summary>
/// The hub on a car template's root: which model it is, where cameras look, and the components
/// the rest of the game reaches the car through.
/// </summary>
public class Car : Component, IPhysicsUpdate
{
    /// <summary>The car models. The numbers are stored in the save and key every car table, so they never change.</summary>
    public enum Type
    {
        AE86 = 0,
        Ford = 1,
        Mercedes = 2,
        Aventador = 3,
        Escalade = 4,
        Challenger = 5,
        Phantom = 6,
        Police = 7,
        Truck = 8,
    }

    public Type carType;

    public Transform? cameraOffset;

    public float cameraDistance = 7.8f;

    public PushingForce? pushForce;

    public StartAccelerator? startAccelerator;

    Vector3? lastPosition;

    Vector3? velocity;

    public Type CarType => carType;

    public Transform? CameraOffset => cameraOffset;

    public float CameraDistance => cameraDistance;

    public PushingForce? PushForce => pushForce;

    public StartAccelerator? StartAccelerator => startAccelerator;

    public MeshDeformer? Deformer { get; private set; }

    public Rigidbody? Body { get; private set; }

    public SteeringInput? SteeringInput { get; private set; }

    /// <summary>Displacement rate over the last physics step; 0 until two steps have run.</summary>
    public float Speed => velocity?.Length() ?? 0f;

    /// <summary>The velocity measured from the last two physics steps, if there were two.</summary>
    public Vector3? MeasuredVelocity => velocity;

    protected override void OnCreated()
    {
        SteeringInput = GetComponent<SteeringInput>();
        Body = GetComponent<Rigidbody>();
        Deformer = GetComponent<MeshDeformer>();
    }

    public void OnPhysicsStep()
    {
        var position = Transform.Position;
        if (lastPosition is { } last)
        {
            velocity = (position - last) / Time.DeltaTime;
        }

        lastPosition = position;
    }
}
