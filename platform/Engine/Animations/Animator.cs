using Quarrik.Engine.Platform;
using Quarrik.Engine.Timing;

namespace Quarrik.Engine.Animations;

/// <summary>
/// Plays its controller's clips in scaled time: whenever the selector parameter changes, the clip of
/// the new value starts from its beginning, with its own wrap mode.
/// </summary>
public sealed class Animator : Component, IUpdate
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    AnimatorController? controller;
    AnimationState? state;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values.Clear();
            if (value is not null)
            {
                foreach (var (name, start) in value.Parameters)
                {
                    values[name] = start;
                }
            }

            Pick();
        }
    }

    /// <summary>Whether a clip is playing; a clip that plays once stops at its end.</summary>
    public bool IsPlaying => state?.IsPlaying ?? false;

    /// <summary>The clip playing or last played.</summary>
    public AnimationState? State => state;

    public bool HasParameter(string name) => values.ContainsKey(name);

    /// <summary>The parameter's value; 0 for a parameter the controller does not declare.</summary>
    public int GetInteger(string name) => values.GetValueOrDefault(name);

    /// <summary>Sets a declared parameter. An unknown name is a scene fault: it is logged and changes nothing.</summary>
    public void SetInteger(string name, int value)
    {
        if (!values.TryGetValue(name, out var old))
        {
            Log.Error($"{this}: the animator has no parameter '{name}'");
            return;
        }

        values[name] = value;
        if (old != value && name == controller!.Selector)
        {
            Pick();
        }
    }

    public void OnUpdate() => state?.Advance(SceneObject, Time.DeltaTime);

    void Pick()
    {
        state = null;
        if (controller?.ClipFor(values[controller.Selector]) is { } clip && owner is not null)
        {
            state = new AnimationState(clip, WrapMode.Default);
            state.Advance(SceneObject, 0f);
        }
    }
}
