/*
 * Checks the conditions that decide when a level is finished or won: rest, upside down, damage and
 * score, the operators that combine them, and the components that own a list of them. The tests
 * set a body's motion or add score through the static ScoreCounter, let time run with Advance or
 * Step where it matters, and then ask for the result. The rest and upside-down conditions need two
 * seconds, so tests stop at 1.9 s and then go a little past the limit.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Game.Tests.Scoring;

namespace Quarrik.Game.Tests.Flow.Behavior;

public sealed class ConditionTests
{
    static T Part<T>(ScoringWorld s) where T : ConditionPart, new()
    {
        var part = s.World.Add<T>(typeof(T).Name);
        part.LevelConfig = s.Config;
        return part;
    }

    /// <summary>
    /// With gravity off the car hangs still at height 20, so the only motion is what a test gives
    /// it.
    /// </summary>
    static Rigidbody FloatingCar(ScoringWorld s)
    {
        var car = s.HeldCar(new Vector3(0f, 20f, 0f));
        car.UseGravity = false;
        return car;
    }

    [Fact]
    public void Sleep_After1point9sOfRestThenATwitch_IsAchievedOnlyAfterAFurtherTwoSeconds_AndStaysAchieved()
    {
        using var s = new ScoringWorld();
        var car = FloatingCar(s);
        var sleep = Part<BodySleepCondition>(s);

        s.World.Advance(1.9f);
        Assert.False(sleep.Achieved());
        // One step of movement restarts the wait. Otherwise the two rests would add up to 3.8 s
        // and the next check would already be true; as it is, the limit is passed at 1.9 + 0.15 =
        // 2.05 s after the twitch.
        car.Velocity = new Vector3(0f, 0f, 1f);
        s.World.Step(1);
        car.Velocity = Vector3.Zero;
        s.World.Advance(1.9f);
        Assert.False(sleep.Achieved());
        s.World.Advance(0.15f);
        Assert.True(sleep.Achieved());

        car.Velocity = new Vector3(0f, 0f, 5f);
        s.World.Step(5);
        Assert.True(sleep.Achieved());
    }

    [Fact]
    public void Sleep_WatchesTheHeldCar_NotAnotherBodyTaggedAsThePlayersCar()
    {
        using var s = new ScoringWorld();
        var stray = s.Car(new Vector3(10f, 20f, 0f));
        stray.UseGravity = false;
        var car = FloatingCar(s);
        // Without damping the car keeps its speed of 1 for the 3 s; slowed down, it might come to
        // count as resting.
        car.LinearDamping = 0f;
        car.Velocity = new Vector3(0f, 0f, 1f);
        var sleep = Part<BodySleepCondition>(s);

        s.World.Advance(3f);

        Assert.False(sleep.Achieved());
    }

    [Fact]
    public void Sleep_CountsTurningAsMoving()
    {
        using var s = new ScoringWorld();
        var car = FloatingCar(s);
        car.AngularDamping = 0f;
        car.AngularVelocity = new Vector3(0f, 0.5f, 0f);
        var sleep = Part<BodySleepCondition>(s);

        s.World.Advance(3f);

        Assert.False(sleep.Achieved());
    }

    [Fact]
    public void UpsideDown_OnItsSide_NeverCounts_ButADotOfMinusOneHundredth_DoesAfterTwoSeconds()
    {
        using var s = new ScoringWorld();
        var car = FloatingCar(s);
        var roof = Part<CarUpsideDownCondition>(s);
        car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        s.World.Step(1);
        Assert.Equal(0f, Vector3.Dot(car.Transform.Up, Vector3.UnitY), 1e-6f);
        s.World.Advance(3f);
        Assert.False(roof.Achieved());

        // Tipped just past the side, so that the up direction's dot with the world's up is -0.01.
        var angle = MathF.Acos(-0.01f);
        // Rounding can leave the dot slightly above -0.01, so the angle grows by the smallest
        // float step until it is there. A larger angle lowers the cosine, so the loop comes to an
        // end.
        while (Tilted(car, angle) > -0.01f)
        {
            angle = MathF.BitIncrement(angle);
        }

        Assert.InRange(Vector3.Dot(car.Transform.Up, Vector3.UnitY), -0.0101f, -0.01f);
        s.World.Advance(1.9f);
        Assert.False(roof.Achieved());
        s.World.Advance(0.15f);
        Assert.True(roof.Achieved());
    }

    /// <summary>
    /// Sets both the body and its transform, so that Up can be read at once, without a physics step
    /// in between.
    /// </summary>
    static float Tilted(Rigidbody car, float angle)
    {
        car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        car.Transform.Rotation = car.Rotation;
        return Vector3.Dot(car.Transform.Up, Vector3.UnitY);
    }

    /// <summary>
    /// The target itself counts in neither direction: at 20 both forms fail, while 20.01 passes as
    /// more and 19.99 as less. One PartBroken is worth the row's damage in this world, so a single
    /// score of 1 yields exactly that number.
    /// </summary>
    [Theory]
    [InlineData(20f, false, false)]
    [InlineData(20.01f, false, true)]
    [InlineData(19.99f, true, true)]
    [InlineData(20f, true, false)]
    public void Damage_AgainstATargetOf20_IsStrict(float damage, bool mustBeLess, bool achieved)
    {
        using var s = new ScoringWorld((ScoreType.PartBroken, damage));
        var part = Part<DamageCondition>(s);
        part.mustBeLess = mustBeLess;

        ScoreCounter.AddScore(ScoreType.PartBroken, 1f);

        Assert.Equal(damage, s.Counter.Damage);
        Assert.Equal(achieved, part.Achieved());
    }

    [Fact]
    public void Score_EqualToTheTarget_IsAchieved_AndItsInitialisationSetsTheLevelsTarget()
    {
        using var s = new ScoringWorld();
        var part = Part<ScoreCondition>(s);
        part.targetScore = 750f;
        part.Initialize();
        Assert.Equal(750f, s.Counter.TargetScore);

        // Unlike damage, the comparison includes the target: 749 fails and 749 + 1 = 750 passes.
        ScoreCounter.AddScore(ScoreType.BoxHit, 749f);
        Assert.False(part.Achieved());
        ScoreCounter.AddScore(ScoreType.BoxHit, 1f);
        Assert.True(part.Achieved());
    }

    [Fact]
    public void AnEmptyAnd_IsAlwaysAchieved_AndAnEmptyOr_Never()
    {
        using var s = new ScoringWorld();

        Assert.True(Part<AndOperator>(s).Achieved());
        Assert.False(Part<OrOperator>(s).Achieved());
    }

    [Fact]
    public void Operators_StopAtTheFirstPartThatDecides()
    {
        using var s = new ScoringWorld();
        var asked = new List<string>();
        var yes = Part<Probe>(s);
        yes.result = true;
        yes.asked = asked;
        var no = Part<Probe>(s);
        no.asked = asked;
        var and = Part<AndOperator>(s);
        // Each list starts with the part that settles the result. Both probes write to one list,
        // so a second question by either operator would add an entry to the two expected.
        and.conditions = [no, yes];
        var or = Part<OrOperator>(s);
        or.conditions = [yes, no];

        Assert.False(and.Achieved());
        Assert.True(or.Achieved());

        Assert.Equal(["False", "True"], asked);
    }

    public sealed class Probe : ConditionPart
    {
        public bool result;
        public List<string> asked = new();

        public override bool Achieved()
        {
            asked.Add(result.ToString());
            return result;
        }
    }

    [Fact]
    public void FinishByParts_KeepsItsPartsAndTheirNestedPartsOff_UntilPlayBegins_ThenReportsOnce()
    {
        using var s = new ScoringWorld();
        FloatingCar(s);
        var (finish, sleep, or) = GameLoop.Current.Construct(() =>
        {
            var obj = new SceneObject("Finish");
            var finish = obj.AddComponent<FinishLevelByPartConditions>();
            var sleep = obj.AddComponent<BodySleepCondition>();
            var or = obj.AddComponent<OrOperator>();
            or.conditions = [sleep];
            // The sleep condition is reachable only through the operator, and the null stands for
            // an entry left empty; both have to be handled when the parts are switched.
            finish.parts = [or, null];
            return (finish, sleep, or);
        });
        var init = s.World.Add<InitializePartConditions>();
        sleep.SceneObject.Transform.SetParent(init.Transform);
        init.LevelConfig = s.Config;
        init.Initialize();
        var reports = 0;
        finish.OnAchieved += () => reports++;

        // A car resting at the start line for longer than the wait is not yet asleep: play has not begun.
        s.World.Advance(3f);
        Assert.False(sleep.Enabled);
        Assert.False(or.Enabled);
        Assert.False(sleep.Achieved());

        finish.LevelConfig = s.Config;
        finish.StartChecking();
        Assert.True(sleep.Enabled && or.Enabled);
        // The wait counts from StartChecking, not from the earlier 3 s: nothing at 1.9 s, one
        // report by 2.2 s, and no second one a second later.
        s.World.Advance(1.9f);
        Assert.Equal(0, reports);
        s.World.Advance(0.3f);
        Assert.Equal(1, reports);
        s.World.Advance(1f);
        Assert.Equal(1, reports);
    }

    [Fact]
    public void FinishByParts_WithNoParts_ReportsAtTheFirstCheck_AFrameAfterPlayBegins()
    {
        using var s = new ScoringWorld();
        var finish = s.World.Add<FinishLevelByPartConditions>();
        var reports = 0;
        finish.OnAchieved += () => reports++;

        // With nothing to wait for, the condition holds at once, yet the report comes only with
        // the next frame and not inside this call.
        finish.StartChecking();
        Assert.Equal(0, reports);
        s.World.Step(1);

        Assert.Equal(1, reports);
    }

    [Fact]
    public void WinByParts_HandsItsPartsTheConfiguration_AndSkipsMissingOnes()
    {
        using var s = new ScoringWorld();
        var win = s.World.Add<WinByPartConditions>();
        var score = s.World.Add<ScoreCondition>();
        score.targetScore = 100f;
        win.parts = [score, null];
        win.LevelConfig = s.Config;

        // The test gives the score part no configuration; win has passed on its own by the time
        // this query returns. No score has been added yet, so the target of 100 is not met.
        Assert.False(win.IsWinAchieved());
        Assert.Same(s.Config, score.LevelConfig);
        ScoreCounter.AddScore(ScoreType.BoxHit, 100f);
        Assert.True(win.IsWinAchieved());
    }
}
