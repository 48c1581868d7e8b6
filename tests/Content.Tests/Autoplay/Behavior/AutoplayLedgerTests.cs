using Quarrik.Content.Autoplay;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Autoplay.Behavior;

/// <summary>The soak's own books, kept from the screens, against the save.</summary>
public sealed class AutoplayLedgerTests
{
    [Fact]
    public void ThreePlayThroughs_AreBookedAsThreeRunsWithTheirPayouts_AndASaveThatGainedACentMoreDoesNotAddUp()
    {
        using var world = new TestWorld(GameContent.SceneList, frameTime: 1f / 30f, seed: 3);
        var ledger = new AutoplayLedger(world.Loop);
        var runner = new PlaythroughRunner(world.Host) { EachFrame = ledger.Observe };
        var paid = 0.0;
        for (var i = 0; i < 3; i++)
        {
            paid += runner.Play(pressContinue: i < 2).Payout;
        }

        Assert.Equal(3, ledger.Runs);
        Assert.Equal(3, ledger.FinishScreens);
        Assert.Equal(paid, ledger.Paid, 1e-9);
        Assert.True(ledger.SaveAddsUp(QuarrikGameSaver.Save));

        QuarrikGameSaver.Save.Currency += 0.02;
        Assert.False(ledger.SaveAddsUp(QuarrikGameSaver.Save));
        QuarrikGameSaver.Save.Currency -= 0.02;
        QuarrikGameSaver.Save.RunNumber++;
        Assert.False(ledger.SaveAddsUp(QuarrikGameSaver.Save));
    }

    [Fact]
    public void WhatTheGarageTakes_IsBookedAsSpent_AndTheSaveStillAddsUp()
    {
        var folder = RepoPaths.NewTempFolder("quarrik-ledger");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Prog"));
            File.WriteAllText(Path.Combine(folder, "Prog", "SData.json"), "{\"Currency\":3500}");
            using var world = new TestWorld(GameContent.SceneList, frameTime: 1f / 30f, dataPath: folder, seed: 3);
            var ledger = new AutoplayLedger(world.Loop);
            var driver = new AutoplayDriver();
            driver.Restart.Chance = 0f;
            driver.FinishScreen.RewardedShare = 0f;
            var runner = new PlaythroughRunner(world.Host, driver) { EachFrame = ledger.Observe };

            runner.Play(pressContinue: false);

            // The Ford and what was left over for upgrades, before the launch.
            Assert.True(ledger.Spent >= 3000, $"the garage took {ledger.Spent}");
            Assert.True(driver.Garage.Done >= 1);
            Assert.True(ledger.SaveAddsUp(QuarrikGameSaver.Save));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
