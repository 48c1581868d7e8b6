using Quarrik.Engine.Platform;

namespace Quarrik.Engine.Audio;

/// <summary>The game's audio output and the pause of all audio.</summary>
/// <remarks>
/// The pause is held by name: the sound setting and a full-screen advertisement each hold it under
/// their own name, and audio plays again only when no holder is left, so closing an advertisement
/// never brings back sound the player switched off. Main thread only.
/// </remarks>
public static class AudioSystem
{
    static readonly SortedSet<string> pauseHolders = new(StringComparer.Ordinal);
    static IAudioOutput output = RecordingAudioOutput.Silent();

    static AudioSystem() => AppStatics.Register("audio", static () =>
    {
        pauseHolders.Clear();
        output = RecordingAudioOutput.Silent();
        MasterVolume = 1f;
    });

    /// <summary>The device; a recorder until the window backend installs its own. A new output takes over the current pause.</summary>
    public static IAudioOutput Output
    {
        get => output;
        set
        {
            output = value ?? RecordingAudioOutput.Silent();
            output.Paused = Paused;
        }
    }

    public static float MasterVolume { get; set; } = 1f;

    /// <summary>True while any holder holds the pause of all audio.</summary>
    public static bool Paused => pauseHolders.Count > 0;

    /// <summary>The names holding the pause now, in order.</summary>
    public static IReadOnlyCollection<string> PauseHolders => pauseHolders;

    /// <summary>
    /// Holds or lets go of the pause of all audio for <paramref name="holder"/>. Holding twice under one
    /// name is one hold; everything plays again once the last holder lets go.
    /// </summary>
    public static void HoldPause(string holder, bool held)
    {
        ArgumentException.ThrowIfNullOrEmpty(holder);
        var changed = held ? pauseHolders.Add(holder) : pauseHolders.Remove(holder);
        if (changed)
        {
            output.Paused = Paused;
        }
    }

    /// <summary>
    /// Starts a voice on the output. While audio is paused a one-shot is dropped (id 0): the moment
    /// it belonged to is gone when audio resumes, and a long mute would otherwise pile up a burst of
    /// every sound since. Looping voices wait and begin on resume.
    /// </summary>
    internal static int StartVoice(AudioClip clip, float volume, float pitch, bool loop) =>
        Paused && !loop ? 0 : output.Play(clip, volume, pitch, loop);
}
