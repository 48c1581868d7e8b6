namespace Quarrik.Engine.Audio;

/// <summary>Plays clips: one looping or one-shot voice of its own plus any number of one-shots.</summary>
public sealed class AudioSource : Component
{
    int voice;
    float volume = 1f;
    float pitch = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Push();
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            Push();
        }
    }

    public bool IsPlaying => voice != 0 && AudioSystem.Output.IsPlaying(voice);

    public void Play()
    {
        Stop();
        if (Clip is not null)
        {
            voice = AudioSystem.Output.Play(Clip, volume * AudioSystem.MasterVolume, pitch, Loop);
        }
    }

    public void Stop()
    {
        if (voice != 0)
        {
            AudioSystem.Output.Stop(voice);
            voice = 0;
        }
    }

    /// <summary>Plays a clip once over whatever is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null)
        {
            AudioSystem.Output.Play(clip, volume * volumeScale * AudioSystem.MasterVolume, pitch, loop: false);
        }
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    void Push()
    {
        if (voice != 0)
        {
            AudioSystem.Output.SetVolumeAndPitch(voice, volume * AudioSystem.MasterVolume, pitch);
        }
    }
}

/// <summary>The game's audio output and the pause of all audio.</summary>
public static class AudioSystem
{
    static IAudioOutput output = new RecordingAudioOutput();

    static AudioSystem() => AppStatics.Register("audio", () =>
    {
        output = new RecordingAudioOutput();
        MasterVolume = 1f;
    });

    /// <summary>The device; a recorder until the window backend installs its own.</summary>
    public static IAudioOutput Output
    {
        get => output;
        set => output = value ?? new RecordingAudioOutput();
    }

    public static float MasterVolume { get; set; } = 1f;

    /// <summary>Pauses (or resumes) everything that plays.</summary>
    public static bool Paused
    {
        get => output.Paused;
        set => output.Paused = value;
    }
}
