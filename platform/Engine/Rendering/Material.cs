namespace Quarrik.Engine.Rendering;

/// <summary>Surface look: base colour, named colours (such as "Emissive"), transparency.</summary>
public sealed class Material
{
    public const string EmissiveColor = "Emissive";

    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Tiled over the mesh's UVs and multiplied with <see cref="Color"/>; none draws plain colour.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>Alpha-blended, drawn after opaque surfaces, back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>With <see cref="Transparent"/>: light adds to what is behind (sparks, glows) instead of covering it.</summary>
    public bool Additive { get; set; }

    /// <summary>Lit by the scene light; unlit materials show their colour as is.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Bumped on every change, so the renderer can cache derived state.</summary>
    public int Version { get; private set; }

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Black;

    public bool HasColor(string name) => colors.ContainsKey(name);

    public Material Clone()
    {
        var m = new Material(Name) { Color = Color, MainTexture = MainTexture, Transparent = Transparent, Additive = Additive, Lit = Lit };
        foreach (var (k, v) in colors)
        {
            m.colors[k] = v;
        }

        return m;
    }
}
