using Quarrik.Content.Assets.Sounds;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Content.Assets.Effects;

/// <summary>The shatter effects of car windows and level panes: one burst of pale shards that fall, and the crash of the glass.</summary>
public static class GlassEffects
{
    static readonly Material ShardMaterial = new("Glass shards") { Color = new Color(0.85f, 0.95f, 1f, 0.8f), Transparent = true, Lit = false };

    /// <summary>A car window bursting outwards; it plays once and is then gone.</summary>
    public static ObjectTemplate WindowShards { get; } = new("Window shards", () => Burst("Window shards", count: 45, radius: 0.35f, size: 0.07f));

    /// <summary>A level pane bursting over its whole face.</summary>
    public static ObjectTemplate PaneShards { get; } = new("Pane shards", () => Burst("Pane shards", count: 80, radius: 0.9f, size: 0.1f));

    static SceneObject Burst(string name, int count, float radius, float size)
    {
        var obj = new SceneObject(name);
        var p = obj.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 1.2f;
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.StartLifetime = new FloatRange(0.6f, 1.1f);
        p.StartSpeed = new FloatRange(1.5f, 4f);
        p.StartSize = new FloatRange(size * 0.5f, size);
        p.StartColor = new Color(0.9f, 0.97f, 1f, 0.9f);
        p.StartColorAlt = new Color(0.6f, 0.8f, 0.95f, 0.7f);
        p.ColorOverLife = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        p.GravityModifier = 1f;
        p.ConeAngle = 80f;
        p.ShapeRadius = radius;
        p.SimulationSpace = SimulationSpace.World;
        p.MaxParticles = count;
        p.Material = ShardMaterial;
        var sound = obj.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Get(GameSounds.GlassShatter);
        sound.Volume = 0.8f;
        sound.PlayOnEnable = true;
        return obj;
    }
}
