using System.Diagnostics;

namespace Quarrik.Raylib;

/// <summary>What one frame of drawing cost: the figures the development overlay and the benchmark show.</summary>
public sealed class FrameStats
{
    public int DrawCalls { get; internal set; }

    /// <summary>Triangles submitted, the shadow pass included.</summary>
    public int Triangles { get; internal set; }

    /// <summary>Meshes and textures sent to the GPU this frame.</summary>
    public int Uploads { get; internal set; }

    /// <summary>Shadow casters left out of the shadow map to stay within the triangle budget.</summary>
    public int CastersSkipped { get; internal set; }

    /// <summary>Seconds spent finding what to draw (cameras, culling, sorting, effect meshes).</summary>
    public double WalkSeconds { get; internal set; }

    /// <summary>Seconds spent bringing meshes and textures up to date on the GPU.</summary>
    public double UploadSeconds { get; internal set; }

    /// <summary>Seconds spent issuing draws (shadow pass and cameras).</summary>
    public double DrawSeconds { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        Uploads = 0;
        CastersSkipped = 0;
        WalkSeconds = 0;
        UploadSeconds = 0;
        DrawSeconds = 0;
    }

    internal static double Since(long startTicks) => (Stopwatch.GetTimestamp() - startTicks) / (double)Stopwatch.Frequency;
}
