/*
 * Builds a small car by hand, lets CarScoreSources attach score counters to it, and checks which
 * ScoreType each breakable part ends up with. The car is assembled inside GameLoop's Construct,
 * the world is stepped once, and only then is Initialize called on it. The asserts read the
 * CountBrokenParts components back from the parts.
 */
using Quarrik.Content.Cars;
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Cars;

public sealed class CarScoreSourcesTests
{
    [Fact]
    public void HandingOutACar_GivesEachBreakablePartACounterOfItsKind_AndLeavesAuthoredCountersAlone()
    {
        using var world = new TestWorld();
        var (root, parts) = GameLoop.Current.Construct(() =>
        {
            var car = new SceneObject("Car");
            car.AddComponent<SteeringInput>();
            car.AddComponent<Car>();
            SceneObject Child(string name)
            {
                var obj = new SceneObject(name);
                obj.Transform.SetParent(car.Transform, false);
                return obj;
            }

            BreakablePart[] list =
            [
                Child("Windshield").AddComponent<BreakableGlass>(),
                Child("Wheel FL").AddComponent<UnparentWheelWhenDestroyed>(),
                Child("Headlight L").AddComponent<CarPart>(),
                Child("Hood").AddComponent<CarPart>(),
            ];
            var authored = Child("Trunk Lid");
            authored.AddComponent<CarPart>();
            authored.AddComponent<CountBrokenParts>().type = ScoreType.BoxHit;
            var hidden = Child("Door L");
            hidden.AddComponent<CarPart>();
            hidden.SetActive(false);
            return (car, list);
        });
        world.Step();

        var sources = new SceneObject("Score Sources").AddComponent<CarScoreSources>();
        sources.Initialize(root.GetComponent<Car>()!);
        // The second call must add nothing: Single below throws if a part carries two counters.
        sources.Initialize(root.GetComponent<Car>()!);

        // The expected kinds pair up with the list by position. Headlight L and Hood are both
        // plain CarPart objects and differ only by name, yet get LightBroken and PartBroken.
        Assert.Equal(
            [ScoreType.GlassBroken, ScoreType.WheelBroken, ScoreType.LightBroken, ScoreType.PartBroken],
            parts.Select(p => p.GetComponents<CountBrokenParts>().Single().type));
        Assert.Equal(ScoreType.BoxHit, root.Transform.Find("Trunk Lid")!.SceneObject.GetComponents<CountBrokenParts>().Single().type);
        // The inactive door must still be found and given exactly one counter.
        Assert.Single(root.Transform.Find("Door L")!.SceneObject.GetComponents<CountBrokenParts>());
    }
}
