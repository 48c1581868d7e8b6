namespace Quarrik.Engine.Audio;

/// <summary>Where sources send their sound: the window backend's device, or a recorder when headless.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice; returns its id.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolumeAndPitch(int voice, float volume, float pitch);

    /// <summary>Pauses or resumes every voice at once.</summary>
    bool Paused { get; set; }
}

/// <summary>What a headless run plays: nothing is heard, every request is recorded.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    readonly List<PlayedSound> played = new();
    readonly Dictionary<int, (PlayedSound Sound, double Ends)> voices = new();
    int next;

    public IReadOnlyList<PlayedSound> Played => played;

    public bool Paused { get; set; }

    /// <summary>Clock used to decide when a non-looping voice is over; the loop's unscaled time by default.</summary>
    public Func<double> Clock { get; set; } = () => GameLoop.HasCurrent ? GameLoop.Current.Time.UnscaledTimeSinceStart : 0;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var sound = new PlayedSound(clip.Name, volume, pitch, loop, Clock());
        played.Add(sound);
        var id = ++next;
        voices[id] = (sound, loop ? double.PositiveInfinity : sound.At + clip.Length / MathF.Max(pitch, 0.01f));
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && Clock() < v.Ends;

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
    }
}

public readonly record struct PlayedSound(string Clip, float Volume, float Pitch, bool Loop, double At);
