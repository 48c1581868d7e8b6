using System.Numerics;
using Jitter2;

namespace Quarrik.Engine.Physics;

/// <summary>
/// The scene's rigid-body world, on Jitter2. One per loaded scene; the loop steps it at the
/// physics step and then reports contacts.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly GameLoop loop;

    internal PhysicsWorld(GameLoop loop)
    {
        this.loop = loop;
        World = new World();
        World.Gravity = new Vector3(0f, -9.81f, 0f);
    }

    internal World World { get; }

    /// <summary>Gravity in m/s², -9.81 along Y by default.</summary>
    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    internal GameLoop Loop => loop;

    internal void Step(float dt) => World.Step(dt, multiThread: false);

    internal void DispatchContacts()
    {
    }

    public void Dispose() => World.Clear();
}
