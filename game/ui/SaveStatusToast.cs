using Corvel.GameSaver;
using Quarrik.Engine;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;

/// <summary>
/// Tells the player when their progress stops being saved (a read-only folder, a full disk), once,
/// and once more when a save goes through again; the game plays on with the record in memory meanwhile.
/// </summary>
/// <remarks>Kept across scene loads, so a notice is not cut short by the reload that follows a level's end.</remarks>
public sealed class SaveStatusToast : Component, IUpdate
{
    public const string FailedText = "Progress can't be saved right now";
    public const string SavedAgainText = "Progress saved again";

    /// <summary>The notice's panel, shown while it is up.</summary>
    public SceneObject? panel;

    public Label? label;

    /// <summary>How long a notice stays up, in unscaled seconds (an advertisement's pause does not hold it).</summary>
    public float showSeconds = 3.5f;

    float shownFor;

    /// <summary>Whether a notice is up.</summary>
    public bool Showing => panel is { ActiveSelf: true };

    protected override void OnEnabled() => JsonSaver.SavingChanged += Show;

    protected override void OnFirstFrame()
    {
        // A failure from before this notice existed still gets its notice.
        if (JsonSaver.SavingFails && !Showing)
        {
            Show(true);
        }
    }

    protected override void OnDisabled() => JsonSaver.SavingChanged -= Show;

    public void OnUpdate()
    {
        if (Showing && (shownFor += Time.UnscaledDeltaTime) >= showSeconds)
        {
            panel!.SetActive(false);
        }
    }

    void Show(bool failing)
    {
        if (label is not null)
        {
            label.Text = failing ? FailedText : SavedAgainText;
        }

        shownFor = 0f;
        panel?.SetActive(true);
    }
}
