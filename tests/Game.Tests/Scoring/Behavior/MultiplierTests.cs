/*
 * Checks how trigger zones and the finish component above them turn entries into one multiplier,
 * its label and the zone colours. Each test creates a ScoringWorld first, since Zones builds
 * through GameLoop.Current, then drives the zones by calling OnTriggerEnter directly or by letting
 * physics carry a body through them. Zones wires no listeners, so a test that watches the label or
 * counts events subscribes to OnMultiplierChanged itself.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Game.Tests.Scoring.Behavior;

public sealed class MultiplierTests
{
    static readonly Color First = Color.FromHex("#4FC3F7");
    static readonly Color Second = Color.FromHex("#E57373");

    static (FinishScoreMultiplier Finish, ScoreMultiplier[] Zones) Zones(params float[] multipliers) =>
        GameLoop.Current.Construct(() =>
        {
            var group = new SceneObject("Multipliers");
            var finish = group.AddComponent<FinishScoreMultiplier>();
            finish.colorPalette = new ColorPalette { colorOrder = [First, Second] };
            var zones = multipliers.Select((m, i) =>
            {
                var zone = new SceneObject($"Zone {i}");
                zone.Transform.SetParent(group.Transform, false);
                // Centres lie 10 apart and each box is 4 wide, which leaves a gap of 6 between
                // neighbours, so a car 1.8 wide on one centre stays clear of the next zone.
                zone.Transform.Position = new Vector3(i * 10f, 0f, 0f);
                var box = zone.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(4f, 4f, 4f);
                var multiplier = zone.AddComponent<ScoreMultiplier>();
                multiplier.multiplier = m;
                return multiplier;
            }).ToArray();
            return (finish, zones);
        });

    [Fact]
    public void Zones_AreColouredInOrderOfTheirMultipliers_TheHighestGettingTheLastColour()
    {
        using var s = new ScoringWorld();
        var (_, zones) = Zones(1.5f, 1.25f, 2f);

        // Sorted, the values are 1.25, 1.5 and 2: the lowest takes First, the next takes Second,
        // and the third, past the end of the two-colour palette, stays on Second.
        Assert.Equal([Second, First, Second], zones.Select(z => z.Color));
    }

    [Fact]
    public void TheLabel_ChangesOnlyOnANewHighestZone_AndTheFinishMultiplierIsTheHighest()
    {
        using var s = new ScoringWorld();
        var (finish, zones) = Zones(1.5f, 1.25f, 2f);
        finish.OnMultiplierChanged += s.Counter.MultiplierChanged;
        var texts = new List<string>();
        var car = s.Car(new Vector3(0f, 50f, 0f)).GetComponent<Collider>()!;

        // Entries arrive as 1.5, 1.25, 2, 1.5. The second and the last do not beat the highest so
        // far, so four entries leave two recorded texts.
        foreach (var zone in new[] { zones[0], zones[1], zones[2], zones[0] })
        {
            var before = s.MultiplierText.Text;
            zone.OnTriggerEnter(car);
            if (s.MultiplierText.Text != before)
            {
                texts.Add(s.MultiplierText.Text);
            }
        }

        Assert.Equal(["X1.50", "X2.00"], texts);
        Assert.Equal(Second, s.MultiplierText.Color);
        Assert.Equal(2f, finish.CurrentMultiplier);
        Assert.True(s.MultiplierText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheCarDrivingThroughATriggerZone_RaisesTheFinishMultiplier_AndOtherBodiesDoNot()
    {
        using var s = new ScoringWorld();
        var (finish, _) = Zones(1.5f);
        var stranger = s.Car(new Vector3(0f, 0f, -6f), tag: "Untagged");
        stranger.UseGravity = false;
        // The body is 4 long, so from z -6 its front at -4 meets the zone's near face at -2 after
        // about 0.2 s, well within the second advanced.
        stranger.Velocity = new Vector3(0f, 0f, 10f);
        s.World.Advance(1f);
        Assert.Equal(1f, finish.CurrentMultiplier);

        var car = s.Car(new Vector3(0f, 10f, -6f));
        car.UseGravity = false;
        car.Transform.Position = new Vector3(0f, 0f, -6f);
        car.Position = new Vector3(0f, 0f, -6f);
        car.Velocity = new Vector3(0f, 0f, 10f);
        s.World.Advance(1f);

        Assert.Equal(1.5f, finish.CurrentMultiplier);
    }

    [Fact]
    public void AZoneOfOne_OrNoZoneTouched_LeavesTheMultiplierAtOne()
    {
        using var s = new ScoringWorld();
        var (finish, zones) = Zones(1f);
        var raised = 0;
        // A zone of 1 equals the starting multiplier, so entering it is no rise and the event must
        // stay silent.
        finish.OnMultiplierChanged += _ => raised++;

        zones[0].OnTriggerEnter(s.Car(Vector3.Zero).GetComponent<Collider>()!);

        Assert.Equal(1f, finish.CurrentMultiplier);
        Assert.Equal(0, raised);
    }
}
