using Quarrik.Content.Cars;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Cars;

/// <summary>Which of a car model's surfaces go into the sun's shadow map.</summary>
public class CarShadowCastersTests
{
    [Fact]
    public void TheGaragesModel_CastsFromItsOwnPanels_AParkedCar_FromItsTwoBoxesOnly()
    {
        using var world = new TestWorld();
        var blueprint = CarModels.Blueprint(Car.Type.Ford);

        // The garage's stand shows the car's shadow under it: every panel and wheel casts.
        var shown = SceneObject.Instantiate(CarModels.DisplayTemplate(Car.Type.Ford));
        var shownRenderers = shown.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(shownRenderers);
        Assert.All(shownRenderers, r => Assert.True(r.CastShadows && !r.ShadowsOnly, $"{r.SceneObject.Name} casts no shadow on the stand"));

        var parked = CarBuilder.BuildParked(blueprint, "Parked", mass: null);
        var parkedRenderers = parked.GetComponentsInChildren<MeshRenderer>();
        var casting = parkedRenderers.Where(r => r.CastShadows).ToArray();
        Assert.Equal(2, casting.Length);
        Assert.All(casting, r => Assert.True(r.ShadowsOnly, $"{r.SceneObject.Name} is drawn and casts"));
        Assert.Equal(shownRenderers.Length, parkedRenderers.Count(r => !r.ShadowsOnly));
    }
}
