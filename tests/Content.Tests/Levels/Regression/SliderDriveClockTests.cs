using Quarrik.Content.Autoplay;
using Quarrik.Content.Levels;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Levels.Regression;

/// <summary>
/// The slider's drive never lets up once set. On Main Street a car pinned against the rock row went
/// on shoving, never slow enough for long enough to count as at rest: in 200 balance runs 3 had not
/// ended after a minute and 12 more took 20 to 54 seconds.
/// </summary>
public sealed class SliderDriveClockTests
{
    [Fact]
    public void EverySliderLevel_RunsItsDriveOnAClock()
    {
        var slider = LevelLibrary.Shipped.LevelsOrThrow().Where(l => l.ControlMode == ControlMode.Slider).ToArray();

        Assert.NotEmpty(slider);
        Assert.All(slider, l => Assert.True(l.Additionals.InputTimerSeconds is not null, $"{l.File}: a slider level with no input timer can drive on for ever"));
    }

    [Fact]
    public void OnMainStreet_ACarThatNeverComesToRest_StillEndsTheRun_WhenTheDriveRunsOut()
    {
        var level = LevelLibrary.Shipped.LevelsOrThrow().Single(l => l.Id == "slider");
        using var world = new TestWorld(GameContent.SceneList, seed: 9);
        var runner = new PlaythroughRunner(world.Host)
        {
            MaxRunSeconds = 30f,
            // Turning on the spot, going nowhere: never at rest, never on its roof, never out of bounds.
            EachFrame = () =>
            {
                if (GameStateController.CurrentGameState == GameState.Game && SceneObject.FindFirst<CarHolder>()?.Car?.Body is { } body)
                {
                    body.Velocity = System.Numerics.Vector3.Zero;
                    body.AngularVelocity = new System.Numerics.Vector3(0f, 2f, 0f);
                }
            },
        };
        runner.StartFresh(LevelLibrary.Shipped.Levels.ToList().IndexOf(level), GameScene.BuildIndex);

        var run = runner.Play(pressContinue: false);

        Assert.False(run.Restarted, "the run went on until the player gave it up");
        Assert.InRange(run.RunSeconds, level.Additionals.InputTimerSeconds!.Value - 0.1f, level.Additionals.InputTimerSeconds.Value + 0.5f);
    }
}
