using System.Numerics;
using Quarrik.Engine.Mathematics;

namespace Quarrik.Engine.Rendering;

/// <summary>A perspective view of the scene, looking along its transform's forward (+Z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public Color ClearColor { get; set; } = new(0.53f, 0.72f, 0.9f);

    /// <summary>Cameras draw in ascending depth order.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this picture instead of the window (previews shown on raw images, snapshots).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// Set by the window backend: draws one camera now. Headless there is nothing to draw with, so
    /// <see cref="Render"/> does nothing.
    /// </summary>
    public static Action<Camera>? RenderHook { get; set; }

    /// <summary>Draws this camera once, now, into its target texture (for a snapshot between frames).</summary>
    public void Render() => RenderHook?.Invoke(this);

    /// <summary>Whether layer <paramref name="layer"/> is in <see cref="CullingMask"/>.</summary>
    public bool Sees(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in SceneObject.FindAll<Camera>())
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c.CompareTag("MainCamera"))
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    float Aspect(Vector2 screen) => screen.Y <= 0f ? 1f : screen.X / screen.Y;

    /// <summary>World to view space; the view looks down +Z (left-handed).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrixNoScale();

    /// <summary>Left-handed perspective projection into clip space (depth 0..1).</summary>
    public Matrix4x4 ProjectionMatrix(Vector2 screen)
    {
        var f = 1f / MathF.Tan(FieldOfView * Rotation3.Deg2Rad * 0.5f);
        var aspect = Aspect(screen);
        var q = FarClip / (FarClip - NearClip);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, q, 1,
            0, 0, -q * NearClip, 0);
    }

    /// <summary>Screen pixels (origin bottom left) and the distance in front of the camera in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = SceneObject.loop.ScreenSize;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(screen));
        var view = Vector3.Transform(world, ViewMatrix);
        if (MathF.Abs(clip.W) < 1e-9f)
        {
            return new Vector3(0, 0, view.Z);
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3((ndc.X * 0.5f + 0.5f) * screen.X, (ndc.Y * 0.5f + 0.5f) * screen.Y, view.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = SceneObject.loop.ScreenSize;
        var ndc = new Vector2(screenPoint.X / screen.X * 2f - 1f, screenPoint.Y / screen.Y * 2f - 1f);
        var tan = MathF.Tan(FieldOfView * Rotation3.Deg2Rad * 0.5f);
        var dirView = new Vector3(ndc.X * tan * Aspect(screen), ndc.Y * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(dirView));
        return new Ray(Transform.Position, dir);
    }
}

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

internal static class TransformViewExtensions
{
    /// <summary>The inverse of the rigid world pose (ignoring scale), as cameras and lights use it.</summary>
    public static Matrix4x4 WorldToLocalMatrixNoScale(this Transform t)
    {
        var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(world, out var inv);
        return inv;
    }
}
