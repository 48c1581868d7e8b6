using Quarrik.Engine;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Assets.Effects;

/// <summary>How the car's effects look: engine smoke, scrape sparks, speed dust and tyre marks.</summary>
public static class CarEffectLooks
{
    static readonly Material SmokeMaterial = new("Car smoke") { Transparent = true, Lit = false };
    static readonly Material SparkMaterial = new("Scrape sparks") { Transparent = true, Additive = true, Lit = false };
    static readonly Material WindMaterial = new("Speed dust") { Transparent = true, Additive = true, Lit = false };

    /// <summary>Tyre rubber on the road: dark and half see-through, so marks over marks darken.</summary>
    public static readonly Material TyreMarkMaterial = new("Tyre mark") { Color = new Color(0.05f, 0.05f, 0.05f, 0.45f), Transparent = true, Lit = false };

    /// <summary>Thick grey smoke rising from a damaged engine and trailing behind the car.</summary>
    public static ParticleSystem Smoke(SceneObject obj)
    {
        var p = obj.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.EmissionRate = 22f;
        p.StartLifetime = new FloatRange(1.4f, 2.2f);
        p.StartSpeed = new FloatRange(0.8f, 1.5f);
        p.StartSize = new FloatRange(0.45f, 0.7f);
        p.StartColor = new Color(0.32f, 0.32f, 0.34f, 0.8f);
        p.StartColorAlt = new Color(0.5f, 0.5f, 0.52f, 0.7f);
        p.SizeOverLife = FloatCurve.Between(0.7f, 3f);
        p.ColorOverLife = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.12f, Color.White), (1f, Color.White.WithAlpha(0f)));
        p.GravityModifier = -0.04f;
        p.Drag = 0.6f;
        p.ConeAngle = 20f;
        p.ShapeRadius = 0.25f;
        p.SimulationSpace = SimulationSpace.World;
        p.MaxParticles = 60;
        p.Material = SmokeMaterial;
        return p;
    }

    /// <summary>A hot spray of sparks where metal drags along the road or a wall.</summary>
    public static ParticleSystem Sparks(SceneObject obj)
    {
        var p = obj.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.EmissionRate = 110f;
        p.StartLifetime = new FloatRange(0.18f, 0.45f);
        p.StartSpeed = new FloatRange(3f, 8f);
        p.StartSize = new FloatRange(0.05f, 0.11f);
        p.StartColor = new Color(1f, 0.9f, 0.45f);
        p.StartColorAlt = new Color(1f, 0.55f, 0.15f);
        p.ColorOverLife = ColorGradient.Between(Color.White, new Color(1f, 0.3f, 0.1f, 0f));
        p.GravityModifier = 1f;
        p.ConeAngle = 55f;
        p.SimulationSpace = SimulationSpace.World;
        p.MaxParticles = 60;
        p.Material = SparkMaterial;
        return p;
    }

    /// <summary>Specks of dust flashing past a fast car: born on a ring around it, they stay behind where they were born.</summary>
    public static ParticleSystem SpeedDust(SceneObject obj)
    {
        var p = obj.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.EmissionRate = 70f;
        p.StartLifetime = new FloatRange(0.25f, 0.45f);
        p.StartSpeed = new FloatRange(0.2f, 0.6f);
        p.StartSize = new FloatRange(0.03f, 0.07f);
        p.StartColor = new Color(1f, 1f, 1f, 0.55f);
        p.StartColorAlt = new Color(0.85f, 0.9f, 1f, 0.35f);
        p.ColorOverLife = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        p.ConeAngle = 90f;
        p.ShapeRadius = 2.4f;
        p.SimulationSpace = SimulationSpace.World;
        p.MaxParticles = 40;
        p.Material = WindMaterial;
        return p;
    }
}
