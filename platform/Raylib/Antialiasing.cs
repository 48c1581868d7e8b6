namespace Quarrik.Raylib;

/// <summary>Whether the 3D picture and the UI are drawn multisampled.</summary>
public enum Antialiasing
{
    /// <summary>Multisampled where the GPU can afford it: on a graphics card, not on a software rasterizer.</summary>
    Auto,
    On,
    Off,
}

/// <summary>What <see cref="Antialiasing.Auto"/> comes to for a GL renderer.</summary>
internal static class AntialiasingChoice
{
    /// <summary>Samples per pixel when multisampling.</summary>
    public const int Samples = 4;

    // Renderers that draw on the CPU: four samples a pixel cost them about 40% of the frame.
    static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "Software Renderer", "GDI Generic", "Basic Render"];

    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether to multisample; an unknown renderer is treated as one that cannot afford it.</summary>
    public static bool Multisample(Antialiasing wanted, string? renderer) => wanted switch
    {
        Antialiasing.On => true,
        Antialiasing.Off => false,
        _ => renderer is not null && !IsSoftware(renderer),
    };
}
