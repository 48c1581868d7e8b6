using System.Numerics;
using Quarrik.Engine.Platform;
using Raylib_cs;

namespace Quarrik.Raylib;

/// <summary>
/// A multisampled colour and depth picture the size of the window: the frame's 3D pass and UI are
/// drawn into it, then <see cref="Resolve"/> averages it into the window. The window itself is opened
/// without samples, so a renderer that cannot afford them simply draws without this.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    const int GlRenderbuffer = 0x8D41;
    const int GlRgba8 = 0x8058;
    const int GlDepthComponent24 = 0x81A6;
    const int GlMaxSamples = 0x8D57;
    const int GlReadFramebuffer = 0x8CA8;
    const int GlDrawFramebuffer = 0x8CA9;
    const int GlColorBufferBit = 0x4000;
    const int GlNearest = 0x2600;

    readonly Calls gl;
    uint framebuffer;
    uint color;
    uint depth;

    MultisampleTarget(Calls gl, uint framebuffer, uint color, uint depth, int width, int height, int samples)
    {
        this.gl = gl;
        this.framebuffer = framebuffer;
        this.color = color;
        this.depth = depth;
        Width = width;
        Height = height;
        Samples = samples;
    }

    public int Width { get; }

    public int Height { get; }

    public int Samples { get; }

    /// <summary>A target of <paramref name="samples"/> (or as many as the GL allows) per pixel, or null (logged) when the GL has no multisampled buffers.</summary>
    public static MultisampleTarget? Create(int width, int height, int samples)
    {
        if (Calls.Load() is not { } gl)
        {
            Log.Error("This GL has no multisampled framebuffers; drawing without antialiasing");
            return null;
        }

        int most;
        gl.GetIntegerv(GlMaxSamples, &most);
        samples = Math.Min(samples, most);
        if (samples < 2 || width <= 0 || height <= 0)
        {
            return null;
        }

        var buffers = stackalloc uint[2];
        gl.GenRenderbuffers(2, buffers);
        gl.BindRenderbuffer(GlRenderbuffer, buffers[0]);
        gl.RenderbufferStorageMultisample(GlRenderbuffer, samples, GlRgba8, width, height);
        gl.BindRenderbuffer(GlRenderbuffer, buffers[1]);
        gl.RenderbufferStorageMultisample(GlRenderbuffer, samples, GlDepthComponent24, width, height);
        gl.BindRenderbuffer(GlRenderbuffer, 0);

        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, buffers[0], FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(framebuffer, buffers[1], FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        var target = new MultisampleTarget(gl, framebuffer, buffers[0], buffers[1], width, height, samples);
        if (framebuffer == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            target.Dispose();
            Log.Error("The multisampled framebuffer is incomplete on this GL; drawing without antialiasing");
            return null;
        }

        return target;
    }

    public bool Fits(Vector2 renderSize) => Width == (int)renderSize.X && Height == (int)renderSize.Y;

    /// <summary>Draws into this target from now on (viewport and 2D projection set to its size).</summary>
    public void Bind()
    {
        Rlgl.DrawRenderBatchActive();
        Rl.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Width = Width, Height = Height } });
    }

    /// <summary>Averages the samples into the window's picture and draws into the window again.</summary>
    public void Resolve()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlColorBufferBit, GlNearest);
        Rl.EndTextureMode();
    }

    public void Dispose()
    {
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
        }

        if (color != 0 || depth != 0)
        {
            var buffers = stackalloc uint[] { color, depth };
            gl.DeleteRenderbuffers(2, buffers);
            color = depth = 0;
        }
    }

    /// <summary>The GL 3.0 calls multisampled buffers need; null when this GL lacks any of them.</summary>
    sealed class Calls
    {
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<int, uint, void> BindRenderbuffer;
        public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
        public delegate* unmanaged<int, int*, void> GetIntegerv;

        public static Calls? Load()
        {
            nint gen = GlLibrary.Find("glGenRenderbuffers"), delete = GlLibrary.Find("glDeleteRenderbuffers"),
                bind = GlLibrary.Find("glBindRenderbuffer"), storage = GlLibrary.Find("glRenderbufferStorageMultisample"),
                blit = GlLibrary.Find("glBlitFramebuffer"), getIntegerv = GlLibrary.Find("glGetIntegerv");
            if (gen == 0 || delete == 0 || bind == 0 || storage == 0 || blit == 0 || getIntegerv == 0)
            {
                return null;
            }

            return new Calls
            {
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen,
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)delete,
                BindRenderbuffer = (delegate* unmanaged<int, uint, void>)bind,
                RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)storage,
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit,
                GetIntegerv = (delegate* unmanaged<int, int*, void>)getIntegerv,
            };
        }
    }
}
