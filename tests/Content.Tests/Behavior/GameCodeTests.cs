using Quarrik.Engine.Platform;

namespace Quarrik.Content.Tests.Behavior;

/// <summary>The game's code compiled ahead at launch: all of it compiles, and none of it runs.</summary>
public class GameCodeTests
{
    [Fact]
    public void Compiling_the_game_ahead_registers_no_reset()
    {
        // Most of the game's static constructors register a reset; one run by compiling would show here.
        var before = AppStatics.Names.Count;

        var methods = GameCode.Prepare();

        Assert.True(methods > 5000, $"compiled {methods}");
        Assert.Equal(before, AppStatics.Names.Count);
    }
}
