using Quarrik.Engine.Audio;
using Quarrik.Engine.Platform;
using Raylib_cs;

namespace Quarrik.Raylib.Audio;

/// <summary>
/// Plays the game's clips on the audio device. One-shots are aliases of a clip uploaded once, so they
/// overlap freely; looping voices are fed as streams from <see cref="Update"/>, which keeps the engine
/// loop seamless.
/// </summary>
/// <remarks>Main thread only. Call <see cref="Update"/> once per frame and <see cref="Dispose"/> before the window closes.</remarks>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // Frames per stream half-buffer; big enough to ride out a slow frame, and above any device period.
    const int StreamChunkFrames = 4096;

    static bool silenceLogged;

    readonly Dictionary<AudioClip, Sound> uploaded = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    float[] chunk = new float[StreamChunkFrames * 2];
    bool paused;
    bool disposed;
    int next;

    RaylibAudioOutput()
    {
    }

    /// <summary>
    /// Opens the audio device. Where there is none the game runs silently: a recorder is returned
    /// instead and that is logged once.
    /// </summary>
    public static IAudioOutput TryCreate()
    {
        try
        {
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
            Raylib_cs.Raylib.InitAudioDevice();
            if (Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioOutput();
            }

            LogSilence("no audio device could be opened");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            LogSilence(e.Message);
        }

        return RecordingAudioOutput.Silent();
    }

    public bool Paused
    {
        get => paused;
        set
        {
            if (value == paused || disposed)
            {
                return;
            }

            if (value)
            {
                // A one-shot that ended just before the pause must not count as playing through it.
                ReleaseFinished();
            }

            paused = value;
            foreach (var v in voices.Values)
            {
                if (value)
                {
                    v.Pause();
                }
                else
                {
                    v.Resume();
                }
            }
        }
    }

    /// <summary>Voices currently held (playing, paused or waiting for audio to resume).</summary>
    public int VoiceCount => voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (clip.Samples.Length < clip.Channels)
        {
            // An empty clip plays nothing, but still gets a voice that reports as over.
            return ++next;
        }

        Voice voice = loop ? new StreamVoice(clip) : new AliasVoice(Upload(clip));
        voice.SetVolumeAndPitch(volume, pitch);
        if (loop)
        {
            ((StreamVoice)voice).Feed(ref chunk);
        }

        // Started while paused: it waits and begins on resume.
        voice.Start(paused);
        var id = ++next;
        voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            v.Release();
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return false;
        }

        return paused || v.IsSounding;
    }

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.SetVolumeAndPitch(volume, pitch);
        }
    }

    /// <summary>Refills looping voices and frees finished one-shots. Call once per frame.</summary>
    public void Update()
    {
        if (disposed || paused)
        {
            return;
        }

        foreach (var v in voices.Values)
        {
            if (v is StreamVoice stream)
            {
                stream.Feed(ref chunk);
            }
        }

        ReleaseFinished();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        foreach (var v in voices.Values)
        {
            v.Release();
        }

        voices.Clear();
        foreach (var sound in uploaded.Values)
        {
            Raylib_cs.Raylib.UnloadSound(sound);
        }

        uploaded.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        disposed = true;
    }

    void ReleaseFinished()
    {
        foreach (var (id, v) in voices)
        {
            if (!v.IsSounding)
            {
                finished.Add(id);
            }
        }

        foreach (var id in finished)
        {
            Stop(id);
        }

        finished.Clear();
    }

    static void LogSilence(string reason)
    {
        if (!silenceLogged)
        {
            silenceLogged = true;
            Log.Info($"Audio: {reason}; the game runs silently");
        }
    }

    Sound Upload(AudioClip clip)
    {
        if (uploaded.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // The device keeps its own converted copy, so the pinned samples may move again afterwards.
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }

        uploaded[clip] = sound;
        return sound;
    }

    abstract class Voice
    {
        protected bool waiting;

        public abstract bool IsSounding { get; }

        public abstract void SetVolumeAndPitch(float volume, float pitch);

        public void Start(bool paused)
        {
            waiting = paused;
            if (!paused)
            {
                Begin();
            }
        }

        public void Resume()
        {
            if (waiting)
            {
                waiting = false;
                Begin();
            }
            else
            {
                Continue();
            }
        }

        public abstract void Pause();

        public abstract void Release();

        protected abstract void Begin();

        protected abstract void Continue();
    }

    sealed class AliasVoice(Sound source) : Voice
    {
        readonly Sound sound = Raylib_cs.Raylib.LoadSoundAlias(source);

        public override bool IsSounding => waiting || Raylib_cs.Raylib.IsSoundPlaying(sound);

        public override void SetVolumeAndPitch(float volume, float pitch)
        {
            Raylib_cs.Raylib.SetSoundVolume(sound, volume);
            Raylib_cs.Raylib.SetSoundPitch(sound, MathF.Max(pitch, 0.01f));
        }

        public override void Pause() => Raylib_cs.Raylib.PauseSound(sound);

        public override void Release()
        {
            Raylib_cs.Raylib.StopSound(sound);
            Raylib_cs.Raylib.UnloadSoundAlias(sound);
        }

        protected override void Begin() => Raylib_cs.Raylib.PlaySound(sound);

        protected override void Continue() => Raylib_cs.Raylib.ResumeSound(sound);
    }

    sealed class StreamVoice(AudioClip clip) : Voice
    {
        readonly AudioStream stream = Raylib_cs.Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        int cursor;

        public override bool IsSounding => true;

        public override void SetVolumeAndPitch(float volume, float pitch)
        {
            Raylib_cs.Raylib.SetAudioStreamVolume(stream, volume);
            Raylib_cs.Raylib.SetAudioStreamPitch(stream, MathF.Max(pitch, 0.01f));
        }

        /// <summary>Fills every half-buffer the device has used up, wrapping round the clip.</summary>
        public void Feed(ref float[] scratch)
        {
            var samples = clip.Samples;
            var need = StreamChunkFrames * clip.Channels;
            if (scratch.Length < need)
            {
                scratch = new float[need];
            }

            while (Raylib_cs.Raylib.IsAudioStreamProcessed(stream))
            {
                for (var i = 0; i < need; i++)
                {
                    scratch[i] = samples[cursor];
                    cursor = cursor + 1 == samples.Length ? 0 : cursor + 1;
                }

                fixed (float* data = scratch)
                {
                    Raylib_cs.Raylib.UpdateAudioStream(stream, data, StreamChunkFrames);
                }
            }
        }

        public override void Pause() => Raylib_cs.Raylib.PauseAudioStream(stream);

        public override void Release()
        {
            Raylib_cs.Raylib.StopAudioStream(stream);
            Raylib_cs.Raylib.UnloadAudioStream(stream);
        }

        protected override void Begin() => Raylib_cs.Raylib.PlayAudioStream(stream);

        protected override void Continue() => Raylib_cs.Raylib.ResumeAudioStream(stream);
    }
}
