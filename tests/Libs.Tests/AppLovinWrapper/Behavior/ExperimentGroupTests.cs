/*
 * Checks the component that reports the player's experiment group to the analytics. The group
 * arrives with the network's remote values, and the event goes out once the analytics are ready
 * too; the reporter then destroys itself. Without a group it sends nothing and stays alive.
 */
using Quarrik.Engine;
using Quarrik.Engine.Services;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.AppLovinWrapper.Behavior;

public sealed class ExperimentGroupTests
{
    /// <summary>
    /// The group is stored before the caller runs rig.Start(), which delivers it. Only the
    /// analytics are swapped in the current services, so the others stay as installed.
    /// </summary>
    static (AdsRig Rig, RecordingAnalytics Analytics, ExperimentGroupFBEvent Reporter) Rig(string? group)
    {
        var rig = new AdsRig();
        var analytics = new RecordingAnalytics();
        PlatformServices.Install(PlatformServices.Current with { SocialAnalytics = analytics });
        if (group is not null)
        {
            rig.Network.VariableStore.Values["ab_experiment_group"] = group;
        }

        var reporter = new SceneObject("Experiment").AddComponent<ExperimentGroupFBEvent>();
        return (rig, analytics, reporter);
    }

    [Fact]
    public void AKnownGroup_IsSentOnce_WhenTheAnalyticsAreReady_AndTheReporterLeaves()
    {
        var (rig, analytics, reporter) = Rig("B");
        // A using declaration cannot deconstruct a tuple, so a second variable takes over the
        // disposal.
        using var _ = rig;
        rig.Start();
        rig.World.Step(3);
        Assert.Empty(analytics.Events);
        Assert.True(reporter.IsAlive());

        analytics.IsInitialized = true;
        rig.World.Step(2);

        var sent = Assert.Single(analytics.Events);
        Assert.Equal(("ExperimentGroup", (float?)1f, "B"), (sent.Name, sent.Value, sent.Parameters["ab_experiment_group"]));
        Assert.False(reporter.IsAlive());
    }

    [Fact]
    public void AnEmptyGroup_SendsNothing_AndLeavesTheReporterInPlace()
    {
        var (rig, analytics, reporter) = Rig(null);
        using var _ = rig;
        analytics.IsInitialized = true;
        rig.Start();
        rig.World.Step(3);

        Assert.Empty(analytics.Events);
        Assert.True(reporter.IsAlive());
    }
}
