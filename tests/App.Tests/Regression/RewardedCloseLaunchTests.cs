using Quarrik.App.CommandLine;
using Quarrik.App.Services;
using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.UI;
using Quarrik.Services.Overlays;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Regression;

/// <summary>
/// The rewarded advertisement pays out and loads the next level under its card; the player then
/// closes the card. A quick tap on its close button used to launch the new level's car as well, so
/// the first try of every level reached through the rewarded button was spent before it began.
/// </summary>
public sealed class RewardedCloseLaunchTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-rewarded-close");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AQuickTapClosingTheRewardedCard_LeavesTheNextLevelWaitingOnItsStartScreen()
    {
        var services = LaunchServices.Create(new LaunchOptions(), seed: 1);
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 1, services: services);
        var driver = AutoplayDriver.Measuring();
        AutoplayAds.Join(driver, services.AdMediation, seed: 1);
        // The driver answers the consent question and plays the first run; the rest is the test's own taps.
        new PlaythroughRunner(world.Host, driver).Play(pressContinue: false);
        world.Host.InputSource = world.Input;

        var rewarded = SceneObject.FindRoot(GameScene.CanvasName)!.Transform.FindPath(GameScene.FinishScreenName + "/Rewarded Button")!.SceneObject;
        Assert.True(world.AdvanceUntil(() => rewarded.ActiveInHierarchy, 10f), "the finish screen offered no rewarded advertisement");
        world.Step(30);
        var loads = world.Loop.Scenes.LoadCount;
        world.Input.Tap(UiLayout.ScreenRect(rewarded).Center);
        FullScreenAdCard? card = null;
        Assert.True(world.AdvanceUntil(() => (card = SceneObject.FindFirst<FullScreenAdCard>()) is not null, 10f), "no advertisement came up");
        Assert.True(world.AdvanceUntil(() => card!.Rewarded && card.CloseButton.ActiveInHierarchy && !world.Loop.Scenes.HasPendingLoad, 30f), "the advertisement gave no reward");
        Assert.NotEqual(loads, world.Loop.Scenes.LoadCount);

        world.Input.Tap(UiLayout.ScreenRect(card!.CloseButton).Center);
        world.Step();
        Assert.Null(SceneObject.FindFirst<FullScreenAdCard>());
        var stayed = world.AdvanceUntil(() => GameStateController.CurrentGameState != GameState.Start, 1f);

        Assert.False(stayed, $"the car left on its own: {GameStateController.CurrentGameState}");
    }
}
