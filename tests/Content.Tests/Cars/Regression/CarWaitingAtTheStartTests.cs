using System.Numerics;
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Cars.Regression;

/// <summary>
/// The car crept forward while it waited at the start, faster and faster: a metre in twenty seconds
/// on the first level, so a player back from the garage found it far down the road.
/// </summary>
public sealed class CarWaitingAtTheStartTests
{
    /// <summary>What a player could not see move on the start screen, in m.</summary>
    const float StandsStill = 0.003f;

    [Fact]
    public void TheCarOnTheFirstLevel_StaysWhereItStands_ThroughHalfAMinuteAtTheStart()
    {
        using var world = new TestWorld(GameContent.SceneList, seed: 3);
        Assert.True(world.AdvanceUntil(() => SceneObject.FindFirst<CarHolder>()?.Car is not null, 2f), "no car was spawned");
        var car = SceneObject.FindFirst<CarHolder>()!.Car!;
        // Let it settle on its springs first.
        world.Advance(1f);
        var settled = car.Body!.Position;

        world.Advance(30f);
        Assert.Equal(GameState.Start, GameStateController.CurrentGameState);
        var moved = car.Body.Position - settled;
        var drift = new Vector2(moved.X, moved.Z).Length();
        Assert.True(drift < StandsStill, $"the car moved {drift * 1000f:0.0} mm ({moved}) while it waited");
    }
}
