namespace Quarrik.Engine.Animations;

/// <summary>What a clip does when its time runs past its end.</summary>
public enum WrapMode
{
    /// <summary>The clip's own wrap mode; for a clip, the same as <see cref="Once"/>.</summary>
    Default,

    /// <summary>Plays once, stops and holds the end pose.</summary>
    Once,

    /// <summary>Starts again from the beginning, forever.</summary>
    Loop,

    /// <summary>Runs to the end and back again, forever.</summary>
    PingPong,

    /// <summary>Holds the end pose and counts as playing until stopped.</summary>
    ClampForever,
}
