using System.Numerics;
using Quarrik.Engine.Rendering;

/// <summary>The box a car fills in its own frame, from what is drawn of it: what cameras frame and aim at.</summary>
public static class CarBox
{
    /// <summary>Measures the car's renderers now; a car with nothing drawn counts as an ordinary car's size.</summary>
    public static Bounds Measure(Car car)
    {
        var toLocal = car.Transform.WorldToLocalMatrix;
        Bounds? box = null;
        foreach (var renderer in car.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.TryGetComponent<MeshFilter>(out var filter) || filter.SharedMesh is not { VertexCount: > 0 } mesh)
            {
                continue;
            }

            var inCar = RenderList.WorldBounds(mesh.Bounds, renderer.Transform.LocalToWorldMatrix * toLocal);
            box = box is { } b ? b.Encapsulate(inCar) : inCar;
        }

        return box ?? new Bounds(Vector3.Zero, new Vector3(1f, 0.7f, 2f));
    }
}
