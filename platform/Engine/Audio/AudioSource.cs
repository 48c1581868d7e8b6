/*
 * Holds the id of one voice on the shared output, which Play replaces and Volume and Pitch changes
 * reach through Push. Clip and Loop are read only when Play runs. One-shot ids are not kept, so
 * Stop, disabling and later volume changes here miss them.
 */
namespace Quarrik.Engine.Audio;

/// <summary>Plays clips: one looping or one-shot voice of its own plus any number of one-shots.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// 0 means none held; a voice that ends by itself leaves its id here until Stop or Play.
    /// </summary>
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
        // Without this the old voice's id would be overwritten and lost; with no Clip, Play just
        // stops.
        Stop();
        if (Clip is not null)
        {
            voice = AudioSystem.StartVoice(Clip, volume * AudioSystem.MasterVolume, pitch, Loop);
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
            // The scale is not clamped here: volume 0.5 with scale 3 gives 1.5 before the master
            // volume.
            AudioSystem.StartVoice(clip, volume * volumeScale * AudioSystem.MasterVolume, pitch, loop: false);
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
