using Quarrik.Content.Cars;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Cars;

/// <summary>A parked car draws from a coarse model, but is hit, pushed and weighed as before.</summary>
public class ParkedCarModelTests
{
    // Fourteen of them stand in the car park's view; at this many a frame stays near the other levels'.
    const int MaxDrawnTriangles = 2_500;

    // The two boxes each model stood in before its drawn model was made coarse: size, then centre.
    [Theory]
    [InlineData(Car.Type.AE86, 1.66f, 0.70000005f, 4.2f, 0f, -0.024999991f, 0f, 1.4276f, 0.5f, 1.8999997f, 0f, 0.57500005f, -0.15000004f)]
    [InlineData(Car.Type.Ford, 1.76f, 0.77000004f, 4.1f, 0f, 2.9802322E-08f, 0f, 1.5136f, 0.62f, 2.6499999f, 0f, 0.69500005f, -0.375f)]
    [InlineData(Car.Type.Mercedes, 1.84f, 0.78f, 4.8f, 0f, -0.01500003f, 0f, 1.5824001f, 0.55f, 2.3000002f, 0f, 0.65f, -0.15000004f)]
    [InlineData(Car.Type.Aventador, 2f, 0.6f, 4.6f, 0f, -0.115000024f, 0f, 1.6f, 0.42f, 1.8999999f, 0f, 0.39499998f, -0.25f)]
    [InlineData(Car.Type.Escalade, 2f, 1.11f, 5.2f, 0f, 0.06999999f, 0f, 1.8f, 0.75f, 3.4999998f, 0f, 1f, -0.5500001f)]
    [InlineData(Car.Type.Challenger, 1.92f, 0.83000004f, 5f, 0f, -0.019999996f, 0f, 1.6511999f, 0.45f, 2.1f, 0f, 0.62f, -0.35000002f)]
    [InlineData(Car.Type.Phantom, 2f, 0.93f, 5.9f, 0f, -0.01000002f, 0f, 1.72f, 0.7f, 3f, 0f, 0.80499995f, -0.25f)]
    [InlineData(Car.Type.Police, 1.88f, 0.79f, 4.9f, 0f, -0.02000001f, 0f, 1.6168001f, 0.56f, 2.4f, 0f, 0.655f, -0.099999964f)]
    [InlineData(Car.Type.Truck, 2.06f, 1.2f, 5.6f, 0f, 0.07000002f, 0f, 1.8539999f, 0.75f, 1.9999998f, 0f, 1.0450001f, 0.39999998f)]
    public void AParkedCar_DrawsFewTriangles_AndKeepsItsCollidersAndMass(
        Car.Type type,
        float bodyX, float bodyY, float bodyZ, float bodyCx, float bodyCy, float bodyCz,
        float cabinX, float cabinY, float cabinZ, float cabinCx, float cabinCy, float cabinCz)
    {
        using var world = new TestWorld();
        var blueprint = CarModels.Blueprint(type);
        var parked = CarBuilder.BuildParked(blueprint, "Parked", mass: 1234f);

        var drawn = parked.GetComponentsInChildren<MeshRenderer>().Where(r => !r.ShadowsOnly)
            .Sum(r => r.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.Triangles.Length / 3);
        Assert.InRange(drawn, 1, MaxDrawnTriangles);
        Assert.Equal(CarBuilder.ParkedTriangles(blueprint), drawn);

        var boxes = parked.GetComponentsInChildren<BoxCollider>();
        Assert.Equal(2, boxes.Length);
        Assert.Equal(new(bodyX, bodyY, bodyZ), boxes[0].Size);
        Assert.Equal(new(bodyCx, bodyCy, bodyCz), boxes[0].Center);
        Assert.Equal(new(cabinX, cabinY, cabinZ), boxes[1].Size);
        Assert.Equal(new(cabinCx, cabinCy, cabinCz), boxes[1].Center);
        Assert.Equal(1234f, parked.GetComponent<Rigidbody>()!.Mass);
        Assert.Null(CarBuilder.BuildParked(blueprint, "Fixed", mass: null).GetComponent<Rigidbody>());
    }

    [Fact]
    public void TheDrivenCar_KeepsItsSubdividedPanels_ForDenting()
    {
        using var world = new TestWorld();
        var blueprint = CarModels.Blueprint(Car.Type.Ford);
        var shown = Quarrik.Engine.SceneObject.Instantiate(CarModels.DisplayTemplate(Car.Type.Ford));
        var parked = CarBuilder.BuildParked(blueprint, "Parked", mass: null);

        int Triangles(Quarrik.Engine.SceneObject car, string panel) =>
            car.GetComponentsInChildren<MeshFilter>().Single(f => f.SceneObject.Name == panel).SharedMesh!.Triangles.Length / 3;

        // The door is where a crash dents a car most; the parked one's needs none of that grid.
        Assert.True(Triangles(shown, "Door FL") > 4 * Triangles(parked, "Door FL"), "the parked door is not coarser than the driven one's");
    }
}
