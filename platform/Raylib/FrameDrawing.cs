using System.Numerics;
using Quarrik.Engine;
using Quarrik.Raylib.Ui;

namespace Quarrik.Raylib;

/// <summary>One frame's picture: the 3D pass, then the UI over it. The window loop and the draw benchmark share it.</summary>
internal static class FrameDrawing
{
    public static void Begin() => Rl.BeginDrawing();

    /// <summary>Presents the frame (with vsync on, waits for the display).</summary>
    public static void End() => Rl.EndDrawing();

    public static void Scene(SceneRenderer renderer, GameLoop loop, Vector2 renderSize)
    {
        try
        {
            renderer.Render(loop, renderSize);
            UiRenderer.Draw(loop);
        }
        finally
        {
            // Even a frame cut short ends in the window, not in the multisampled picture.
            renderer.Resolve();
        }
    }
}
