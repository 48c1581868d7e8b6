using Quarrik.Engine;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Garage;

/// <summary>A line of text that comes up for a few seconds of real time, then goes.</summary>
public sealed class Notice : Component, IUpdate
{
    public float seconds = 2.5f;

    public Label? label;

    float left;

    /// <summary>What the notice says while it is up; empty when it is not.</summary>
    public string Text => left > 0f && label is not null ? label.Text : "";

    public void Show(string text)
    {
        left = seconds;
        if (label is not null)
        {
            label.Text = text;
            // Off and on again replays its appearance.
            label.SceneObject.SetActive(false);
            label.SceneObject.SetActive(true);
        }
    }

    public void OnUpdate()
    {
        if (left <= 0f)
        {
            return;
        }

        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            label?.SceneObject.SetActive(false);
        }
    }
}
