using Quarrik.Engine.Audio;

namespace Quarrik.Content.Assets.Sounds;

/// <summary>
/// The game's sounds, shared by name and synthesized when first heard (the same samples every run).
/// Loops repeat without a seam; one-shots start and end in silence; every peak sits at -3 dBFS.
/// </summary>
public static class GameSounds
{
    public const string EngineLoop = "engineLoop";
    public const string Impact1 = "impact1";
    public const string Impact2 = "impact2";
    public const string Impact3 = "impact3";
    public const string Impact4 = "impact4";
    public const string GlassShatter = "glassShatter";
    public const string MetalScrape = "metalScrape";
    public const string CoinTick = "coinTick";
    public const string PurchaseChime = "purchaseChime";
    public const string UiClick = "uiClick";

    static readonly Dictionary<string, Recipe> Recipes = new(StringComparer.Ordinal)
    {
        [EngineLoop] = new(1.0, SoundRecipes.EngineLoop),
        [Impact1] = new(0.45, length => SoundRecipes.Impact(length, thumpFrom: 130, thumpTo: 55, crunchCutoff: 2400, crunchDecay: 0.06, debris: 10, ring: false, seed: 11)),
        [Impact2] = new(0.6, length => SoundRecipes.Impact(length, thumpFrom: 95, thumpTo: 42, crunchCutoff: 900, crunchDecay: 0.11, debris: 6, ring: false, seed: 23)),
        [Impact3] = new(0.8, length => SoundRecipes.Impact(length, thumpFrom: 150, thumpTo: 60, crunchCutoff: 4200, crunchDecay: 0.08, debris: 22, ring: true, seed: 37)),
        [Impact4] = new(1.0, length => SoundRecipes.Impact(length, thumpFrom: 80, thumpTo: 36, crunchCutoff: 1600, crunchDecay: 0.16, debris: 16, ring: true, seed: 41)),
        [GlassShatter] = new(1.4, SoundRecipes.GlassShatter),
        [MetalScrape] = new(1.0, SoundRecipes.MetalScrape),
        [CoinTick] = new(0.09, SoundRecipes.CoinTick),
        [PurchaseChime] = new(1.2, SoundRecipes.PurchaseChime),
        [UiClick] = new(0.045, SoundRecipes.UiClick),
    };

    static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);

    /// <summary>Every sound's name.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The four crash variants, for an impact sound's shuffled list.</summary>
    public static AudioClip[] Impacts => [Get(Impact1), Get(Impact2), Get(Impact3), Get(Impact4)];

    /// <summary>True for the sounds meant to be played looping.</summary>
    public static bool IsLoop(string name) => name is EngineLoop or MetalScrape;

    /// <summary>The named sound; its samples are synthesized when first read, so a headless run never makes them.</summary>
    public static AudioClip Get(string name)
    {
        lock (Made)
        {
            if (Made.TryGetValue(name, out var clip))
            {
                return clip;
            }

            var recipe = Find(name);
            clip = new AudioClip(name, Synth.Samples(recipe.Seconds), () => recipe.Make(recipe.Seconds), Synth.Rate);
            Made[name] = clip;
            return clip;
        }
    }

    /// <summary>Makes a fresh copy of a sound's samples, without the shared cache.</summary>
    public static float[] Synthesize(string name)
    {
        var recipe = Find(name);
        return recipe.Make(recipe.Seconds);
    }

    /// <summary>Synthesizes every sound now, so the first crash in the window does not pay for it.</summary>
    public static void Prepare()
    {
        foreach (var name in Recipes.Keys)
        {
            _ = Get(name).Samples;
        }
    }

    static Recipe Find(string name) =>
        Recipes.TryGetValue(name, out var recipe)
            ? recipe
            : throw new KeyNotFoundException($"No sound named '{name}'; the game's sounds are {string.Join(", ", Recipes.Keys)}");

    /// <summary>A sound's length in seconds and how to make that many seconds of it.</summary>
    readonly record struct Recipe(double Seconds, Func<double, float[]> Make);
}
