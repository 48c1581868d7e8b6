namespace Quarrik.Engine.Animations;

/// <summary>One clip being played: its time and how it wraps. Advanced by <see cref="Animation"/> and <see cref="Animator"/>.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip, WrapMode wrapMode)
    {
        Clip = clip;
        WrapMode = wrapMode == WrapMode.Default ? clip.WrapMode : wrapMode;
        if (WrapMode == WrapMode.Default)
        {
            WrapMode = WrapMode.Once;
        }
    }

    public AnimationClip Clip { get; }

    public WrapMode WrapMode { get; }

    /// <summary>Seconds played since the start, unwrapped.</summary>
    public float Time { get; private set; }

    /// <summary>False once a <see cref="WrapMode.Once"/> clip has reached its end.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Where in the clip <see cref="Time"/> falls after wrapping.</summary>
    public float ClipTime
    {
        get
        {
            var length = Clip.Length;
            if (length <= 0f)
            {
                return 0f;
            }

            switch (WrapMode)
            {
                case WrapMode.Loop:
                    return Time % length;
                case WrapMode.PingPong:
                    var t = Time % (2f * length);
                    return t <= length ? t : 2f * length - t;
                default:
                    return MathF.Min(Time, length);
            }
        }
    }

    /// <summary>Moves the clip on by <paramref name="seconds"/> and poses <paramref name="root"/> there.</summary>
    internal void Advance(SceneObject root, float seconds)
    {
        if (!IsPlaying)
        {
            return;
        }

        Time += seconds;
        Clip.Sample(root, ClipTime);
        if (WrapMode == WrapMode.Once && Time >= Clip.Length)
        {
            IsPlaying = false;
        }
    }
}
