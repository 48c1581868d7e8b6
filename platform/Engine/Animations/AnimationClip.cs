using System.Numerics;

namespace Quarrik.Engine.Animations;

/// <summary>The animated parts of a transform: one axis of its local position, local Euler angles (degrees) or local scale.</summary>
public enum TransformChannel
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
}

/// <summary>
/// A stored animation: curves for the transforms of the animated object and its descendants, and
/// float curves handed to a setter (a material's alpha, a light's intensity). Targets are paths
/// below the animated object, "" for the object itself, as <see cref="Transform.FindPath"/> reads them.
/// </summary>
public sealed class AnimationClip
{
    readonly List<TransformCurve> transformCurves = new();
    readonly List<FloatCurve> floatCurves = new();
    float? length;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Default)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public WrapMode WrapMode { get; set; }

    /// <summary>Seconds; the last key of any curve unless set.</summary>
    public float Length
    {
        get => length ?? LastKeyTime();
        set => length = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length is a finite number of seconds, 0 or more");
    }

    public IReadOnlyList<TransformCurve> TransformCurves => transformCurves;

    public IReadOnlyList<FloatCurve> FloatCurves => floatCurves;

    /// <summary>Animates one channel of the transform at <paramref name="path"/>; a second curve for the same channel replaces the first.</summary>
    public AnimationClip SetCurve(string path, TransformChannel channel, AnimationCurve curve)
    {
        transformCurves.RemoveAll(c => c.Path == path && c.Channel == channel);
        transformCurves.Add(new TransformCurve(path, channel, curve));
        return this;
    }

    /// <summary>Animates a number on the object at <paramref name="path"/>: <paramref name="apply"/> gets the object and the value each time the clip is sampled.</summary>
    public AnimationClip SetFloatCurve(string path, AnimationCurve curve, Action<SceneObject, float> apply)
    {
        floatCurves.Add(new FloatCurve(path, curve, apply));
        return this;
    }

    /// <summary>Puts every animated target of <paramref name="root"/> into its pose at <paramref name="time"/> seconds of the clip.</summary>
    /// <remarks>Channels the clip does not animate keep their values; a path that finds nothing is skipped.</remarks>
    public void Sample(SceneObject root, float time)
    {
        foreach (var group in transformCurves.GroupBy(static c => c.Path))
        {
            if (Resolve(root, group.Key) is not { } target)
            {
                continue;
            }

            var position = target.LocalPosition;
            var euler = target.LocalEulerAngles;
            var scale = target.LocalScale;
            bool moved = false, turned = false, scaled = false;
            foreach (var curve in group)
            {
                var value = curve.Curve.Evaluate(time);
                var axis = (int)curve.Channel % 3;
                switch ((int)curve.Channel / 3)
                {
                    case 0:
                        position = With(position, axis, value);
                        moved = true;
                        break;
                    case 1:
                        euler = With(euler, axis, value);
                        turned = true;
                        break;
                    default:
                        scale = With(scale, axis, value);
                        scaled = true;
                        break;
                }
            }

            if (moved)
            {
                target.LocalPosition = position;
            }

            if (turned)
            {
                target.LocalEulerAngles = euler;
            }

            if (scaled)
            {
                target.LocalScale = scale;
            }
        }

        foreach (var curve in floatCurves)
        {
            if (Resolve(root, curve.Path) is { } target)
            {
                curve.Apply(target.SceneObject, curve.Curve.Evaluate(time));
            }
        }
    }

    public override string ToString() => Name;

    static Transform? Resolve(SceneObject root, string path) => path.Length == 0 ? root.Transform : root.Transform.FindPath(path);

    static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    float LastKeyTime()
    {
        var last = 0f;
        foreach (var c in transformCurves)
        {
            last = MathF.Max(last, c.Curve.Duration);
        }

        foreach (var c in floatCurves)
        {
            last = MathF.Max(last, c.Curve.Duration);
        }

        return last;
    }

    public sealed record TransformCurve(string Path, TransformChannel Channel, AnimationCurve Curve);

    public sealed record FloatCurve(string Path, AnimationCurve Curve, Action<SceneObject, float> Apply);
}
