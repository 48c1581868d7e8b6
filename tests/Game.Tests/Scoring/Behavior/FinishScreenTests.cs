/*
 * Drives FinishScreen through simulated time and checks what it shows, when it shows it and what
 * it banks in the save. Screen builds the panel by hand over the world's ScoreCounter, with Row
 * and Hidden making its labels. A test adds score, calls ShowFinishScreen and then advances the
 * world, because the rows, payout and labels come in later steps and not in the call itself.
 * Several assertions therefore depend on the exact times advanced before them.
 */
using Quarrik.Engine;
using Quarrik.Engine.UI;

namespace Quarrik.Game.Tests.Scoring.Behavior;

public sealed class FinishScreenTests
{
    /// <summary>
    /// The trailing space separates icon and number; the rewarded button's text has none, so it is
    /// trimmed there.
    /// </summary>
    const string Coin = "<sprite name=\"moneyIcon\"> ";

    /// <summary>A finish screen over the world's counter, its rows nested as the screen expects.</summary>
    static FinishScreen Screen(ScoringWorld s) => GameLoop.Current.Construct(() =>
    {
        var panel = new SceneObject("Finish Panel");
        var screen = panel.AddComponent<FinishScreen>();
        screen.scoreCounter = s.Counter;
        screen.carDamageText = Row(panel, "Car Damage Row");
        screen.otherDamageText = Row(panel, "Other Row");
        // Row returns a label on an inner Value object. The score label goes on a further Value
        // below that one, so it sits two levels under Score Row.
        var figure = Row(panel, "Score Row").SceneObject;
        var value = new SceneObject("Value");
        value.Transform.SetParent(figure.Transform, false);
        screen.currentScoreText = value.AddComponent<Label>();
        screen.newRecordLabel = Hidden(panel, "New Record");
        screen.nextLevelAchievedLabel = Hidden(panel, "Next Level");
        screen.goalMissedLabel = Hidden(panel, "Goal Missed");
        screen.rewardedButtonCurrency = new SceneObject("Payout").AddComponent<Label>();
        screen.rewardedButtonMultiplier = new SceneObject("Times").AddComponent<Label>();
        screen.rewardedButton = Hidden(panel, "Rewarded").SceneObject;
        var lose = Hidden(panel, "Lose");
        // The caption component points at the label on its own object, which is how the button's
        // text can be read from loseButton later.
        lose.SceneObject.AddComponent<PlainButtonCaption>().caption = lose;
        screen.loseButton = lose.SceneObject;
        return screen;
    });

    /// <summary>
    /// Returns the label of the child, not of the row, so the row itself is the label's parent.
    /// </summary>
    static Label Row(SceneObject parent, string name)
    {
        var row = new SceneObject(name);
        row.Transform.SetParent(parent.Transform, false);
        var value = new SceneObject("Value");
        value.Transform.SetParent(row.Transform, false);
        return value.AddComponent<Label>();
    }

    static Label Hidden(SceneObject parent, string name)
    {
        var label = Row(parent, name);
        // Switches off the label's own object and leaves the row above it active, so a test can
        // read ActiveSelf on the label.
        label.SceneObject.SetActive(false);
        return label;
    }

    /// <summary>617 earned, 500 of it by damage to the car, then doubled by the finish multiplier.</summary>
    static void Score1234AtX2(ScoringWorld s)
    {
        // Car damage pays 100 points per unit, so 5 gives 500. Box hits pay their own value, so
        // the sum is 617 and doubling gives 1234.
        ScoreCounter.AddScore(ScoreType.CarDamage, 5f);
        ScoreCounter.AddScore(ScoreType.BoxHit, 117f);
        // Counting is switched off before the multiplier, which still applies to the score already
        // earned.
        s.Counter.ScoreCountEnabled = false;
        s.Counter.MultiplyScore(2f);
    }

    [Fact]
    public void Score1234AtX2_WithDamage500_ShowsItsRowsInTurn_AndPaysOutOnce()
    {
        using var s = new ScoringWorld();
        var screen = Screen(s);
        Score1234AtX2(s);
        s.World.Step(1);

        screen.ShowFinishScreen();
        // The offer is twice the final score: 2 x 1234 = 2468, cut to 2.4K and not rounded up to
        // 2.5K.
        Assert.Equal(Coin.Trim() + "2.4K", screen.rewardedButtonCurrency!.Text);
        Assert.Equal("X2", screen.rewardedButtonMultiplier!.Text);
        // The call itself pays nothing yet; the payout shows up after the next step.
        Assert.Equal(0.0, QuarrikGameSaver.Save.Currency);
        s.World.Step(1);

        Assert.Equal(Coin + "500", screen.carDamageText!.Text);
        Assert.Equal(Coin + "117", screen.otherDamageText!.Text);
        // The row starts from the score before the multiplier, although the save already receives
        // the full 1234.
        Assert.Equal(Coin + "617", screen.currentScoreText!.Text);
        Assert.Equal(1234.0, QuarrikGameSaver.Save.Currency);
        Assert.Equal(1234.0, s.Store.Currency);
        Assert.Equal([1234.0], QuarrikGameSaver.Save.LevelsScores);
        Assert.Equal(1234f, QuarrikGameSaver.Save.HighScore);
        Assert.Contains("\"Currency\":1234", File.ReadAllText(s.SaveFile));

        s.World.Advance(2f);
        // The multiplier is shown beside the unmultiplied figure first, and the product replaces
        // both within the next 0.75 seconds.
        Assert.Equal(Coin + "617 x2.00", screen.currentScoreText.Text);
        Assert.False(screen.rewardedButton!.ActiveSelf);

        s.World.Advance(0.75f);
        Assert.Equal(Coin + "1,234", screen.currentScoreText.Text);
        Assert.True(screen.newRecordLabel!.SceneObject.ActiveSelf);
        // No ad network in this world: no rewarded offer is made.
        Assert.False(screen.rewardedButton.ActiveSelf);
        Assert.False(screen.loseButton!.ActiveSelf);
        // The lose button comes later than the final score, so it needs this extra wait.
        s.World.Advance(2f);
        Assert.True(screen.loseButton.ActiveSelf);
        Assert.Equal("CONTINUE", screen.loseButton.GetComponent<Label>()!.Text);

        // The default target of 1000 was reached.
        Assert.True(screen.NextLevelAchieved);
        Assert.True(screen.nextLevelAchievedLabel!.SceneObject.ActiveSelf);
        // Same amount as after the first step: the rest of the sequence did not pay again.
        Assert.Equal(1234.0, QuarrikGameSaver.Save.Currency);
    }

    [Fact]
    public void AHighScoreEqualToTheScore_ShowsNoNewRecord()
    {
        using var s = new ScoringWorld();
        // Set to exactly the final score, so a record has to be beaten and not just matched.
        QuarrikGameSaver.Save.HighScore = 1234f;
        var screen = Screen(s);
        Score1234AtX2(s);

        screen.ShowFinishScreen();
        s.World.Advance(3f);

        Assert.Equal(Coin + "1,234", screen.currentScoreText!.Text);
        Assert.False(screen.newRecordLabel!.SceneObject.ActiveSelf);
        Assert.Equal(1234f, QuarrikGameSaver.Save.HighScore);
    }

    [Fact]
    public void WithTheBankedScore_600Then400OfA1000Target_ReachesTheNextLevelOnlyTheSecondTime()
    {
        var results = new List<bool>();
        using (var s = new ScoringWorld())
        {
            var screen = Screen(s);
            // Ties the counter to the score banked for this level, which is still nothing in the
            // first play-through.
            s.Counter.RestoreGlobalScoreFromSave();
            ScoreCounter.AddScore(ScoreType.BoxHit, 600f);
            screen.ShowFinishScreen();
            s.World.Advance(3f);
            results.Add(screen.NextLevelAchieved);
            Assert.False(screen.nextLevelAchievedLabel!.SceneObject.ActiveSelf);

            // The next play-through of the same level, in a fresh scene over the same save.
            var counter = s.Counter;
            // The old counter is destroyed and a step run before its successor is built, so the
            // static AddScore below reaches the new one.
            SceneObject.Destroy(counter.SceneObject);
            s.World.Step(1);
            var again = GameLoop.Current.Construct(() =>
            {
                var obj = new SceneObject("Score 2");
                return obj.AddComponent<ScoreCounter>();
            });
            again.RestoreGlobalScoreFromSave();
            // The 600 banked by the first run is the starting point of the second.
            Assert.Equal(600f, again.LevelScoreOnStart);
            screen.scoreCounter = again;
            ScoreCounter.AddScore(ScoreType.BoxHit, 400f);
            screen.ShowFinishScreen();
            s.World.Advance(3f);
            results.Add(screen.NextLevelAchieved);
            // 600 + 400 = 1000 is stored as one total for the level, and equalling the target is
            // enough to reach the next level.
            Assert.Equal([1000.0], QuarrikGameSaver.Save.LevelsScores);
        }

        Assert.Equal([false, true], results);
    }

    [Fact]
    public void AMissedTarget_SaysTheBankAgainstTheTarget_InPlaceOfTheNextLevelLine()
    {
        using var s = new ScoringWorld();
        var screen = Screen(s);
        s.Counter.RestoreGlobalScoreFromSave();
        ScoreCounter.AddScore(ScoreType.BoxHit, 158f);
        // Raised above the 158 points earned, so the target is missed and both numbers appear in
        // the message.
        s.Counter.SetNewTargetScore(375f);

        screen.ShowFinishScreen();
        // Stops shortly before the label is due; the further 1.5 seconds carry the sequence past
        // that moment.
        s.World.Advance(2.6f);
        // Shown once the bar has filled, not before.
        Assert.False(screen.goalMissedLabel!.SceneObject.ActiveSelf);
        s.World.Advance(1.5f);

        Assert.False(screen.NextLevelAchieved);
        Assert.True(screen.goalMissedLabel.SceneObject.ActiveSelf);
        Assert.Equal("158 OF 375, TRY AGAIN", screen.goalMissedLabel.Text);
        Assert.False(screen.nextLevelAchievedLabel!.SceneObject.ActiveSelf);
    }
}
