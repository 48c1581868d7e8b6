/*
 * Checks two singleton bases: one that looks up and caches an instance, and one that also settles
 * duplicates as they are created. The first group reads ScoreService.Current around deactivation,
 * destruction and a new world to see when the cached answer is kept or dropped. The second builds
 * UniqueService objects through Make, whose mode and target decide what a newcomer destroys. Both
 * kinds of instance are reached through static members, so each test creates a TestWorld before
 * using them.
 */
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Toolkit.Behavior;

public sealed class ScoreService : ProtectedSingleton<ScoreService>
{
    /// <summary>
    /// Instance is protected in the base, so this passes it on to the tests.
    /// </summary>
    public static ScoreService? Current => Instance;
}

public sealed class UniqueService : SingletonObjectGeneric<UniqueService>
{
}

public class ProtectedSingletonTests
{
    [Fact]
    public void Instance_IsTheFirstActiveOne_AndIsFoundAgainAfterItIsDestroyed()
    {
        using var world = new TestWorld();
        var hidden = world.Add<ScoreService>("Hidden");
        hidden.SceneObject.SetActive(false);
        var first = world.Add<ScoreService>("First");
        var second = world.Add<ScoreService>("Second");

        Assert.Same(first, ScoreService.Current);

        SceneObject.Destroy(first.SceneObject);
        // Asked before any step, so the destroyed object must drop out of the lookup at once and
        // not at the end of the frame.
        Assert.Same(second, ScoreService.Current);
        world.Step();
        Assert.Same(second, ScoreService.Current);

        // Destroys only the component this time. The hidden service still exists, but it is
        // inactive, so the lookup then gives null.
        SceneObject.Destroy(second);
        world.Step();
        Assert.Null(ScoreService.Current);
    }

    [Fact]
    public void DestroyingAnyOfThem_ForgetsTheCachedOne()
    {
        using var world = new TestWorld();
        var cached = world.Add<ScoreService>("Cached");
        var other = world.Add<ScoreService>("Other");
        var spare = world.Add<ScoreService>("Spare");
        // This read fills the cache, which the rest of the test depends on.
        Assert.Same(cached, ScoreService.Current);
        // Still alive, so still the cached answer while nothing is destroyed.
        cached.SceneObject.SetActive(false);
        Assert.Same(cached, ScoreService.Current);

        // The destroyed service is not the cached one, yet the cache is cleared. The new search
        // skips the inactive "Cached" and the destroyed "Other", which leaves "Spare".
        SceneObject.Destroy(other);
        world.Step();

        Assert.Same(spare, ScoreService.Current);
    }

    [Fact]
    public void FreshLaunch_DoesNotKeepAnInstanceFromThePreviousRun()
    {
        var oldWorld = new TestWorld();
        try
        {
            var old = oldWorld.Add<ScoreService>("Old");
            Assert.Same(old, ScoreService.Current);

            // The old world has not been disposed yet, so creating a new one must be enough to
            // drop the cached instance.
            using var world = new TestWorld();
            Assert.Null(ScoreService.Current);
            var fresh = world.Add<ScoreService>("Fresh");
            Assert.Same(fresh, ScoreService.Current);
        }
        finally
        {
            oldWorld.Dispose();
        }
    }
}

public class SingletonObjectGenericTests
{
    /// <summary>
    /// Needs a current game loop, so a TestWorld must exist first. Setting mode and target inside
    /// Construct puts them in place before the component acts on them; the duplicate check relies
    /// on this, since it sees the outcome as soon as Make returns.
    /// </summary>
    static UniqueService Make(string name, UniqueService.Mode mode, UniqueService.Target target, bool active = true) =>
        GameLoop.Current.Construct(() =>
        {
            var o = new SceneObject(name);
            o.AddComponent<FrameProbe>();
            var u = o.AddComponent<UniqueService>();
            u.mode = mode;
            u.target = target;
            o.SetActive(active);
            return u;
        });

    /// <summary>
    /// The four flags tell whether the earlier component, its object, the later component and its
    /// object are gone. For example, DestroySelf with Component removes only the later component
    /// and leaves its object, while DestroySelf with SceneObject removes both.
    /// </summary>
    [Theory]
    [InlineData(UniqueService.Mode.DoNothing, UniqueService.Target.SceneObject, false, false, false, false)]
    [InlineData(UniqueService.Mode.DestroySelf, UniqueService.Target.Component, false, false, true, false)]
    [InlineData(UniqueService.Mode.DestroySelf, UniqueService.Target.SceneObject, false, false, true, true)]
    [InlineData(UniqueService.Mode.DestroyOther, UniqueService.Target.Component, true, false, false, false)]
    [InlineData(UniqueService.Mode.DestroyOther, UniqueService.Target.SceneObject, true, true, false, false)]
    public void CreatingADuplicate_DestroysWhatModeAndTargetSay(
        UniqueService.Mode mode, UniqueService.Target target,
        bool earlierGone, bool earlierObjectGone, bool laterGone, bool laterObjectGone)
    {
        using var world = new TestWorld();
        // The earlier one does nothing about duplicates, so the result comes from the later one's
        // settings alone.
        var earlier = Make("Earlier", UniqueService.Mode.DoNothing, UniqueService.Target.Component);

        var later = Make("Later", mode, target);

        Assert.Equal(earlierGone, earlier.IsDestroyed);
        Assert.Equal(earlierObjectGone, earlier.SceneObject.IsDestroyed);
        Assert.Equal(laterGone, later.IsDestroyed);
        Assert.Equal(laterObjectGone, later.SceneObject.IsDestroyed);
    }

    [Fact]
    public void DestroyOtherWithSceneObject_DestroysTheObjectsOfAllEarlierOnes_InactiveIncluded()
    {
        using var world = new TestWorld();
        var active = Make("Active", UniqueService.Mode.DestroyOther, UniqueService.Target.SceneObject);
        // The middle two use DoNothing, so they leave "Active" in place and all three are still
        // there when "Latest" arrives.
        var inactive = Make("Inactive", UniqueService.Mode.DoNothing, UniqueService.Target.Component, active: false);
        var parent = world.Object("Closed screen");
        var nested = Make("Nested", UniqueService.Mode.DoNothing, UniqueService.Target.Component);
        nested.Transform.SetParent(parent.Transform);
        // The nested object stays switched on itself and is inactive only through its parent, a
        // different case from "Inactive", which is switched off directly.
        parent.SetActive(false);

        var latest = Make("Latest", UniqueService.Mode.DestroyOther, UniqueService.Target.SceneObject);
        world.Step();

        Assert.True(active.SceneObject.IsDestroyed);
        Assert.True(inactive.SceneObject.IsDestroyed);
        Assert.True(nested.SceneObject.IsDestroyed);
        // Destruction stops at the object holding the component; the parent above it is kept.
        Assert.False(parent.IsDestroyed);
        Assert.True(latest.IsAlive());
        Assert.Same(latest, UniqueService.Instance);
    }

    [Fact]
    public void Instance_IsFoundAgainOnceTheCachedOneIsDestroyed()
    {
        using var world = new TestWorld();
        var first = Make("First", UniqueService.Mode.DoNothing, UniqueService.Target.Component);
        var second = Make("Second", UniqueService.Mode.DoNothing, UniqueService.Target.Component);
        // Caches the first one, so the later read shows that a destroyed instance is replaced by a
        // new search.
        Assert.Same(first, UniqueService.Instance);

        SceneObject.Destroy(first);
        world.Step();

        Assert.Same(second, UniqueService.Instance);
    }
}
