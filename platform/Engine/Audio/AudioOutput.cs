using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    /// <remarks>A voice started while paused waits silently and begins when audio resumes.</remarks>
    bool Paused { get; set; }
}

/// <summary>What a headless run plays: nothing is heard; the voices still sounding are tracked, and a recorder made with its history also keeps every request.</summary>
/// <remarks>
/// A one-shot is forgotten once it has played out, so an hour of headless play holds only the
/// voices of the moment. The history grows with every sound, so only a recorder that someone reads
/// (a test) keeps it; the silent output of a headless game keeps none.
/// </remarks>
public sealed class RecordingAudioOutput : IAudioOutput
{
    readonly List<PlayedSound>? played;
    readonly List<PauseChange>? pauses;
    readonly Dictionary<int, Voice> voices = new();
    bool paused;
    double pausedAt;
    int next;

    /// <summary>A recorder that keeps every voice started and every pause, for reading back.</summary>
    public RecordingAudioOutput()
        : this(keepHistory: true)
    {
    }

    RecordingAudioOutput(bool keepHistory)
    {
        if (keepHistory)
        {
            played = new();
            pauses = new();
        }
    }

    /// <summary>The output of a game with no sound device: tracks what is sounding, keeps no history.</summary>
    public static RecordingAudioOutput Silent() => new(keepHistory: false);

    /// <summary>Whether <see cref="Played"/> and <see cref="PauseChanges"/> are kept.</summary>
    public bool KeepsHistory => played is not null;

    /// <summary>Every voice ever started, as it was requested.</summary>
    public IReadOnlyList<PlayedSound> Played => played ?? throw NoHistory();

    /// <summary>Every switch of the pause of all audio, in order.</summary>
    public IReadOnlyList<PauseChange> PauseChanges => pauses ?? throw NoHistory();

    /// <summary>Voices held now: those still sounding, and any finished one-shot not yet swept out.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Voices that would be heard now (or once audio resumes), with their current volume and pitch.</summary>
    public IEnumerable<PlayedSound> Playing => voices.Where(v => IsPlaying(v.Key)).Select(v => v.Value.Now);

    public bool Paused
    {
        get => paused;
        set
        {
            if (value == paused)
            {
                return;
            }

            var now = Clock();
            paused = value;
            pauses?.Add(new PauseChange(value, now));
            if (value)
            {
                pausedAt = now;
                return;
            }

            // Paused time does not count towards a clip's length.
            var held = now - pausedAt;
            foreach (var id in voices.Keys)
            {
                CollectionsMarshal.GetValueRefOrNullRef(voices, id).Ends += held;
            }
        }
    }

    /// <summary>Clock used to decide when a non-looping voice is over; the loop's unscaled time by default.</summary>
    public Func<double> Clock { get; set; } = () => GameLoop.HasCurrent ? GameLoop.Current.Time.UnscaledTimeSinceStart : 0;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var now = Clock();
        var sound = new PlayedSound(clip.Name, volume, pitch, loop, now);
        played?.Add(sound);
        DropFinished(now);
        var id = ++next;
        // A voice started while paused begins when audio resumes.
        var start = paused ? pausedAt : now;
        voices[id] = new Voice(sound, loop ? double.PositiveInfinity : start + clip.Length / MathF.Max(pitch, 0.01f));
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (paused ? pausedAt : Clock()) < v.Ends;

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(voices, voice);
        if (!Unsafe.IsNullRef(ref v))
        {
            v.Now = v.Now with { Volume = volume, Pitch = pitch };
        }
    }

    // A finished one-shot answers as stopped either way; forgetting it keeps the table as small as what sounds.
    void DropFinished(double now)
    {
        if (paused)
        {
            return;
        }

        foreach (var (id, voice) in voices)
        {
            if (now >= voice.Ends)
            {
                voices.Remove(id);
            }
        }
    }

    static InvalidOperationException NoHistory() =>
        new("this recorder keeps no history: make it with new RecordingAudioOutput() to read back what played");

    // Kept by value: a voice started or changed costs the recorder no garbage of its own.
    struct Voice(PlayedSound sound, double ends)
    {
        public PlayedSound Now = sound;
        public double Ends = ends;
    }
}

public readonly record struct PlayedSound(string Clip, float Volume, float Pitch, bool Loop, double At);

public readonly record struct PauseChange(bool Paused, double At);
