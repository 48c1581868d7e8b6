using Quarrik.Engine.Platform;

namespace Quarrik.Engine.Physics;

/// <summary>
/// The 32 physics layers: names and the collision matrix. Layer 0 is "Default"; the game names
/// the others. Both outlive scene loads and go back to their launch state on a fresh launch.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int AllLayers = ~0;

    static readonly string[] names = new string[Count];

    // Bit j of collides[i] is set when layer i collides with layer j; the matrix stays symmetric.
    static readonly uint[] collides = new uint[Count];

    static PhysicsLayers()
    {
        Reset();
        AppStatics.Register(nameof(PhysicsLayers), Reset);
    }

    static void Reset()
    {
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        Array.Fill(collides, uint.MaxValue);
    }

    /// <summary>Names a layer; an empty name leaves the layer unnamed.</summary>
    public static void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        names[layer] = name ?? string.Empty;
    }

    /// <summary>The layer's name, or an empty string for an unnamed layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : string.Empty;

    /// <summary>The layer with this name, or -1 when none has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(names, name);
    }

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            collides[layer1] &= ~(1u << layer2);
            collides[layer2] &= ~(1u << layer1);
        }
        else
        {
            collides[layer1] |= 1u << layer2;
            collides[layer2] |= 1u << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayersCollide(layer1, layer2);

    /// <summary>The layers that layer collides with, as a mask.</summary>
    public static int GetCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)collides[layer]);
    }

    internal static bool LayersCollide(int layer1, int layer2) =>
        (collides[layer1 & 31] & (1u << (layer2 & 31))) != 0;

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31");
        }
    }
}
