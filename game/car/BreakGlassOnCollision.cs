using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;

/// <summary>
/// A glass pane in a level: a trigger box that shatters once when a collider on one of
/// <see cref="layerMask"/>'s layers passes through, and switches itself off when the effect is over.
/// </summary>
public sealed class BreakGlassOnCollision : Component, ITriggerHandler
{
    public ObjectTemplate? sparksTemplate;
    public int layerMask;
    public bool interactWithTriggers;

    /// <summary>What a shattered pane pays, once, at its place; null for a pane that pays nothing.</summary>
    public ScoreType? scoreType;

    MeshRenderer? renderer;
    BoxCollider? collider;
    bool destroyed;

    public bool IsBroken => destroyed;

    protected override void OnFirstFrame()
    {
        renderer = GetComponent<MeshRenderer>();
        collider = GetComponent<BoxCollider>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (destroyed || !collider.IsAlive() || (other.IsTrigger && !interactWithTriggers) || !OruHelpers.ContainsLayer(layerMask, other.SceneObject.Layer))
        {
            return;
        }

        if (renderer.IsAlive())
        {
            renderer.Enabled = false;
        }

        ParticleSystem[] systems = [];
        if (sparksTemplate is not null)
        {
            var effect = SceneObject.Instantiate(sparksTemplate, collider.Bounds.Center, Transform.Rotation, Transform);
            systems = effect.GetComponentsInChildren<ParticleSystem>();
            foreach (var system in systems)
            {
                system.Play();
            }
        }

        destroyed = true;
        if (scoreType is { } type)
        {
            ScoreCounter.AddScore(type, 1, collider.Bounds.Center);
        }

        CoroutineWrapper.WaitUntilAndRun(this, () => !AnyPlaying(systems), () => SceneObject.SetActive(false));
    }

    public void OnTriggerExit(Collider other)
    {
    }

    static bool AnyPlaying(ParticleSystem[] systems)
    {
        foreach (var s in systems)
        {
            if (s.IsAlive() && s.IsPlaying)
            {
                return true;
            }
        }

        return false;
    }
}
