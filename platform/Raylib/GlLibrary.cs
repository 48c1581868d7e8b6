using System.Runtime.InteropServices;

namespace Quarrik.Raylib;

/// <summary>
/// The platform's GL library, for the few calls rlgl does not expose (the shadow map's compare mode,
/// multisampled buffers, the renderer's name). Needs the window's GL context to be current.
/// </summary>
internal static class GlLibrary
{
    const int GlRenderer = 0x1F01;

    static readonly object Gate = new();
    static nint library;
    static bool loaded;
    static nint getProcAddress;

    /// <summary>The address of GL function <paramref name="name"/>, or 0 when this GL has none.</summary>
    public static nint Find(string name)
    {
        lock (Gate)
        {
            if (!loaded)
            {
                loaded = true;
                Load();
            }
        }

        if (library == 0)
        {
            return 0;
        }

        if (NativeLibrary.TryGetExport(library, name, out var address))
        {
            return address;
        }

        // Windows' GL library exports only GL 1.1; later functions come from the driver.
        if (getProcAddress != 0)
        {
            unsafe
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* text = bytes)
                {
                    var found = ((delegate* unmanaged<byte*, nint>)getProcAddress)(text);
                    // Some drivers answer 1, 2, 3 or -1 for "none" instead of 0.
                    return found is > 3 or < -1 ? found : 0;
                }
            }
        }

        return 0;
    }

    /// <summary>The GL renderer's name (such as "llvmpipe (LLVM 15.0.6, 256 bits)"), or null when it cannot be asked.</summary>
    public static unsafe string? RendererName()
    {
        var getString = Find("glGetString");
        if (getString == 0)
        {
            return null;
        }

        var text = ((delegate* unmanaged<int, byte*>)getString)(GlRenderer);
        return text is null ? null : Marshal.PtrToStringAnsi((nint)text);
    }

    static void Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var handle))
            {
                library = handle;
                if (OperatingSystem.IsWindows())
                {
                    NativeLibrary.TryGetExport(handle, "wglGetProcAddress", out getProcAddress);
                }

                return;
            }
        }
    }
}
