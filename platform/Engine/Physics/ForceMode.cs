namespace Quarrik.Engine.Physics;

/// <summary>How a force or torque is applied to a body.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the physics step (depends on mass).</summary>
    Force = 0,

    /// <summary>An acceleration in m/s², applied over the physics step (ignores mass).</summary>
    Acceleration = 5,

    /// <summary>An impulse in N s, applied at once (depends on mass).</summary>
    Impulse = 1,

    /// <summary>A change of velocity in m/s, applied at once (ignores mass).</summary>
    VelocityChange = 2,
}
