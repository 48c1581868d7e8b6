using Quarrik.Engine.Timing;

namespace Quarrik.Engine;

/// <summary>Ticked every frame, after the physics steps of the frame.</summary>
public interface IUpdate
{
    void OnUpdate();
}

/// <summary>Ticked before every physics step; <see cref="Time.DeltaTime"/> is the step length here.</summary>
public interface IPhysicsUpdate
{
    void OnPhysicsStep();
}

/// <summary>Ticked every frame after all updates, routines and worker continuations.</summary>
public interface ILateUpdate
{
    void OnLateUpdate();
}
