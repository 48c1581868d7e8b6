/// <summary>Who a replay is for.</summary>
public enum ReplayKind
{
    /// <summary>The development keys: played as recorded, slowed only while Space is held; play goes on after it.</summary>
    Development,

    /// <summary>The player's look back at a crash: a side camera, slow motion through the hit, then back to the results.</summary>
    Crash,
}
