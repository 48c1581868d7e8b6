using Quarrik.App.CommandLine;
using Quarrik.App.Services;
using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Behavior;

/// <summary>How the autoplay player leaves the finish screen with the network the game ships with.</summary>
public sealed class FinishScreenChoiceTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-finish-choice");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A fresh game with the shipped ad network, played by a measuring driver set up by <paramref name="setUp"/>.</summary>
    (TestWorld World, AutoplayDriver Driver) Play(Action<AutoplayDriver> setUp)
    {
        var services = LaunchServices.Create(new LaunchOptions(), seed: 2);
        var world = new TestWorld(GameContent.SceneList, frameTime: 1f / 30f, dataPath: folder, seed: 2, services: services);
        var driver = AutoplayDriver.Measuring();
        setUp(driver);
        AutoplayAds.Join(driver, services.AdMediation, seed: 2);
        world.Host.InputSource = new AutoplayInput(driver, world.Loop);
        return (world, driver);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void ThePlayerAfterTheBonus_TakesTheRewardedButtonWithoutWaitingForThePlainOne_AndThePlainChoiceWaitsForItsButton(float rewardedShare)
    {
        var (world, driver) = Play(d =>
        {
            d.FinishScreen.RewardedShare = rewardedShare;
            // A short look, shorter than the plain button comes up after the rewarded one.
            d.FinishScreen.ReadSeconds = (0.3f, 0.3f);
        });
        using var _ = world;

        // Whether the plain button was up when the pointer first went down on the finish screen.
        bool? plainUpAtTap = null;
        var held = false;
        Assert.True(world.AdvanceUntil(() =>
        {
            var pressed = world.Loop.Input.PointerHeld;
            if (plainUpAtTap is null && pressed && !held && GameStateController.CurrentGameState == GameState.Finished && SceneObject.FindFirst<FinishScreen>() is { } screen)
            {
                plainUpAtTap = screen.loseButton!.ActiveInHierarchy;
            }

            held = pressed;
            return driver.FinishScreen.RewardedTaps + driver.FinishScreen.ContinueTaps > 0;
        }, 120f), "the finish screen was never left");

        Assert.Equal(rewardedShare > 0f ? 1 : 0, driver.FinishScreen.RewardedTaps);
        Assert.Equal(rewardedShare <= 0f, plainUpAtTap);
    }

    [Fact]
    public void APlayerWhoMeansToWatchTheCrashAgain_WaitsForREPLAY_EvenWhenTheyWillTakeTheBonusAfterwards()
    {
        var (world, driver) = Play(d =>
        {
            d.FinishScreen.RewardedShare = 1f;
            d.Replay.Chance = 1f;
            d.Replay.SkipShare = 1f;
        });
        using var _ = world;

        var rewardedBeforeReplay = -1;
        Assert.True(world.AdvanceUntil(() =>
        {
            if (driver.Replay.Replays > 0 && rewardedBeforeReplay < 0)
            {
                rewardedBeforeReplay = driver.FinishScreen.RewardedTaps;
            }

            return driver.FinishScreen.RewardedTaps > 0;
        }, 120f), "the finish screen was never left");

        Assert.Equal(1, driver.Replay.Replays);
        Assert.Equal(0, rewardedBeforeReplay);
    }
}
