using System.Numerics;

namespace Quarrik.Raylib;

/// <summary>
/// Conversions between the engine's left-handed, Y-up world (+Z forward, clockwise front faces,
/// screen origin bottom left) and the right-handed GL space raylib draws in.
/// </summary>
/// <remarks>
/// Matrices here are in the engine's row-vector form (v * M). The world itself is not converted:
/// only the view gains a Z flip, so the picture keeps +X on the right and front faces stay clockwise
/// on screen. GL takes clockwise as the back, so <see cref="GpuMesh"/> reverses every triangle it uploads.
/// </remarks>
internal static class GlSpace
{
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL view space (looking down -Z) for an engine view matrix (looking down +Z).</summary>
    public static Matrix4x4 View(Matrix4x4 engineView) => engineView * FlipZ;

    /// <summary>GL perspective: view space looking down -Z to clip space with depth -1..1.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 180f) * 0.5f);
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Row-vector normal transform: n * result keeps normals perpendicular under non-uniform scale.</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 model)
    {
        if (!Matrix4x4.Invert(model, out var inverse))
        {
            // A zero scale flattens the object; any normal will do for what is left of it.
            return model;
        }

        return Matrix4x4.Transpose(inverse);
    }

    /// <summary>The form a GLSL <c>mat4</c> uniform wants (column vectors) when raylib uploads it.</summary>
    public static Matrix4x4 ToShader(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>A window mouse position (origin top left, Y down) in engine screen pixels (origin bottom left, Y up).</summary>
    public static Vector2 WindowToScreen(Vector2 windowPosition, float screenHeight) =>
        new(windowPosition.X, screenHeight - windowPosition.Y);
}
