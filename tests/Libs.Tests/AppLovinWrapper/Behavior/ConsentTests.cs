/*
 * Follows a player's consent from the dialog to the network and to the stored file. With the
 * dialog enabled, the state Applies and no stored answer, the advertisements wait for
 * GdprDialogSubmitted; in the other cases they start at once. Agreeing and declining both start
 * them, and the answer only changes what the network is told and what is stored.
 */
using Quarrik.Engine.Services;

namespace Quarrik.Libs.Tests.AppLovinWrapper.Behavior;

public sealed class ConsentTests
{
    [Fact]
    public void WhenConsentApplies_NoAdvertisementExistsUntilThePlayerAnswers_AndDecliningStillStartsThem()
    {
        using var rig = new AdsRig(showGdpr: true);
        rig.Start(ConsentDialogState.Applies);

        Assert.True(rig.Consent.SceneObject.ActiveSelf);
        Assert.True(rig.Consent.SceneObject.KeepsAcrossLoads);
        Assert.Null(rig.AppLovin.Rewarded);
        Assert.Empty(rig.Network.RewardedUnits.Loads);

        rig.AppLovin.GdprDialogSubmitted(false);

        Assert.Equal(false, rig.Network.HasUserConsent);
        Assert.NotNull(rig.AppLovin.Rewarded);
        Assert.Single(rig.Network.RewardedUnits.Loads);
        Assert.True(rig.Consent.IsDestroyed);
        Assert.Equal("""{"GdprShown":true,"GdprAgreed":false}""", File.ReadAllText(rig.ConsentFile));
    }

    [Fact]
    public void ABannerMadeWhenThePlayerAnswersLate_FollowsTheConfigurationAtOnce()
    {
        using var rig = new AdsRig(showGdpr: true);
        rig.Start(ConsentDialogState.Applies);

        rig.AppLovin.GdprDialogSubmitted(true);

        // No frame runs after the answer, so the banner has to be shown within the call that makes
        // it, not at the next update.
        Assert.Contains(AdsRig.Banner, rig.Network.BannerUnits.Shown);
    }

    [Fact]
    public void ASettledAnswer_SkipsTheDialogOnLaterLaunches_AndIsToldToTheNetwork()
    {
        var folder = Quarrik.Testing.RepoPaths.NewTempFolder("quarrik-consent");
        try
        {
            // The inner block disposes the first rig before the second opens the same folder, so
            // the two behave as launches one after the other.
            using (var first = new AdsRig(showGdpr: true, dataPath: folder))
            {
                first.Start(ConsentDialogState.Applies);
                first.AppLovin.GdprDialogSubmitted(true);
            }

            using var later = new AdsRig(showGdpr: true, dataPath: folder);
            later.Start(ConsentDialogState.Applies);

            Assert.False(later.Consent.SceneObject.ActiveSelf);
            Assert.NotNull(later.AppLovin.Rewarded);
            Assert.Equal(true, later.Network.HasUserConsent);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// DoesNotApply settles the matter and is stored as shown but not agreed, while Unknown leaves
    /// GdprShown false, so the question stays open.
    /// </summary>
    [Theory]
    [InlineData(ConsentDialogState.DoesNotApply, """{"GdprShown":true,"GdprAgreed":false}""")]
    [InlineData(ConsentDialogState.Unknown, """{"GdprShown":false,"GdprAgreed":false}""")]
    public void WhenNoDialogIsNeeded_TheAnswerIsStored_AndTheAdvertisementsStartAtOnce(ConsentDialogState state, string stored)
    {
        using var rig = new AdsRig(showGdpr: true);
        rig.Start(state);

        Assert.False(rig.Consent.SceneObject.ActiveSelf);
        Assert.NotNull(rig.AppLovin.Rewarded);
        Assert.Equal(stored, File.ReadAllText(rig.ConsentFile));
    }

    [Fact]
    public void WithoutTheDialog_TheAdvertisementsStartWhateverTheNetworkSays()
    {
        using var rig = new AdsRig(showGdpr: false);
        rig.Start(ConsentDialogState.Applies);

        Assert.NotNull(rig.AppLovin.Rewarded);
        Assert.False(File.Exists(rig.ConsentFile));
    }
}
