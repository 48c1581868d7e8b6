using System.Runtime.InteropServices;

namespace Quarrik.Raylib;

/// <summary>
/// The two calls of the window library inside raylib that the mouse-button hook needs, found by
/// name in the symbol table of the loaded raylib (ELF on Linux, the file the package ships with
/// its symbols). The library's load address comes from a call raylib does export.
/// </summary>
internal readonly unsafe struct GlfwCalls
{
    // A call raylib exports, whose address and symbol value together give the load address.
    const string AnchorExport = "InitWindow";

    public readonly delegate* unmanaged[Cdecl]<nint> GetCurrentContext;
    public readonly delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint> SetMouseButtonCallback;

    GlfwCalls(nint getCurrentContext, nint setMouseButtonCallback)
    {
        GetCurrentContext = (delegate* unmanaged[Cdecl]<nint>)getCurrentContext;
        SetMouseButtonCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setMouseButtonCallback;
    }

    static readonly Lazy<GlfwCalls?> Resolved = new(Resolve);

    public static bool TryResolve(out GlfwCalls calls)
    {
        var found = Resolved.Value;
        calls = found ?? default;
        return found is not null;
    }

    static GlfwCalls? Resolve()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library) ||
                !NativeLibrary.TryGetExport(library, AnchorExport, out var anchor))
            {
                return null;
            }

            var mappings = CodeMappings.OfThisProcess();
            if (CodeMappings.FileAt(mappings, anchor) is not { } path)
            {
                return null;
            }

            var symbols = ElfSymbols.Read(File.ReadAllBytes(path), AnchorExport, "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count != 3)
            {
                return null;
            }

            var loadAddress = unchecked((nint)((ulong)anchor - symbols[AnchorExport]));
            var getCurrentContext = unchecked(loadAddress + (nint)symbols["glfwGetCurrentContext"]);
            var setMouseButtonCallback = unchecked(loadAddress + (nint)symbols["glfwSetMouseButtonCallback"]);
            // A call into anything but the same library's code would crash the game, not fall back.
            if (CodeMappings.FileAt(mappings, getCurrentContext) != path || CodeMappings.FileAt(mappings, setMouseButtonCallback) != path)
            {
                return null;
            }

            return new GlfwCalls(getCurrentContext, setMouseButtonCallback);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or BadImageFormatException)
        {
            return null;
        }
    }
}
