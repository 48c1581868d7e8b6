using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.UI;

/// <summary>A named region of a texture, in pixels from the top left.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect region)
    {
        Name = name;
        Texture = texture;
        Region = region;
    }

    public Sprite(string name, Texture2D texture)
        : this(name, texture, new Rect(0, 0, texture.Width, texture.Height))
    {
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public Rect Region { get; }

    /// <summary>
    /// Edges kept unstretched when an image is bigger than the sprite (left, bottom, right, top, in
    /// texture pixels); zero stretches the whole sprite. Rounded button backgrounds use it.
    /// </summary>
    public System.Numerics.Vector4 Border { get; set; }

    public float AspectRatio => Region.Height <= 0 ? 1f : Region.Width / Region.Height;
}

/// <summary>Sprites by name, for images and for inline sprite tags in rich text.</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    public Sprite? Get(string name) => sprites.GetValueOrDefault(name);

    public bool Contains(string name) => sprites.ContainsKey(name);

    public IEnumerable<string> Names => sprites.Keys;

    /// <summary>The atlas rich text labels read their inline sprites from.</summary>
    public static SpriteAtlas? Default { get; set; }
}
