using System.Globalization;
using System.Reflection;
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
    const string ProcessMaps = "/proc/self/maps";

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
        if (!OperatingSystem.IsLinux() ||
            !NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library) ||
            !NativeLibrary.TryGetExport(library, AnchorExport, out var anchor) ||
            LibraryFileAt(anchor) is not { } path)
        {
            return null;
        }

        try
        {
            var symbols = ElfSymbols.Read(File.ReadAllBytes(path), AnchorExport, "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count != 3)
            {
                return null;
            }

            var loadAddress = (nint)((ulong)anchor - symbols[AnchorExport]);
            return new GlfwCalls(loadAddress + (nint)symbols["glfwGetCurrentContext"], loadAddress + (nint)symbols["glfwSetMouseButtonCallback"]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The file mapped at a code address, from the process's own memory map.</summary>
    static string? LibraryFileAt(nint address)
    {
        if (!File.Exists(ProcessMaps))
        {
            return null;
        }

        var at = (ulong)address;
        foreach (var line in File.ReadLines(ProcessMaps))
        {
            // start-end perms offset dev inode path
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            var slash = line.IndexOf('/');
            if (dash < 0 || space < dash || slash < 0 ||
                !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start) ||
                !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }

            if (at >= start && at < end)
            {
                return line[slash..];
            }
        }

        return null;
    }
}
