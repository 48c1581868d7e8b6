using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>On the car's root: hands every contact of the car's collisions to all of its windows.</summary>
/// <remarks>Contacts of the wheels' colliders are skipped: a wheel on a kerb never breaks a window.</remarks>
public sealed class BreakableGlassDispatcher : Component, ICollisionBeginHandler
{
    BreakableGlass[] glass = [];

    public IReadOnlyList<BreakableGlass> Glass => glass;

    protected override void OnCreated() => glass = GetComponentsInChildren<BreakableGlass>();

    public void OnCollisionBegin(Collision collision)
    {
        var wheelLayer = PhysicsLayers.NameToLayer(BreakageLayers.WheelColliders);
        foreach (var contact in collision.Contacts)
        {
            if (contact.ThisCollider.SceneObject.Layer == wheelLayer)
            {
                continue;
            }

            foreach (var window in glass)
            {
                if (window.IsAlive())
                {
                    window.HandleCollision(contact.Point, collision.OtherCollider);
                }
            }
        }
    }
}
