using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Quarrik.Raylib;

/// <summary>
/// Draws the loaded scene from the engine's models: every enabled camera in depth order, every
/// mesh renderer it can see, lit by the first active directional light.
/// </summary>
/// <remarks>Call inside a raylib drawing block, on the thread that owns the window.</remarks>
internal sealed class SceneRenderer : IDisposable
{
    static readonly Raylib_cs.Color NoCameraColor = new(24, 26, 32, 255);

    readonly MeshCache meshes = new();
    readonly LitShader shader;
    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<DirectionalLight> lights = new();
    readonly List<MeshFilter> filters = new();
    RlMaterial material;

    public SceneRenderer()
    {
        shader = new LitShader();
        material = Rl.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public MeshCache Meshes => meshes;

    public void Render(GameLoop loop, Vector2 renderSize)
    {
        Collect(loop);
        if (cameras.Count == 0)
        {
            Rl.ClearBackground(NoCameraColor);
            return;
        }

        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        SetSun();
        var frame = loop.Time.FrameCount;
        for (var i = 0; i < cameras.Count; i++)
        {
            DrawCamera(cameras[i], renderSize, clear: i == 0, frame);
        }

        if (frame % 300 == 0)
        {
            meshes.ReleaseUnused(frame);
        }
    }

    void Collect(GameLoop loop)
    {
        cameras.Clear();
        renderers.Clear();
        lights.Clear();
        foreach (var root in loop.Roots)
        {
            root.GetComponentsInChildren(cameras);
            root.GetComponentsInChildren(renderers);
            root.GetComponentsInChildren(lights);
        }

        cameras.RemoveAll(static c => !c.IsActiveAndEnabled);
    }

    void SetSun()
    {
        foreach (var light in lights)
        {
            if (!light.IsActiveAndEnabled)
            {
                continue;
            }

            var color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            var ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
            shader.SetSun(Vector3.Normalize(light.Transform.Forward), color, ambient);
            return;
        }

        // No sun: show surfaces at their own colour rather than black.
        shader.SetSun(-Vector3.UnitY, Vector3.Zero, Vector3.One);
    }

    void DrawCamera(Camera camera, Vector2 renderSize, bool clear, long frame)
    {
        if (clear)
        {
            Rl.ClearBackground(ToRaylib(camera.ClearColor));
        }

        var aspect = renderSize.Y > 0f ? renderSize.X / renderSize.Y : 1f;
        var viewProjection = GlSpace.View(camera.ViewMatrix) *
            GlSpace.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        // Raylib queues its own 2D/3D shapes; flush them so they keep their order with these draws.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        foreach (var renderer in renderers)
        {
            if (!renderer.IsActiveAndEnabled || (camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var surface = renderer.SharedMaterial;
            filters.Clear();
            renderer.SceneObject.GetComponents(filters);
            var mesh = filters.Count > 0 ? filters[0].SharedMesh : null;
            if (surface is null || mesh is null || mesh.Triangles.Length == 0)
            {
                continue;
            }

            var gpu = meshes.Get(mesh, frame);
            if (gpu is null)
            {
                continue;
            }

            var model = renderer.Transform.LocalToWorldMatrix;
            shader.SetDraw(model * viewProjection, GlSpace.NormalMatrix(model), surface.Color.ToVector4(), surface.Lit);
            Rl.DrawMesh(gpu.Handle, material, Matrix4x4.Identity);
        }

        Rlgl.DisableDepthTest();
    }

    static Raylib_cs.Color ToRaylib(Quarrik.Engine.Rendering.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        meshes.Dispose();
        // The maps came from raylib's allocator; the shader is released by its owner.
        material.Shader = default;
        unsafe
        {
            Rl.MemFree(material.Maps);
        }

        material = default;
        shader.Dispose();
    }
}
