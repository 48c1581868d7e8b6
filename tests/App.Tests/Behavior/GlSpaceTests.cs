/*
 * Checks the matrices and the triangle order that carry the engine's left-handed world into GL.
 * TurnedCamera builds the combined matrix, ToNdc sends points through it, and the results are held
 * against the engine camera's own screen positions or against the winding that GL expects. A last
 * test covers the matrix for normals, which needs no camera.
 */
using System.Numerics;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Rendering;
using Quarrik.Raylib;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Behavior;

/// <summary>The window draws the left-handed world through GL without mirroring it or culling its fronts.</summary>
public class GlSpaceTests
{
    /// <summary>
    /// Gives w as well because the divide loses its sign: a point behind the camera can land at
    /// ordinary x and y.
    /// </summary>
    static Vector3 ToNdc(Vector3 world, Matrix4x4 viewProjection, out float w)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        w = clip.W;
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// The camera stands off the axes and looks at a slant, so a swapped or mirrored axis shows up.
    /// System.Numerics multiplies row vectors from the left, so the view comes before the
    /// projection.
    /// </summary>
    static (Camera Camera, Matrix4x4 ViewProjection) TurnedCamera(TestWorld world)
    {
        var camera = world.Add<Camera>("Camera");
        camera.Transform.Position = new Vector3(2f, 3f, -4f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 1f));
        var aspect = world.Loop.ScreenSize.X / world.Loop.ScreenSize.Y;
        var vp = GlSpace.View(camera.ViewMatrix) * GlSpace.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        return (camera, vp);
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(1.5f, 0f, 8f)]
    [InlineData(-1f, 1f, 3f)]
    [InlineData(0.3f, -0.8f, 50f)]
    public void ViewProjection_PutsAPointWhereTheEngineCameraSeesIt(float right, float up, float ahead)
    {
        using var world = new TestWorld();
        var (camera, vp) = TurnedCamera(world);
        var t = camera.Transform;
        var point = t.Position + t.Right * right + t.Up * up + t.Forward * ahead;

        var ndc = ToNdc(point, vp, out var w);
        var expected = camera.WorldToScreenPoint(point);
        var screen = world.Loop.ScreenSize;

        Assert.True(w > 0f, "a point in front of the camera is in front in GL too");
        // GL's depth range is -1 to 1, not 0 to 1.
        Assert.InRange(ndc.Z, -1f, 1f);
        // Moves -1..1 to 0..1 and then to pixels, so ndc 0 is the middle of the screen. Y is not
        // flipped, as both sides count upwards.
        Assert.Equal(expected.X, (ndc.X * 0.5f + 0.5f) * screen.X, 2);
        Assert.Equal(expected.Y, (ndc.Y * 0.5f + 0.5f) * screen.Y, 2);
    }

    [Fact]
    public void ViewProjection_PointBehindTheCamera_IsBehindInGl()
    {
        using var world = new TestWorld();
        var (camera, vp) = TurnedCamera(world);

        ToNdc(camera.Transform.Position - camera.Transform.Forward * 2f, vp, out var w);

        Assert.True(w < 0f);
    }

    [Fact]
    public void UploadOrder_TriangleFacingTheCamera_IsCounterClockwiseOnScreen_AndOneFacingAwayIsNot()
    {
        using var world = new TestWorld();
        var (camera, vp) = TurnedCamera(world);
        var t = camera.Transform;
        var center = t.Position + t.Forward * 5f;
        // Clockwise as the camera sees it: bottom left, top left, top right (the engine's front).
        var facing = new[] { center - t.Right - t.Up, center - t.Right + t.Up, center + t.Right + t.Up };
        // Swapping two corners turns the same triangle's back to the camera.
        var away = new[] { facing[0], facing[2], facing[1] };

        Assert.True(SignedArea(facing, vp) > 0f, "GL keeps counter-clockwise fronts; the engine's front must reach it that way");
        Assert.True(SignedArea(away, vp) < 0f, "a back face must be culled");
    }

    /// <summary>
    /// Twice the signed area after the upload order is applied, positive for counter-clockwise with
    /// y up. The facing corners lie roughly at (-1,-1), (-1,1), (1,1): as listed they give 0*2 -
    /// 2*2 = -4, and with the last two swapped 2*2 - 2*0 = 4.
    /// </summary>
    static float SignedArea(Vector3[] triangle, Matrix4x4 vp)
    {
        var order = GpuMesh.GlTriangleOrder([0, 1, 2]);
        var a = ToNdc(triangle[order[0]], vp, out _);
        var b = ToNdc(triangle[order[1]], vp, out _);
        var c = ToNdc(triangle[order[2]], vp, out _);
        return (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
    }

    /// <summary>
    /// The model matrix itself would fail here: scaling by (3, 1) turns the directions (1,-1) and
    /// (1,1) into (3,-1) and (3,1), whose dot product is 8. Scaling the normal by the inverse gives
    /// (1/3, 1), and 3 * 1/3 - 1 = 0. The rotation leaves the dot product as it is.
    /// </summary>
    [Fact]
    public void NormalMatrix_UnderNonUniformScale_KeepsNormalsPerpendicularToTheSurface()
    {
        var model = Matrix4x4.CreateScale(3f, 1f, 0.5f) * Matrix4x4.CreateFromQuaternion(Rotation3.Euler(20f, 35f, 10f));
        var surface = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        var normal = Vector3.Normalize(new Vector3(1f, 1f, 0f));

        var worldSurface = Vector3.TransformNormal(surface, model);
        var worldNormal = Vector3.TransformNormal(normal, GlSpace.NormalMatrix(model));

        Assert.Equal(0f, Vector3.Dot(worldSurface, worldNormal), 4);
    }
}
