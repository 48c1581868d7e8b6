using System.Numerics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Quarrik.Raylib;

/// <summary>
/// The sun's depth picture of the shadow casters, fitted each frame to the slice of the scene the
/// camera sees (up to the light's shadow distance) and to where the casters are.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    const int GlTexture2D = 0x0DE1;
    const int GlTextureCompareMode = 0x884C;
    const int GlTextureCompareFunc = 0x884D;
    const int GlCompareRefToTexture = 0x884E;
    const int GlLessOrEqual = 0x0203;
    const int GlTextureMagFilter = 0x2800;
    const int GlTextureMinFilter = 0x2801;
    const int GlLinear = 0x2601;

    const int MinResolution = 512;

    RenderTexture2D target;

    ShadowMap(int resolution, RenderTexture2D target, bool hardwareCompare)
    {
        Resolution = resolution;
        this.target = target;
        HardwareCompare = hardwareCompare;
    }

    public int Resolution { get; }

    /// <summary>The depth texture compares in the sampler, so each lookup is already a bilinear 2 x 2 filter.</summary>
    public bool HardwareCompare { get; }

    public RlTexture Depth => target.Depth;

    /// <summary>Light world to GL clip space (row-vector form) of the last <see cref="Fit"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>World size of one texel of the last fit.</summary>
    public float TexelWorldSize { get; private set; }

    /// <summary>How far from the camera the last fit holds shadows.</summary>
    public float Distance { get; private set; }

    /// <summary>World units per unit of stored depth in the last fit.</summary>
    public float DepthRange { get; private set; }

    /// <summary>
    /// The map's size for a picture of <paramref name="renderSize"/>: its longer side rounded up to a
    /// power of two, so a shadow texel covers about what a pixel does where the view is widest; at
    /// least 512, at most <paramref name="most"/>.
    /// </summary>
    public static int ResolutionFor(Vector2 renderSize, int most)
    {
        var side = (int)MathF.Ceiling(MathF.Max(renderSize.X, renderSize.Y));
        var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(side, 1));
        return Math.Clamp(size, MinResolution, Math.Max(most, MinResolution));
    }

    /// <summary>A depth-only framebuffer of <paramref name="resolution"/> squared, or null (logged) when the GL cannot make one.</summary>
    public static ShadowMap? Create(int resolution)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            Log.Error("No framebuffer for the shadow map; drawing without shadows");
            return null;
        }

        var depth = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Log.Error("The shadow map framebuffer is incomplete on this GL; drawing without shadows");
            return null;
        }

        var texture = new RlTexture { Id = depth, Width = resolution, Height = resolution, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        var rt = new RenderTexture2D { Id = fbo, Texture = texture, Depth = texture };
        return new ShadowMap(resolution, rt, TryHardwareCompare(depth));
    }

    /// <summary>
    /// Asks the GL to compare in the sampler with linear filtering; rlgl does not expose that
    /// setting, so it goes to the GL library directly. Without it the shader compares by hand.
    /// </summary>
    static unsafe bool TryHardwareCompare(uint depth)
    {
        var address = GlLibrary.Find("glTexParameteri");
        if (address == 0)
        {
            return false;
        }

        var texParameter = (delegate* unmanaged<int, int, int, void>)address;
        Rlgl.EnableTexture(depth);
        texParameter(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        texParameter(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
        texParameter(GlTexture2D, GlTextureMinFilter, GlLinear);
        texParameter(GlTexture2D, GlTextureMagFilter, GlLinear);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>
    /// Fits the light's box around the camera's view up to the shadow distance, narrowed to the
    /// casters and reaching back towards the sun far enough to hold all of them; fills
    /// <paramref name="reaching"/> with the casters whose shadow can fall inside it, the only ones to draw.
    /// </summary>
    public bool Fit(Camera camera, float aspect, DirectionalLight light, List<DrawItem> casters, List<DrawItem> reaching)
    {
        reaching.Clear();
        if (casters.Count == 0)
        {
            return false;
        }

        var direction = Vector3.Normalize(light.Transform.Forward);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, direction, up);

        // The camera's view slice, in light space.
        var t = camera.Transform;
        var far = MathF.Min(camera.FarClip, MathF.Max(light.ShadowDistance, camera.NearClip + 1f));
        Distance = far;
        var tanY = MathF.Tan(camera.FieldOfView * (MathF.PI / 180f) * 0.5f);
        var tanX = tanY * aspect;
        var sliceMin = new Vector3(float.MaxValue);
        var sliceMax = new Vector3(float.MinValue);
        foreach (var d in (ReadOnlySpan<float>)[camera.NearClip, far])
        {
            var center = t.Position + t.Forward * d;
            var r = t.Right * (d * tanX);
            var u = t.Up * (d * tanY);
            foreach (var corner in (ReadOnlySpan<Vector3>)[center - r - u, center - r + u, center + r + u, center + r - u])
            {
                var p = Vector3.Transform(corner, view);
                sliceMin = Vector3.Min(sliceMin, p);
                sliceMax = Vector3.Max(sliceMax, p);
            }
        }

        // A caster whose box misses the slice across the light's beam shades nothing the camera sees.
        var casterMin = new Vector3(float.MaxValue);
        var casterMax = new Vector3(float.MinValue);
        foreach (var caster in casters)
        {
            var b = RenderList.WorldBounds(caster.Mesh.Bounds, caster.World * view);
            var bMin = b.Center - b.Extents;
            var bMax = b.Center + b.Extents;
            if (bMax.X < sliceMin.X || bMin.X > sliceMax.X || bMax.Y < sliceMin.Y || bMin.Y > sliceMax.Y)
            {
                continue;
            }

            reaching.Add(caster);
            casterMin = Vector3.Min(casterMin, bMin);
            casterMax = Vector3.Max(casterMax, bMax);
        }

        var min = new Vector2(MathF.Max(sliceMin.X, casterMin.X), MathF.Max(sliceMin.Y, casterMin.Y));
        var max = new Vector2(MathF.Min(sliceMax.X, casterMax.X), MathF.Min(sliceMax.Y, casterMax.Y));
        if (reaching.Count == 0 || min.X >= max.X || min.Y >= max.Y)
        {
            // No caster reaches into the view.
            reaching.Clear();
            return false;
        }

        // Snapping to a fixed world grid keeps shadow edges from crawling as the camera moves.
        var grid = MathF.Max(2f * light.ShadowDistance / Resolution, 1e-3f);
        min = new Vector2(MathF.Floor(min.X / grid) - 1f, MathF.Floor(min.Y / grid) - 1f) * grid;
        max = new Vector2(MathF.Ceiling(max.X / grid) + 1f, MathF.Ceiling(max.Y / grid) + 1f) * grid;

        // Looking down -Z: the larger z, the nearer the sun.
        var nearZ = MathF.Max(casterMax.Z, sliceMax.Z) + 1f;
        var farZ = MathF.Max(MathF.Min(sliceMin.Z, casterMin.Z), sliceMin.Z) - 1f;
        var projection = GlOrtho(min.X, max.X, min.Y, max.Y, -nearZ, -farZ);
        LightViewProjection = view * projection;
        TexelWorldSize = MathF.Max(max.X - min.X, max.Y - min.Y) / Resolution;
        DepthRange = nearZ - farZ;
        return true;
    }

    /// <summary>Row-vector GL orthographic projection: view space looking down -Z to clip depth -1..1.</summary>
    static Matrix4x4 GlOrtho(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0f, 0f, 0f,
        0f, 2f / (top - bottom), 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1f);

    /// <summary>Starts drawing depth into the map; the caller draws the casters, then calls <see cref="End"/>.</summary>
    public void Begin()
    {
        Rl.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both faces cast, so thin panels and open meshes shade the ground too.
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rl.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Depth.Id);
            target = default;
        }
    }
}
