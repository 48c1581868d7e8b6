using Quarrik.Engine.Timing;

namespace Quarrik.Engine.Animations;

/// <summary>
/// Plays named clips on its object, one at a time, in scaled time. The first pose is set inside
/// <see cref="Play(string)"/>; each frame's update moves it on.
/// </summary>
public sealed class Animation : Component, IUpdate
{
    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    AnimationState? state;

    /// <summary>The clip <see cref="Play()"/> plays; the first one added unless set.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Overrides the clips' own wrap mode unless <see cref="Animations.WrapMode.Default"/>; read when a clip starts.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the component is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Whether a clip is playing; a <see cref="Animations.WrapMode.Once"/> clip stops at its end.</summary>
    public bool IsPlaying => state?.IsPlaying ?? false;

    /// <summary>The clip playing or last played.</summary>
    public AnimationState? State => state;

    public void AddClip(AnimationClip clip)
    {
        clips[clip.Name] = clip;
        Clip ??= clip;
    }

    public AnimationClip? GetClip(string name) => clips.GetValueOrDefault(name);

    public bool IsPlayingClip(string name) => IsPlaying && state!.Clip.Name == name;

    /// <summary>Starts <see cref="Clip"/> from its beginning; false without one.</summary>
    public bool Play() => Clip is { } clip && Start(clip);

    /// <summary>Starts the named clip from its beginning, stopping any other; false when there is no such clip.</summary>
    public bool Play(string name) => clips.TryGetValue(name, out var clip) && Start(clip);

    /// <summary>Stops playing; the object keeps the pose it has.</summary>
    public void Stop() => state = null;

    public void OnUpdate() => state?.Advance(SceneObject, Time.DeltaTime);

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    bool Start(AnimationClip clip)
    {
        state = new AnimationState(clip, WrapMode);
        state.Advance(SceneObject, 0f);
        return true;
    }
}
