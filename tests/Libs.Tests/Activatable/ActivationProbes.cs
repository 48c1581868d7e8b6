using Quarrik.Engine;

namespace Quarrik.Libs.Tests.Activation;

/// <summary>An activatable that remembers what reached its override and its event, in order.</summary>
sealed class RecordingActivatable : Corvel.Activatable.Activatable
{
    public readonly List<bool> Changes = new();
    public readonly List<bool> Events = new();

    protected override void OnCreated() => onActivationChanged?.AddListener(Events.Add);

    protected override void ActivationChanged(bool isActive) => Changes.Add(isActive);
}

/// <summary>Runs an action when disabled: lets a test see whether a later switch undoes it.</summary>
sealed class OnDisabledHook : Component
{
    public Action? Action;

    protected override void OnDisabled() => Action?.Invoke();
}

sealed class PlainComponent : Component
{
}

static class Probes
{
    public static RecordingActivatable Recorder(this SceneObject obj, bool onActivate = true, bool onDeactivate = true)
    {
        var recorder = obj.AddComponent<RecordingActivatable>();
        recorder.onActivate = onActivate;
        recorder.onDeactivate = onDeactivate;
        return recorder;
    }
}
