namespace Quarrik.Engine.Animations;

/// <summary>
/// What an <see cref="Animator"/> plays: integer parameters, and one of them choosing a clip by its
/// value (variant 0, 1, 2 ...); a value without a clip plays the fallback, if any.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<int, AnimationClip> clips = new();
    readonly Dictionary<string, int> parameters = new(StringComparer.Ordinal);

    /// <param name="selector">The integer parameter whose value picks the clip; declared with value 0.</param>
    public AnimatorController(string selector)
    {
        ArgumentException.ThrowIfNullOrEmpty(selector);
        Selector = selector;
        parameters[selector] = 0;
    }

    public string Selector { get; }

    /// <summary>Played for a selector value that has no clip of its own.</summary>
    public AnimationClip? Fallback { get; set; }

    /// <summary>The declared parameters and their starting values.</summary>
    public IReadOnlyDictionary<string, int> Parameters => parameters;

    public AnimatorController AddParameter(string name, int startValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parameters[name] = startValue;
        return this;
    }

    /// <summary>The clip played while the selector holds <paramref name="value"/>.</summary>
    public AnimatorController AddClip(int value, AnimationClip clip)
    {
        clips[value] = clip;
        return this;
    }

    public AnimationClip? ClipFor(int value) => clips.GetValueOrDefault(value) ?? Fallback;
}
