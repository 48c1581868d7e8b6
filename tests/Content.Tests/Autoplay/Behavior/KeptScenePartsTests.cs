using Quarrik.Content.Autoplay;
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Autoplay.Behavior;

/// <summary>
/// The steps keep the scene parts they look for over a scene load instead of walking the scene every
/// frame; what they are told must stay what a walk of the scene would tell them at that moment.
/// </summary>
public sealed class KeptScenePartsTests
{
    sealed class Part : Component
    {
    }

    /// <summary>Asks for the part on every frame it is offered the pointer, as the steps do.</summary>
    sealed class Looker : AutoplayStep
    {
        public Part? Shown { get; private set; }

        public Part? Any { get; private set; }

        public override AutoplayGesture? Offer(AutoplayContext context)
        {
            Shown = context.Find<Part>();
            Any = context.Find<Part>(includeInactive: true);
            return null;
        }
    }

    [Fact]
    public void APartKeptForTheSceneLoad_IsToldAsAWalkOfTheSceneWouldTellIt()
    {
        using var world = new TestWorld(static () => new SceneObject("Holder").AddComponent<Part>());
        var looker = new Looker();
        var driver = new AutoplayDriver();
        driver.Steps.Clear();
        driver.Steps.Add(looker);
        world.Host.InputSource = new AutoplayInput(driver, world.Loop);

        void StepAndCompare(string when)
        {
            world.Step();
            Assert.Same(SceneObject.FindFirst<Part>(), looker.Shown);
            Assert.Same(SceneObject.FindFirst<Part>(includeInactive: true), looker.Any);
            Assert.True(looker.Any is not null || when == "none left", $"no part found {when}");
        }

        StepAndCompare("at the start");
        var first = looker.Shown!;

        // Switched off (its holder hidden), then on again.
        first.SceneObject.SetActive(false);
        StepAndCompare("while hidden");
        Assert.Null(looker.Shown);
        first.SceneObject.SetActive(true);
        StepAndCompare("shown again");

        // Destroyed, then another made in its place.
        SceneObject.Destroy(first.SceneObject);
        StepAndCompare("none left");
        Assert.Null(looker.Any);
        var second = world.Add<Part>("Another holder");
        StepAndCompare("after a new one was made");
        Assert.Same(second, looker.Shown);

        // A new load builds the scene again: the part of the old scene is not kept.
        var loads = world.Loop.Scenes.LoadCount;
        world.Loop.Scenes.ReloadActive();
        Assert.True(world.Host.AdvanceUntil(() => world.Loop.Scenes.LoadCount != loads, 1f), "the scene did not load again");
        StepAndCompare("after the load");
        Assert.NotSame(second, looker.Shown);
    }
}
