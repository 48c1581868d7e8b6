using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.UI;

/// <summary>The click of every button and toggle the player presses, whatever screen it is on.</summary>
/// <remarks>It listens to the UI routing's clicks, so a screen added later clicks without wiring of its own.</remarks>
public sealed class UiClickSound : Component
{
    public AudioSource? source;
    public AudioClip? clip;

    UiSystem? routing;

    protected override void OnEnabled()
    {
        routing = GameLoop.Current.Ui;
        routing.Clicked += Click;
    }

    protected override void OnDisabled()
    {
        if (routing is not null)
        {
            routing.Clicked -= Click;
            routing = null;
        }
    }

    void Click(SceneObject target)
    {
        if (target.GetComponent<Selectable>() is { Interactable: true } && source.IsAlive())
        {
            source.PlayOneShot(clip);
        }
    }
}
