/// <summary>The four states of a play-through, in the order the game moves through them.</summary>
public enum GameState
{
    /// <summary>Set first on scene start, before the level is loaded.</summary>
    Idle = 0,

    /// <summary>Level loaded; waiting for the player's first press.</summary>
    Start = 1,

    /// <summary>The car is in play; the level's finish condition is being tested.</summary>
    Game = 2,

    /// <summary>The level has ended; the finish screen runs.</summary>
    Finished = 3,
}
