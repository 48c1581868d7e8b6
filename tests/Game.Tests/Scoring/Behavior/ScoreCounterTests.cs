/*
 * Pins what each kind of report does to the score, its damage part, the level bank and the labels.
 * Reports enter through the static ScoreCounter.AddScore or through components such as
 * AddScoreOnCollision, CountAirTime and BreakGlassOnCollision, and the results are read from the
 * counter of the ScoringWorld made at the start of the test. Prices come from that world's
 * constructor arguments, while car damage and box hits are reported here without one. Popups, sums
 * and the bar change with time, so those tests also advance the world.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

namespace Quarrik.Game.Tests.Scoring.Behavior;

public sealed class ScoreCounterTests
{
    const string Reward = "Reward: <sprite name=\"moneyIcon\">";

    /// <summary>
    /// Car damage arrives as a fraction and is scaled by 100, so 0.5 becomes 50 with no price in
    /// the table. With nothing banked, LevelScore equals the running score.
    /// </summary>
    [Fact]
    public void HalfACarsDamage_AddsFifty_ToScoreDamageAndTheBank_AndShowsItOnTheDamageSum()
    {
        using var s = new ScoringWorld();

        ScoreCounter.AddScore(ScoreType.CarDamage, 0.5f);

        Assert.Equal((50f, 50f, 50f), (s.Counter.Score, s.Counter.Damage, s.Counter.LevelScore));
        Assert.Equal("+50", s.DamageSummer.text!.Text);
        Assert.True(s.DamageSummer.enableOnActive!.Enabled);
        Assert.Equal(Reward + "50", s.ScoreText.Text);
    }

    [Fact]
    public void ABrokenGlassPart_IsPricedByTheTable_TimesTheBodysPayFactor_AndCountsAsDamage()
    {
        using var s = new ScoringWorld((ScoreType.GlassBroken, 300f));
        s.Counter.CarDamageMultiplier = 1.5f;

        // The reported amount of a part without a position is not used: the price alone decides.
        ScoreCounter.AddScore(ScoreType.GlassBroken, 7f);

        Assert.Equal(450f, s.Counter.Score);
        Assert.Equal(450f, s.Counter.Damage);
        Assert.Empty(s.Popups);
    }

    [Fact]
    public void ACarHittingAPricedBarrel_PaysFiftyOnce_WithAPopupReadingPlusFifty()
    {
        using var s = new ScoringWorld((ScoreType.BarrelHit, 50f));
        var barrel = s.World.Object("Barrel");
        barrel.Transform.Position = new Vector3(0f, 0f, 5f);
        barrel.AddComponent<BoxCollider>().Size = Vector3.One;
        barrel.AddComponent<Rigidbody>().UseGravity = false;
        var score = barrel.AddComponent<AddScoreOnCollision>();
        score.type = ScoreType.BarrelHit;
        var car = s.Car(Vector3.Zero);
        car.UseGravity = false;
        car.Velocity = new Vector3(0f, 0f, 8f);

        // The car's front starts at z 2 and the barrel's near face at 4.5, so 8 units a second
        // closes the gap in about 0.3 s, well inside the 2 s limit.
        Assert.True(s.World.AdvanceUntil(() => score.AlreadyHit, 2f));

        Assert.Equal(50f, s.Counter.Score);
        Assert.Equal(0f, s.Counter.Damage);
        var popup = Assert.Single(s.Popups);
        Assert.Equal("+50", popup.Text);

        // A second hit while once is set pays nothing.
        score.OnCollisionBegin(new Collision(barrel.GetComponent<Collider>()!, car.GetComponent<Collider>()!, [], Vector3.One, Vector3.UnitZ));
        Assert.Equal(50f, s.Counter.Score);

        // The popup goes away a second later.
        s.World.Advance(1.1f);
        Assert.Empty(s.Popups);
    }

    [Fact]
    public void AHitByAnythingButThePlayersCar_PaysNothing()
    {
        using var s = new ScoringWorld((ScoreType.BarrelHit, 50f));
        var barrel = s.World.Object("Barrel");
        barrel.AddComponent<BoxCollider>();
        var score = barrel.AddComponent<AddScoreOnCollision>();
        score.type = ScoreType.BarrelHit;
        var stranger = s.Car(new Vector3(5f, 0f, 0f), tag: "Untagged");

        // The handler is called directly with a car that lacks the player's tag. AlreadyHit stays
        // false, so a refused hit does not use up the single payment.
        score.OnCollisionBegin(new Collision(barrel.GetComponent<Collider>()!, stranger.GetComponent<Collider>()!, [], Vector3.One, Vector3.UnitZ));

        Assert.Equal(0f, s.Counter.Score);
        Assert.False(score.AlreadyHit);
    }

    [Fact]
    public void TwoSecondsOfCountedAirTime_AtTenASecond_AddTwenty_AndTheAirSumShowsOnceItReachesOne()
    {
        using var s = new ScoringWorld((ScoreType.AirTime, 10f));
        var car = s.Car(new Vector3(0f, 50f, 0f));
        car.UseGravity = false;
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(car.Transform, false);
        // CountAirTime takes its wheels from the SteeringInput, so the wheel has to be listed
        // here; parenting it to the car is not enough.
        car.SceneObject.AddComponent<SteeringInput>().wheelColliders = [wheel.AddComponent<WheelCollider>()];
        car.Velocity = new Vector3(0f, 0f, 10f);
        var air = car.SceneObject.AddComponent<CountAirTime>();

        Assert.True(s.World.AdvanceUntil(() => air.InAir, 1f));
        // Score gathered while waiting for InAir is subtracted below, so that just the measured
        // two seconds count.
        var before = s.Counter.Score;
        // The first frames gather below 1 without showing.
        s.World.Step(3);
        Assert.Equal("", s.AirSummer.text!.Text ?? "");
        // The three frames already stepped took 3/60 s and earned about 0.5, still under 1.
        // Advancing the rest makes 2 s in all, and 2 times 10 a second is 20.
        s.World.Advance(2f - 3f / 60f);

        Assert.Equal(20f, s.Counter.Score - before, 0.01f);
        Assert.Equal(0f, s.Counter.Damage);
        Assert.StartsWith("+", s.AirSummer.text.Text);
    }

    [Fact]
    public void AirTime_ReadsTheDrivetrainsWheels_SoAFlyingBodyWithoutOne_CountsNothing()
    {
        using var s = new ScoringWorld((ScoreType.AirTime, 10f));
        var car = s.Car(new Vector3(0f, 50f, 0f));
        car.UseGravity = false;
        // Wheels below the body, but no drivetrain to report them.
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(car.Transform, false);
        wheel.AddComponent<WheelCollider>();
        car.Velocity = new Vector3(0f, 0f, 10f);
        var air = car.SceneObject.AddComponent<CountAirTime>();

        s.World.Advance(1f);

        Assert.False(air.InAir);
        Assert.Equal(0f, s.Counter.Score);
    }

    [Fact]
    public void AShatteredLevelPane_PaysItsGlassPriceOnce_WithAPopup_AndAPaneWithoutAScoreTypePaysNothing()
    {
        using var s = new ScoringWorld((ScoreType.GlassBroken, 300f));
        // Builds a trigger pane that reacts to layer 8, the layer given to the car below. A null
        // type makes glass that breaks without paying.
        BreakGlassOnCollision Pane(string name, ScoreType? type)
        {
            var pane = new SceneObject(name);
            var box = pane.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 2f, 0.05f);
            var glass = pane.AddComponent<BreakGlassOnCollision>();
            glass.layerMask = 1 << 8;
            glass.scoreType = type;
            return glass;
        }

        var scored = Pane("Scored Pane", ScoreType.GlassBroken);
        var plain = Pane("Plain Pane", null);
        s.World.Step();
        var car = s.Car(new Vector3(0f, 50f, 0f)).GetComponent<Collider>()!;
        car.SceneObject.Layer = 8;

        // The pane is entered twice, and a score of 300 rather than 600 shows that broken glass
        // does not pay again.
        scored.OnTriggerEnter(car);
        scored.OnTriggerEnter(car);
        plain.OnTriggerEnter(car);

        Assert.True(scored.IsBroken && plain.IsBroken);
        Assert.Equal(300f, s.Counter.Score);
        Assert.Equal(0f, s.Counter.Damage);
        Assert.Equal(["+300"], s.Popups.Select(p => p.Text));
    }

    [Fact]
    public void AfterTheLevelsEnd_NoReportChangesTheScore()
    {
        using var s = new ScoringWorld((ScoreType.GlassBroken, 300f));
        ScoreCounter.AddScore(ScoreType.CarDamage, 0.1f);

        // The 0.1 reported before the switch is worth 10 and has to survive; the three later
        // reports, each of a different type, must add nothing.
        s.Counter.ScoreCountEnabled = false;
        ScoreCounter.AddScore(ScoreType.CarDamage, 0.5f);
        ScoreCounter.AddScore(ScoreType.GlassBroken, 1f);
        ScoreCounter.AddScore(ScoreType.AirTime, 3f);

        Assert.Equal(10f, s.Counter.Score, 0.001f);
    }

    [Fact]
    public void MultiplyScoreByTwo_On1234_With500Banked_Gives2468_AndABankOf2968()
    {
        using var s = new ScoringWorld();
        QuarrikGameSaver.Save.LevelsScores = [500];
        s.Counter.RestoreGlobalScoreFromSave();
        ScoreCounter.AddScore(ScoreType.BoxHit, 1234f);
        Assert.Equal(Reward + "1.2K", s.ScoreText.Text);

        // The factor applies to the run and not to the earlier bank: 1234 times 2 is 2468, and 500
        // plus 2468 is 2968. The label truncates, so 2468 reads 2.4K.
        s.Counter.MultiplyScore(2f);

        Assert.Equal(2468f, s.Counter.Score);
        Assert.Equal(2968f, s.Counter.LevelScore);
        Assert.Equal(500f, s.Counter.LevelScoreOnStart);
        Assert.Equal(2f, s.Counter.ScoreMultiplier);
        Assert.Equal(Reward + "2.4K", s.ScoreText.Text);
    }

    [Fact]
    public void FallingDamage_LowersScoreDamageAndBank_ButNotTheDamageSum()
    {
        using var s = new ScoringWorld();
        ScoreCounter.AddScore(ScoreType.CarDamage, 0.3f);

        // A negative report takes 10 off the 30 gathered and leaves 20, while the summer ignores
        // it and keeps 30.
        ScoreCounter.AddScore(ScoreType.CarDamage, -0.1f);

        Assert.Equal(20f, s.Counter.Score, 0.001f);
        Assert.Equal(20f, s.Counter.Damage, 0.001f);
        Assert.Equal(20f, s.Counter.LevelScore, 0.001f);
        Assert.Equal(30f, s.DamageSummer.TotalSum, 0.001f);
    }

    [Fact]
    public void TheTarget_ShowsWithTheCoin_AndTheBarFillsToTheBankedShareOfIt()
    {
        using var s = new ScoringWorld();
        QuarrikGameSaver.Save.LevelsScores = [500];
        s.Counter.RestoreGlobalScoreFromSave();
        s.Counter.SetNewTargetScore(2500f);
        Assert.Equal("<sprite name=\"moneyIcon\"> 2.5K", s.TargetText.Text);
        Assert.Equal(0.2f, s.Bar.Value, 0.001f);

        // A hit alone leaves the bar at 500/2500 = 0.2. FillBar starts the move and returns its
        // length; after that time plus a small margin the bar stands at (500 + 750)/2500 = 0.5.
        ScoreCounter.AddScore(ScoreType.BoxHit, 750f);
        Assert.Equal(0.2f, s.Bar.Value, 0.001f);
        var duration = s.Counter.FillBar();
        s.World.Advance(duration + 0.05f);

        Assert.Equal(0.5f, s.Bar.Value, 0.001f);
    }

    [Fact]
    public void ValueSummer_HidesAfterItsDelay_AndStartsItsSumOver()
    {
        using var s = new ScoringWorld();
        ScoreCounter.AddScore(ScoreType.CarDamage, 0.05f);
        s.World.Advance(0.5f);
        ScoreCounter.AddScore(ScoreType.CarDamage, 0.05f);
        Assert.Equal("+10", s.DamageSummer.text!.Text);

        // The hide timer restarted with the second addition.
        s.World.Advance(0.7f);
        // By now 1.2 s have passed since the first addition but 0.7 s since the second, so the sum
        // is still up. Another 0.4 s, 1.1 s after the second, and it is gone.
        Assert.True(s.DamageSummer.enableOnActive!.Enabled);
        s.World.Advance(0.4f);
        Assert.False(s.DamageSummer.enableOnActive.Enabled);

        ScoreCounter.AddScore(ScoreType.CarDamage, 0.02f);
        Assert.Equal("+2", s.DamageSummer.text.Text);
        // Hiding restarts the shown sum, so the text reads 2, but TotalSum runs on: 5 + 5 + 2 =
        // 12.
        Assert.Equal(12f, s.DamageSummer.TotalSum, 0.001f);
    }
}

public sealed class CountBrokenPartsTests
{
    /// <summary>
    /// Adds nothing to BreakablePart; it gives the test a plain part to break through CallBroken.
    /// </summary>
    public sealed class TestPart : BreakablePart
    {
    }

    [Fact]
    public void ABrokenPart_PaysItsTypesPriceOnce_AsDamage()
    {
        using var s = new ScoringWorld((ScoreType.WheelBroken, 120f));
        var part = s.World.Add<TestPart>("Wheel");
        var count = part.SceneObject.AddComponent<CountBrokenParts>();
        count.type = ScoreType.WheelBroken;

        // The second call reports a part that is already broken, so the total stays at 120 instead
        // of reaching 240.
        part.CallBroken();
        part.CallBroken();

        Assert.Equal(120f, s.Counter.Score);
        Assert.Equal(120f, s.Counter.Damage);
    }
}
