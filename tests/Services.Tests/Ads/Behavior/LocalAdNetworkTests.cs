/*
 * Drives the local ad network through the rig's headless world, whose frames last 0.05 s, and
 * compares the ordered callback log with what each setting should produce. A typical test loads a
 * unit, steps a frame so the load is answered, shows it, then advances time and closes the card.
 * Ads are reported through the log, the network's current card and the readiness of a unit, so the
 * tests check these against one another. The later classes look at the 3D stage behind a card with
 * art and at the screen space a banner takes.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Services;
using Quarrik.Engine.Timing;
using Quarrik.Services.Ads;
using Quarrik.Services.Overlays;

namespace Quarrik.Services.Tests.Ads.Behavior;

public sealed class LocalAdNetworkTests
{
    [Fact]
    public void Starting_AnswersAfterItsLatency_WithTheConsentItWasSetUpWith()
    {
        // Consent is set to a chosen value so that the callback can be seen to carry the setting
        // through.
        using var rig = new NetworkRig(new LocalAdNetworkSettings { StartLatency = 0.5f, Consent = ConsentDialogState.Applies });
        rig.Network.SetSdkKey("key");
        rig.Network.Initialize();
        Assert.Empty(rig.Calls);

        // 0.45 s stops one frame short of the 0.5 s latency, and the further 0.1 s ends one frame
        // past it at 0.55 s. Neither check sits on the boundary, where rounding in the summed
        // frame times could decide it.
        rig.Advance(0.45f);
        Assert.Empty(rig.Calls);
        rig.Advance(0.1f);
        Assert.Equal(["started Applies"], rig.Calls);
    }

    [Fact]
    public void WithoutAKey_TheNetworkNeverStarts()
    {
        // No SetSdkKey call comes before Initialize here. The refusal shows only in the log and in
        // IsStarted, since no callback is raised in the five seconds that follow.
        using var rig = new NetworkRig();
        rig.Network.Initialize();
        rig.Advance(5f);

        Assert.Empty(rig.Calls);
        Assert.False(rig.Network.IsStarted);
        Assert.Contains(rig.Log.Errors, e => e.Contains("SDK key", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rates of 1 and 0 take chance out of the answer: the first fills the load, the second fails
    /// it with code 204.
    /// </summary>
    [Theory]
    [InlineData(1f, "interstitial loaded")]
    [InlineData(0f, "interstitial load failed 204")]
    public void ALoad_IsAnsweredAfterTheLatency_FilledAtTheFillRate(float fill, string answer)
    {
        using var rig = new NetworkRig(new LocalAdNetworkSettings { FillRate = fill, LoadLatency = 1f });
        rig.Network.Interstitials.Load(NetworkRig.Unit);
        // A second load of a unit that is still loading must not bring a second answer; the
        // single-entry comparison below would fail if it did.
        rig.Network.Interstitials.Load(NetworkRig.Unit);
        rig.World.Step();
        Assert.Empty(rig.Calls);

        // With the one step above this comes to 1.1 s, past the 1 s latency.
        rig.Advance(1.05f);

        Assert.Equal([answer], rig.Calls);
        Assert.Equal(fill > 0f, rig.Network.Interstitials.IsReady(NetworkRig.Unit));
    }

    [Fact]
    public void AHalfFillRate_FillsAboutHalfTheLoads_AndTheSameSeedRepeatsThem()
    {
        // Each run builds its own rig with the same seed, so nothing but the seed can make two
        // runs agree.
        string Run()
        {
            using var rig = new NetworkRig(new LocalAdNetworkSettings { FillRate = 0.5f, LoadLatency = 0f, Seed = 7 });
            for (var i = 0; i < 200; i++)
            {
                rig.Network.Rewarded.Load(NetworkRig.Unit);
                rig.World.Step();
                // A filled unit is shown and closed before the next pass, so that each of the 200
                // loads starts with no advertisement waiting and gets its own answer.
                if (rig.Network.Rewarded.IsReady(NetworkRig.Unit))
                {
                    rig.Network.Rewarded.Show(NetworkRig.Unit);
                    rig.CloseCardWhenAllowed();
                }
            }

            // Keeps the "loaded" and "load failed" entries and drops those for display, reward and
            // hiding, which leaves the sequence of fill results.
            return string.Join(",", rig.Calls.Where(c => c.Contains("load", StringComparison.Ordinal)));
        }

        var first = Run();
        var filled = first.Split(',').Count(c => c == "rewarded loaded");
        // 200 loads at one half give 100 on average with a standard deviation of about 7, so the
        // range allows roughly four deviations each way. The seed is fixed, so the count does not
        // vary between runs.
        Assert.InRange(filled, 70, 130);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void AShowThatFails_IsReportedInsideTheCall_AndUsesUpTheAdvertisement()
    {
        using var rig = new NetworkRig(new LocalAdNetworkSettings { DisplayFailureRate = 1f, LoadLatency = 0f });
        rig.Network.Rewarded.Load(NetworkRig.Unit);
        rig.World.Step();
        // Drops the "rewarded loaded" entry, so the list compared below holds just what Show
        // raised.
        rig.Calls.Clear();

        rig.Network.Rewarded.Show(NetworkRig.Unit);

        // No frame runs between Show and this check, which is what proves that the failure is
        // raised inside the call. A caller must therefore be ready for the callback before Show
        // returns.
        Assert.Equal(["rewarded display failed"], rig.Calls);
        Assert.Null(rig.Network.Card);
        Assert.False(rig.Network.Rewarded.IsReady(NetworkRig.Unit));
    }

    [Fact]
    public void ARewardedCard_GrantsAtTheEndOfItsTime_EvenWithTheGameHeld_ThenClosesOnThePlayersPress()
    {
        // The skip time of 1 s is shorter than the 4 s card, so there is a span in which the card
        // may be closed but has not yet earned its reward.
        using var rig = new NetworkRig(new LocalAdNetworkSettings { LoadLatency = 0f, RewardedSeconds = 4f, RewardedSkipAfter = 1f, Reward = new AdReward("coins", 3) });
        rig.Network.Rewarded.Load(NetworkRig.Unit);
        rig.World.Step();
        rig.Network.Rewarded.Show(NetworkRig.Unit);
        // Stops scaled game time, as a paused game would. The card's countdown has to run on
        // unscaled time, or neither the close button nor the reward would ever come.
        Time.TimeScale = 0f;
        var card = rig.Network.Card!;
        Assert.Equal(FullScreenAdKind.Rewarded, card.Kind);
        Assert.False(card.CloseButton.ActiveSelf);

        // 3.9 s is past the skip time but short of the reward; another 0.15 s makes 4.05 s and
        // grants it. The card stays up after the grant until the player closes it.
        rig.Advance(3.9f);
        Assert.True(card.CloseButton.ActiveSelf);
        Assert.DoesNotContain("rewarded reward coins 3", rig.Calls);
        rig.Advance(0.15f);
        Assert.Contains("rewarded reward coins 3", rig.Calls);
        Assert.True(card.IsAlive());

        rig.CloseCardWhenAllowed();

        Assert.Equal(["rewarded loaded", "rewarded displayed", "rewarded reward coins 3", "rewarded hidden"], rig.Calls);
        // The network lets go of the card at once, while the card's object is checked for
        // destruction only after another frame has run.
        Assert.Null(rig.Network.Card);
        rig.World.Step();
        Assert.False(card.IsAlive());
    }

    [Fact]
    public void ARewardedCardClosedEarly_GrantsNothing()
    {
        using var rig = new NetworkRig(new LocalAdNetworkSettings { LoadLatency = 0f, RewardedSeconds = 8f, RewardedSkipAfter = 2f });
        rig.Network.Rewarded.Load(NetworkRig.Unit);
        rig.World.Step();
        rig.Network.Rewarded.Show(NetworkRig.Unit);
        // Closing before the 2 s skip time has no effect, so the network must still hold the card.
        rig.Network.Card!.Close();
        Assert.NotNull(rig.Network.Card);

        rig.CloseCardWhenAllowed();
        // Runs well past the 8 s at which the reward would have been due, to catch a timer that
        // outlives its closed card.
        rig.Advance(10f);

        // The trailing space matters: "rewarded hidden" does not contain "reward ", while an entry
        // such as "rewarded reward coins 3" does.
        Assert.DoesNotContain(rig.Calls, c => c.Contains("reward ", StringComparison.Ordinal));
        Assert.Equal("rewarded hidden", rig.Calls[^1]);
    }

    [Fact]
    public void ANetworkThatWithholdsRewards_ClosesWithoutOne()
    {
        using var rig = new NetworkRig(new LocalAdNetworkSettings { LoadLatency = 0f, RewardedSeconds = 1f, GrantsReward = false });
        rig.Network.Rewarded.Load(NetworkRig.Unit);
        rig.World.Step();
        rig.Network.Rewarded.Show(NetworkRig.Unit);
        // The full second of the card has passed, so the missing reward comes from GrantsReward
        // and not from an early close.
        rig.Advance(2f);
        rig.CloseCardWhenAllowed();

        Assert.Equal(["rewarded loaded", "rewarded displayed", "rewarded hidden"], rig.Calls);
    }

    [Fact]
    public void AnInterstitial_CanBeClosedOnlyWhenItsCountdownEnds()
    {
        using var rig = new NetworkRig(new LocalAdNetworkSettings { LoadLatency = 0f, InterstitialSeconds = 3f });
        rig.Network.Interstitials.Load(NetworkRig.Unit);
        rig.World.Step();
        rig.Network.Interstitials.Show(NetworkRig.Unit);
        var card = rig.Network.Card!;

        // At 2.9 s the 3 s countdown is still running and Close is ignored; at 3.05 s the same
        // call takes effect. An interstitial has no earlier skip as the rewarded card does.
        rig.Advance(2.9f);
        card.Close();
        Assert.NotNull(rig.Network.Card);
        rig.Advance(0.15f);
        card.Close();

        Assert.Null(rig.Network.Card);
        Assert.Equal("interstitial hidden", rig.Calls[^1]);
    }

    [Fact]
    public void TheCardsAndTheBanner_SurviveSceneLoads()
    {
        using var rig = new NetworkRig(new LocalAdNetworkSettings { LoadLatency = 0f });
        rig.Network.Banners.Create("banner", BannerPosition.BottomCenter);
        rig.Network.Banners.Show("banner");
        rig.Network.Interstitials.Load(NetworkRig.Unit);
        rig.World.Step();
        rig.Network.Interstitials.Show(NetworkRig.Unit);

        // Loading a scene would normally take the old scene's objects with it, so the card and the
        // strip must be kept apart from it. Two frames are run to let the load take place.
        rig.World.Loop.Scenes.Load(0);
        rig.World.Step(2);

        Assert.True(rig.Network.Card.IsAlive());
        Assert.True(rig.Network.BannerStrips["banner"].SceneObject.ActiveInHierarchy);
        // The surviving card must also still work: its countdown ends, its button closes it and
        // the hidden callback arrives.
        rig.CloseCardWhenAllowed();
        Assert.Equal("interstitial hidden", rig.Calls[^1]);
    }

    [Fact]
    public void TheMediationDebugger_ListsTheUnits_AndShowsOnlyTheEndOfTheKey()
    {
        using var rig = new NetworkRig(new LocalAdNetworkSettings { LoadLatency = 0f });
        // The key ends in four digits that can be told apart from its first part, so the panel can
        // be checked both for the masked "****1234" and for the absence of "secret".
        rig.Network.SetSdkKey("secret-key-1234");
        rig.Network.Rewarded.Load(NetworkRig.Unit);
        rig.World.Step();
        rig.Network.ShowMediationDebugger();
        rig.World.Step();

        var panel = SceneObject.FindFirst<MediationDebuggerPanel>()!;
        Assert.Contains("****1234", panel.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", panel.Text, StringComparison.Ordinal);
        Assert.Contains("Rewarded unit: ready", panel.Text, StringComparison.Ordinal);
        panel.Close();
        rig.World.Step();
        Assert.Null(SceneObject.FindFirst<MediationDebuggerPanel>());
    }

    /// <summary>
    /// Rates must lie from 0 to 1 and latencies must not be negative. NaN has a row of its own
    /// because it is neither below nor above any limit, so a plain "less than zero" test would let
    /// it through. Each row breaks one setting and leaves the other valid.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, "FillRate")]
    [InlineData(-0.1f, 0f, "FillRate")]
    [InlineData(1f, -1f, "LoadLatency")]
    [InlineData(1f, float.NaN, "LoadLatency")]
    public void BadSettings_AreRefusedByName(float fill, float latency, string named)
    {
        var problems = new LocalAdNetworkSettings { FillRate = fill, LoadLatency = latency }.Problems();
        Assert.Contains(problems, p => p.StartsWith(named, StringComparison.Ordinal));
    }
}

/// <summary>
/// Checks the stage that stands behind a card with art: its camera, the layer it is kept on, its
/// framing and its removal with the card.
/// </summary>
public sealed class HouseAdArtTests
{
    /// <summary>
    /// The child "Lid" is there to show that the stage's layer reaches the whole model and not just
    /// its root.
    /// </summary>
    static readonly Quarrik.Engine.SceneManagement.ObjectTemplate Crate = new("Crate", () =>
    {
        var crate = new SceneObject("Crate");
        new SceneObject("Lid").Transform.SetParent(crate.Transform, false);
        return crate;
    });

    [Fact]
    public void ACardWithArt_TurnsItsModelOnAStageOnlyItsCameraSees_UntilTheCardCloses()
    {
        using var rig = new NetworkRig(new LocalAdNetworkSettings { LoadLatency = 0f, InterstitialSeconds = 1f, Art = [new HouseAdArt(Crate, "CRATE", "A box.")] });
        rig.Network.Interstitials.Load(NetworkRig.Unit);
        rig.World.Step();
        rig.Network.Interstitials.Show(NetworkRig.Unit);
        Time.TimeScale = 0f;

        var camera = SceneObject.FindFirst<Quarrik.Engine.Rendering.Camera>()!;
        var picture = SceneObject.FindFirst<Quarrik.Engine.UI.RawImage>()!;
        var model = SceneObject.FindRoot("House Ad Stage")!.Transform.FindPath("Turntable/Crate")!;
        // The camera renders into the very texture that the card's picture displays; two separate
        // textures would leave the picture without the model.
        Assert.Same(camera.TargetTexture, picture.RenderTexture);
        // The mask holds bit 30 alone, so the camera draws layer 30 and nothing else of the game.
        // The lid has to be on that layer, or it would be missing from the picture.
        Assert.Equal(1 << 30, camera.CullingMask);
        Assert.Equal(30, model.Find("Lid")!.SceneObject.Layer);
        var before = model.Parent!.LocalRotation;
        // Time scale is zero here, so a changed rotation shows that the turntable runs on unscaled
        // time.
        rig.Advance(0.5f);
        Assert.NotEqual(before, model.Parent!.LocalRotation);

        rig.CloseCardWhenAllowed();
        rig.World.Step();
        Assert.Null(SceneObject.FindRoot("House Ad Stage"));
    }

    // A long box whose middle is well off its origin, as a car model's is: 7 m long, raised, set forward.
    static readonly Bounds BusBox = new(new Vector3(0.4f, 1.2f, 1.5f), new Vector3(1.2f, 1.1f, 3.5f));

    /// <summary>
    /// The mesh has bounds but no geometry, and it hangs on a child, so the stage must gather the
    /// model's size from its descendants to frame it.
    /// </summary>
    static readonly Quarrik.Engine.SceneManagement.ObjectTemplate Bus = new("Bus", () =>
    {
        var bus = new SceneObject("Bus");
        var body = new SceneObject("Body");
        body.Transform.SetParent(bus.Transform, false);
        body.AddComponent<MeshFilter>().SharedMesh = new Mesh("Bus Body") { Bounds = BusBox };
        return bus;
    });

    [Fact]
    public void ALongModel_TurnsAboutItsMiddle_AndStaysWholeInThePictureAtEveryAngle()
    {
        using var rig = new NetworkRig(new LocalAdNetworkSettings { LoadLatency = 0f, Art = [new HouseAdArt(Bus, "BUS", "A long one.")] });
        rig.Network.Interstitials.Load(NetworkRig.Unit);
        rig.World.Step();
        rig.Network.Interstitials.Show(NetworkRig.Unit);

        var camera = SceneObject.FindFirst<Camera>()!;
        var picture = camera.TargetTexture!;
        var turntable = SceneObject.FindRoot("House Ad Stage")!.Transform.Find("Turntable")!;
        var body = turntable.FindPath("Bus/Body")!;
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second. The picture's own width and height give the aspect ratio the camera
        // really renders with.
        var toClip = camera.ViewMatrix * camera.ProjectionMatrix(new Vector2(picture.Width, picture.Height));
        var widest = 0f;
        for (var angle = 0f; angle < 360f; angle += 10f)
        {
            // Sets the angle by hand instead of waiting for the turntable, which covers the full
            // turn in 36 poses.
            turntable.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Rotation3.Deg2Rad);
            var middle = Vector3.Transform(BusBox.Center, body.LocalToWorldMatrix);
            // If the model turned about its origin, its middle would circle the axis and X and Z
            // would drift with the angle. Height is left out, as turning about Y does not change
            // it.
            Assert.Equal(turntable.Position.X, middle.X, 3);
            Assert.Equal(turntable.Position.Z, middle.Z, 3);
            foreach (var corner in Corners(BusBox))
            {
                // Dividing by W gives picture coordinates from -1 to 1. W must also be positive,
                // because a corner behind the camera could otherwise divide into a position that
                // looks valid.
                var clip = Vector4.Transform(new Vector4(Vector3.Transform(corner, body.LocalToWorldMatrix), 1f), toClip);
                var ndc = new Vector2(clip.X, clip.Y) / clip.W;
                Assert.True(clip.W > 0f && MathF.Abs(ndc.X) <= 1f && MathF.Abs(ndc.Y) <= 1f, $"corner {corner} at {angle} degrees lies at {ndc}, outside the picture");
                widest = MathF.Max(widest, MathF.Abs(ndc.X));
            }
        }

        // Whole, and not lost in the middle of an empty picture either.
        Assert.InRange(widest, 0.6f, 1f);
    }

    static IEnumerable<Vector3> Corners(Bounds b)
    {
        // The three low bits of i pick the sign on X, Y and Z. For i = 5, binary 101, the signs
        // are +, -, +, which for BusBox gives (1.6, 0.1, 5).
        for (var i = 0; i < 8; i++)
        {
            yield return b.Center + new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f) * b.Extents;
        }
    }
}

/// <summary>
/// Checks that a bottom banner and the game's canvas share the screen without overlapping.
/// </summary>
public sealed class BannerStripTests
{
    [Fact]
    public void AShownBanner_KeepsItsStripOutOfTheSafeArea_AndGivesItBackWhenHidden()
    {
        using var rig = new NetworkRig();
        var game = new SceneObject("Game Canvas").AddComponent<Quarrik.Engine.UI.Canvas>();
        game.SceneObject.AddComponent<Quarrik.Engine.UI.RectTransform>().Stretch();
        rig.Network.Banners.Create("banner", BannerPosition.BottomCenter);
        rig.Network.Banners.Show("banner");
        rig.World.Step(2);

        // 100 canvas units at the default window's scale of one half.
        Assert.Equal(50f, rig.World.Loop.Ui.SafeAreaInsets.Bottom, 0.01f);
        // The game's canvas now starts at the top of the strip, while the strip itself stays at
        // the screen's edge. If the strip obeyed the inset it causes, it would be pushed up out of
        // its own space.
        Assert.Equal(50f, Quarrik.Engine.UI.UiLayout.ScreenRect(game.SceneObject).Y, 0.01f);
        Assert.Equal(0f, Quarrik.Engine.UI.UiLayout.ScreenRect(rig.Network.BannerStrips["banner"].SceneObject).Y, 0.01f);

        rig.Network.Banners.Hide("banner");
        rig.World.Step(2);
        Assert.Equal(0f, rig.World.Loop.Ui.SafeAreaInsets.Bottom);
        Assert.Equal(0f, Quarrik.Engine.UI.UiLayout.ScreenRect(game.SceneObject).Y, 0.01f);
    }
}
