using System.Diagnostics;
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Raylib.Ui;
using Raylib_cs;
using EngineColor = Quarrik.Engine.Rendering.Color;
using EngineTexture = Quarrik.Engine.Rendering.Texture2D;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Quarrik.Raylib;

/// <summary>
/// Draws the loaded scene from the engine's models: cameras with a target texture first (so the UI
/// shows this frame's picture), then the window's cameras in depth order; per camera a shadow pass
/// from the sun, the opaque surfaces nearest first, then the transparent ones farthest first.
/// </summary>
/// <remarks>Call inside a raylib drawing block, on the thread that owns the window.</remarks>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>
    /// Triangles per frame, shadow pass included, that the software rasterizer in CI still draws at
    /// about 60 fps; a frame past it drops shadow casters first and is flagged in the overlay.
    /// </summary>
    public const int DefaultTriangleBudget = 150_000;

    static readonly Raylib_cs.Color NoCameraColor = new(24, 26, 32, 255);

    // GL blend factors: colour blends over what is behind, alpha stays opaque where something opaque was.
    const int GlOne = 1;
    const int GlZero = 0;
    const int GlSrcAlpha = 0x0302;
    const int GlOneMinusSrcAlpha = 0x0303;
    const int GlFuncAdd = 0x8006;

    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly RenderList list = new();
    readonly DrawBatches surfaceBatches = new();
    readonly DrawBatches casterBatches = new();
    readonly List<DrawItem> reachingCasters = new();
    readonly LitShader shader;
    readonly EngineTexture particleDot = SoftDot(64);
    readonly HashSet<RenderTexture> clearedTargets = new(ReferenceEqualityComparer.Instance);
    ShadowMap? shadowMap;
    MultisampleTarget? screenTarget;
    bool screenTargetBound;
    Matrix4x4[] instanceMatrices = new Matrix4x4[64];
    RlMaterial material;
    bool overBudgetLogged;

    /// <summary>Builds the renderer for the open window; <paramref name="antialiasing"/> says whether its picture is multisampled.</summary>
    public SceneRenderer(Antialiasing antialiasing = Antialiasing.Auto)
    {
        var size = new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        shadowMap = ShadowMap.Create(ShadowMap.ResolutionFor(size, MaxShadowResolution));
        shader = new LitShader(shadowMap?.HardwareCompare ?? false);
        material = Rl.LoadMaterialDefault();
        material.Shader = shader.Shader;
        Camera.RenderHook = RenderNow;
        UiRenderer.RenderTextures = ShownPicture;

        var gpu = GlLibrary.RendererName();
        Multisampled = AntialiasingChoice.Multisample(antialiasing, gpu);
        Log.Info($"Drawing on {gpu ?? "an unknown GL renderer"}: {(Multisampled ? $"{AntialiasingChoice.Samples}x antialiasing" : "no antialiasing")}, shadow map {shadowMap?.Resolution ?? 0}, {(shader.CanBatch ? "shared meshes batched" : "no batches")}");
    }

    /// <summary>Shadows fade out over the last fifth of the shadow distance, so the map's end draws no line.</summary>
    const float ShadowFadeStart = 0.8f;

    /// <summary>The largest shadow map; a light may ask for less.</summary>
    const int MaxShadowResolution = 2048;

    /// <summary>Whether the window's picture is drawn multisampled (and resolved by <see cref="Resolve"/>).</summary>
    public bool Multisampled { get; }

    /// <summary>Whether objects that share a mesh are drawn instanced (when the GL can).</summary>
    public bool Batching { get; set; } = true;

    bool DrawsInstanced => Batching && shader.CanBatch;

    /// <summary>The current shadow map's size in texels; 0 without shadows.</summary>
    public int ShadowResolution => shadowMap?.Resolution ?? 0;

    /// <summary>What a raw image showing <paramref name="target"/> draws: the picture a camera left in it, if any.</summary>
    RlTexture? ShownPicture(RenderTexture target) => textures.TryGetTarget(target, out var gpu) ? gpu.Texture : null;

    public MeshCache Meshes => meshes;

    public TextureCache Textures => textures;

    public FrameStats Stats { get; } = new();

    public int TriangleBudget { get; set; } = DefaultTriangleBudget;

    public bool ShadowsAvailable => shadowMap is not null && shader.HasShadows;

    public void Render(GameLoop loop, Vector2 renderSize)
    {
        Stats.Reset();
        meshes.Uploads = 0;
        textures.Uploads = 0;
        var frame = loop.Time.FrameCount;
        textures.BeginFrame(frame);
        var start = Stopwatch.GetTimestamp();
        list.Gather(loop);
        Stats.WalkSeconds += FrameStats.Since(start);

        clearedTargets.Clear();
        foreach (var camera in list.TextureCameras)
        {
            var target = camera.TargetTexture!;
            DrawCamera(camera, frame, target, clearColor: clearedTargets.Add(target));
        }

        FitShadowMap(renderSize);
        BindScreen(renderSize);
        if (list.ScreenCameras.Count == 0)
        {
            Rl.ClearBackground(NoCameraColor);
        }

        for (var i = 0; i < list.ScreenCameras.Count; i++)
        {
            DrawCamera(list.ScreenCameras[i], frame, null, clearColor: i == 0, renderSize);
        }

        if (frame % 300 == 0)
        {
            meshes.ReleaseUnused(frame);
        }

        Stats.Uploads = meshes.Uploads + textures.Uploads;
        if (Stats.Triangles > TriangleBudget && !overBudgetLogged)
        {
            overBudgetLogged = true;
            Log.Info($"Frame {frame} drew {Stats.Triangles} triangles, past the budget of {TriangleBudget}; shadow casters are dropped first");
        }
    }

    /// <summary>
    /// Ends the window's picture: the multisampled one is averaged into the window. Call after the
    /// UI is drawn and before anything reads the window back (screenshots).
    /// </summary>
    public void Resolve()
    {
        if (screenTargetBound)
        {
            screenTarget!.Resolve();
            screenTargetBound = false;
        }
    }

    /// <summary>Draws into the multisampled picture when there is one, else into the window.</summary>
    void BindScreen(Vector2 renderSize)
    {
        if (!Multisampled)
        {
            Rlgl.DrawRenderBatchActive();
            return;
        }

        if (screenTarget is null || !screenTarget.Fits(renderSize))
        {
            screenTarget?.Dispose();
            screenTarget = MultisampleTarget.Create((int)renderSize.X, (int)renderSize.Y, AntialiasingChoice.Samples);
        }

        if (screenTarget is null)
        {
            Rlgl.DrawRenderBatchActive();
            return;
        }

        screenTarget.Bind();
        screenTargetBound = true;
    }

    /// <summary>A shadow map sized for the window's picture and the sun's wish; rebuilt when either changes.</summary>
    void FitShadowMap(Vector2 renderSize)
    {
        if (shadowMap is null || list.Sun is not { Shadows: true } sun)
        {
            return;
        }

        var wanted = ShadowMap.ResolutionFor(renderSize, Math.Min(sun.ShadowResolution, MaxShadowResolution));
        if (wanted != shadowMap.Resolution)
        {
            shadowMap.Dispose();
            shadowMap = ShadowMap.Create(wanted);
        }
    }

    /// <summary>Draws one camera into its target texture now (snapshots taken between frames).</summary>
    void RenderNow(Camera camera)
    {
        if (camera.TargetTexture is not { } target || !GameLoop.HasCurrent)
        {
            return;
        }

        var loop = GameLoop.Current;
        list.Gather(loop);
        DrawCamera(camera, loop.Time.FrameCount, target, clearColor: true);
    }

    void DrawCamera(Camera camera, long frame, RenderTexture? target, bool clearColor, Vector2 screenSize = default)
    {
        var size = target is null ? screenSize : new Vector2(target.Width, target.Height);
        var start = Stopwatch.GetTimestamp();
        list.ForCamera(camera, size);
        Stats.WalkSeconds += FrameStats.Since(start);

        start = Stopwatch.GetTimestamp();
        Upload(list.Opaque, frame);
        Upload(list.Transparent, frame);
        var sun = list.Sun;
        var shadows = sun is { Shadows: true } && ShadowsAvailable;
        if (shadows)
        {
            Upload(list.ShadowCasters, frame);
        }

        Stats.UploadSeconds += FrameStats.Since(start);

        start = Stopwatch.GetTimestamp();
        var aspect = size.Y > 0f ? size.X / size.Y : 1f;
        if (shadows)
        {
            shadows = DrawShadowMap(camera, aspect, sun!, frame);
        }

        RenderTexture2D gpuTarget = default;
        if (target is not null)
        {
            gpuTarget = textures.GetTarget(target);
            Rl.BeginTextureMode(gpuTarget);
        }
        else if (screenTargetBound)
        {
            // The shadow pass drew into its own framebuffer; back to the window's picture.
            screenTarget!.Bind();
        }
        else
        {
            // Raylib queues its own 2D/3D shapes; flush them so they keep their order with these draws.
            Rlgl.DrawRenderBatchActive();
        }

        Clear(camera.ClearColor, clearColor);
        SetLighting(camera, sun, shadows);
        var viewProjection = GlSpace.View(camera.ViewMatrix) *
            GlSpace.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        surfaceBatches.Build(list.Opaque, byMaterial: true);
        foreach (var batch in surfaceBatches.Batches)
        {
            DrawOpaque(batch, viewProjection, frame);
        }

        // Transparent surfaces test depth against the opaque ones but do not hide each other.
        Rlgl.DisableDepthMask();
        foreach (var item in list.Transparent)
        {
            SetBlend(item.Material.Additive);
            Draw(item, viewProjection, frame, opaque: false);
        }

        Rlgl.DrawRenderBatchActive();
        Rl.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (target is not null)
        {
            Rl.EndTextureMode();
            if (screenTargetBound)
            {
                // Drawn on demand in the middle of the window's picture (a garage icon): the rest of
                // the frame still goes into the multisampled picture, not straight into the window.
                screenTarget!.Bind();
            }
        }

        Stats.DrawSeconds += FrameStats.Since(start);
    }

    void Upload(List<DrawItem> items, long frame)
    {
        foreach (var item in items)
        {
            meshes.Get(item.Mesh, frame);
            if (item.Material.MainTexture is { } texture)
            {
                textures.Get(texture);
            }
        }
    }

    bool DrawShadowMap(Camera camera, float aspect, DirectionalLight sun, long frame)
    {
        var map = shadowMap!;
        if (!map.Fit(camera, aspect, sun, list.ShadowCasters, reachingCasters))
        {
            return false;
        }

        // The visible surfaces come first; casters get what is left of the budget.
        var room = TriangleBudget - Stats.Triangles;
        foreach (var item in list.Opaque)
        {
            room -= item.Mesh.Triangles.Length / 3;
        }

        foreach (var item in list.Transparent)
        {
            room -= item.Mesh.Triangles.Length / 3;
        }

        // Nothing may sample the depth texture while it is being drawn into.
        material.Maps[0].Texture = DefaultTexture;
        material.Maps[1].Texture = default;
        map.Begin();
        var depthMaterial = material;
        casterBatches.Build(reachingCasters, byMaterial: false);
        foreach (var batch in casterBatches.Batches)
        {
            var first = casterBatches.Items[batch.Start];
            var triangles = first.Mesh.Triangles.Length / 3;
            var fits = triangles == 0 ? batch.Count : Math.Min(batch.Count, Math.Max(room, 0) / triangles);
            Stats.CastersSkipped += batch.Count - fits;
            if (fits == 0 || meshes.Get(first.Mesh, frame) is not { } gpu)
            {
                continue;
            }

            room -= triangles * fits;
            Stats.Triangles += triangles * fits;
            if (fits > 1 && DrawsInstanced)
            {
                depthMaterial.Shader = shader.InstancedDepthShader;
                shader.SetDepthBatch(map.LightViewProjection);
                DrawInstances(gpu, depthMaterial, batch.Start, fits, casterBatches);
                continue;
            }

            depthMaterial.Shader = shader.DepthShader;
            for (var i = batch.Start; i < batch.Start + fits; i++)
            {
                shader.SetDepthDraw(casterBatches.Items[i].World * map.LightViewProjection);
                Rl.DrawMesh(gpu.Handle, depthMaterial, Matrix4x4.Identity);
                Stats.DrawCalls++;
            }
        }

        map.End();
        return true;
    }

    /// <summary>One instanced call for <paramref name="count"/> items of <paramref name="batches"/> from <paramref name="start"/>.</summary>
    void DrawInstances(GpuMesh gpu, RlMaterial drawMaterial, int start, int count, DrawBatches batches)
    {
        if (instanceMatrices.Length < count)
        {
            instanceMatrices = new Matrix4x4[Math.Max(count, instanceMatrices.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            instanceMatrices[i] = GlSpace.ToShader(batches.Items[start + i].World);
        }

        fixed (Matrix4x4* transforms = instanceMatrices)
        {
            Rl.DrawMeshInstanced(gpu.Handle, drawMaterial, transforms, count);
        }

        Stats.DrawCalls++;
    }

    void Clear(EngineColor color, bool clearColor)
    {
        if (clearColor)
        {
            Rl.ClearBackground(ToRaylib(color.WithAlpha(1f)));
            return;
        }

        // A later camera draws over the picture so far: only the depth starts afresh.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    void SetLighting(Camera camera, DirectionalLight? sun, bool shadows)
    {
        var sky = new Vector3(camera.ClearColor.R, camera.ClearColor.G, camera.ClearColor.B);
        var far = camera.FarClip;
        shader.SetView(sky, hazeStart: MathF.Min(30f, far * 0.3f), hazeEnd: MathF.Min(160f, far), hazeMost: 0.85f);
        if (sun is null)
        {
            // No sun: show surfaces at their own colour rather than black.
            shader.SetSun(-Vector3.UnitY, Vector3.Zero, Vector3.One);
            shader.SetShadows(false);
            return;
        }

        var color = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var ambient = new Vector3(sun.Ambient.R, sun.Ambient.G, sun.Ambient.B);
        shader.SetSun(Vector3.Normalize(sun.Transform.Forward), color, ambient);
        if (!shadows)
        {
            shader.SetShadows(false);
            return;
        }

        var map = shadowMap!;
        var texel = map.TexelWorldSize;
        shader.SetShadows(
            true,
            map.LightViewProjection,
            Math.Clamp(sun.ShadowStrength, 0f, 1f),
            1f / map.Resolution,
            normalOffset: texel * 1.5f,
            depthBias: MathF.Max(sun.ShadowBias, 0f) / MathF.Max(map.DepthRange, 1e-3f),
            softness: MathF.Max(sun.ShadowSoftness, 0f),
            fade: new Vector2(map.Distance * ShadowFadeStart, map.Distance));
    }

    void SetBlend(bool additive)
    {
        Rlgl.DrawRenderBatchActive();
        if (additive)
        {
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        }
        else
        {
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        }

        Rl.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>One batch of opaque surfaces: a single instanced call when several share the mesh, else one draw.</summary>
    void DrawOpaque(DrawBatch batch, Matrix4x4 viewProjection, long frame)
    {
        if (batch.Count == 1 || !DrawsInstanced)
        {
            for (var i = batch.Start; i < batch.Start + batch.Count; i++)
            {
                Draw(surfaceBatches.Items[i], viewProjection, frame, opaque: true);
            }

            return;
        }

        var first = surfaceBatches.Items[batch.Start];
        if (meshes.Get(first.Mesh, frame) is not { } gpu)
        {
            return;
        }

        var (color, emissive) = BindSurface(first);
        shader.SetBatch(viewProjection, color, emissive, first.Material.Lit, isOpaque: true);
        var drawMaterial = material;
        drawMaterial.Shader = shader.InstancedShader;
        if (first.TwoSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        DrawInstances(gpu, drawMaterial, batch.Start, batch.Count, surfaceBatches);
        if (first.TwoSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        Stats.Triangles += gpu.Handle.TriangleCount * batch.Count;
    }

    void Draw(in DrawItem item, Matrix4x4 viewProjection, long frame, bool opaque)
    {
        var gpu = meshes.Get(item.Mesh, frame);
        if (gpu is null)
        {
            return;
        }

        var (color, emissive) = BindSurface(item);
        shader.SetDraw(item.World * viewProjection, item.World, color, emissive, item.Material.Lit, opaque);
        if (item.TwoSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Rl.DrawMesh(gpu.Handle, material, Matrix4x4.Identity);
        if (item.TwoSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        Stats.DrawCalls++;
        Stats.Triangles += gpu.Handle.TriangleCount;
    }

    /// <summary>Binds the item's texture and the shadow map; returns the surface's colour and glow.</summary>
    (Vector4 Color, Vector3 Emissive) BindSurface(in DrawItem item)
    {
        var surface = item.Material;
        var texture = surface.MainTexture ?? (item.Source is ParticleSystem ? particleDot : null);
        material.Maps[0].Texture = texture is null ? DefaultTexture : textures.Get(texture);
        material.Maps[1].Texture = shadowMap?.Depth ?? default;
        var emissive = surface.GetColor(Quarrik.Engine.Rendering.Material.EmissiveColor);
        return (surface.Color.ToVector4(), new Vector3(emissive.R, emissive.G, emissive.B));
    }

    static RlTexture DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>A round dot that fades out to its rim: the default look of a particle.</summary>
    static EngineTexture SoftDot(int size)
    {
        var dot = new EngineTexture(size, size, "Particle dot");
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = Math.Clamp(1f - d, 0f, 1f);
                dot.SetPixel(x, y, new EngineColor(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }

        dot.MarkChanged();
        return dot;
    }

    static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        if (Camera.RenderHook == RenderNow)
        {
            Camera.RenderHook = null;
        }

        UiRenderer.RenderTextures = null;

        meshes.Dispose();
        textures.Dispose();
        shadowMap?.Dispose();
        screenTarget?.Dispose();
        // The maps came from raylib's allocator; the shader and textures are released by their owners.
        material.Shader = default;
        Rl.MemFree(material.Maps);
        material = default;
        shader.Dispose();
    }
}
