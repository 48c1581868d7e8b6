using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarrik.Content;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Rendering;
using Quarrik.Raylib;

namespace Quarrik.Bench;

/// <summary>
/// The per-frame draw path on the showcase scene in a real window (run under <c>xvfb-run -a</c>;
/// vsync off). <see cref="Frame"/> is one whole frame, simulation and present included;
/// <see cref="Draw"/> the drawing alone; <see cref="SceneWalk"/> only finding what to draw. The
/// split of the drawing into walk, uploads and draw calls is printed at the end of each run.
/// </summary>
[MemoryDiagnoser]
public class ShowcaseDrawBenchmark
{
    GameHost host = null!;
    Window window = null!;
    SceneRenderer renderer = null!;
    readonly RenderList list = new();
    double walk;
    double upload;
    double draw;
    long frames;
    int triangles;
    int drawCalls;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = GameContent.SceneList;
        host = new GameHost(new HostOptions { Scenes = scenes, FirstScene = scenes.IndexOf(ShowcaseScene.Name), Seed = 1 });
        window = Window.Open(new WindowSettings { VSync = false, TargetFps = 0 }, out var problem)
            ?? throw new InvalidOperationException($"The draw benchmark needs a display: {problem}");
        renderer = new SceneRenderer();
        host.Loop.ScreenSize = window.Size;
        host.Loop.Draw = DrawFrame;
        // Warm up: the scene's meshes and textures are on the GPU and the smoke column has risen.
        host.RunFrames(120);
        frames = 0;
        walk = upload = draw = 0;
    }

    void DrawFrame(GameLoop loop)
    {
        FrameDrawing.Begin();
        FrameDrawing.Scene(renderer, loop, window.RenderSize);
        FrameDrawing.End();
        var s = renderer.Stats;
        walk += s.WalkSeconds;
        upload += s.UploadSeconds;
        draw += s.DrawSeconds;
        triangles = s.Triangles;
        drawCalls = s.DrawCalls;
        frames++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (frames > 0)
        {
            Console.WriteLine(FormattableString.Invariant(
                $"// showcase split over {frames} frames: walk {walk / frames * 1000:0.000} ms, uploads {upload / frames * 1000:0.000} ms, draw calls {draw / frames * 1000:0.000} ms; {drawCalls} draws, {triangles} triangles per frame"));
        }

        host.Loop.Draw = null;
        renderer.Dispose();
        window.Dispose();
        host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "whole frame")]
    public void Frame() => host.RunFrame(1f / 60f);

    [Benchmark(Description = "drawing only")]
    public void Draw() => DrawFrame(host.Loop);

    [Benchmark(Description = "scene walk only")]
    public int SceneWalk()
    {
        list.Gather(host.Loop);
        var items = 0;
        foreach (var camera in list.TextureCameras)
        {
            list.ForCamera(camera, new Vector2(camera.TargetTexture!.Width, camera.TargetTexture.Height));
            items += list.Opaque.Count + list.Transparent.Count;
        }

        foreach (var camera in list.ScreenCameras)
        {
            list.ForCamera(camera, window.RenderSize);
            items += list.Opaque.Count + list.Transparent.Count;
        }

        return items;
    }
}
