using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quarrik.Engine.InputSystem;

namespace Quarrik.Raylib;

/// <summary>
/// Every press and release of the left mouse button, in order, as the window system delivers them.
/// Raylib keeps only the button's state at each poll, so a click whose press and release arrive in
/// the same poll (a touchpad tap, a quick click during a slow frame) leaves no trace there; this
/// puts a callback of ours in front of raylib's own on the window's mouse-button event.
/// </summary>
/// <remarks>
/// <para>Raylib links its window library in statically and exports none of it, so the two calls this
/// needs are found by name in the loaded library's symbol table (ELF, on Linux). Where they cannot
/// be found nothing is hooked and the window input falls back to raylib's state at each poll.</para>
/// <para>Main thread only: the callback runs inside raylib's event poll at the end of a frame.</para>
/// </remarks>
internal static unsafe class MouseButtonEvents
{
    const int LeftButton = 0;
    const int Release = 0;
    const int Press = 1;

    static readonly List<PointerChange> Pending = new();
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    static bool installed;

    /// <summary>Whether presses and releases come from the window system's own events in this window.</summary>
    public static bool Installed => installed;

    /// <summary>Hooks the open window's mouse-button event; false (and nothing changed) where the calls cannot be found.</summary>
    public static bool TryInstall()
    {
        Pending.Clear();
        if (!GlfwCalls.TryResolve(out var calls))
        {
            return false;
        }

        var window = calls.GetCurrentContext();
        if (window == 0)
        {
            return false;
        }

        var previous = calls.SetMouseButtonCallback(window, &OnMouseButton);
        raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        installed = true;
        return true;
    }

    /// <summary>Forgets the hook; the window it was on is closing.</summary>
    public static void Uninstall()
    {
        installed = false;
        raylibCallback = null;
        Pending.Clear();
    }

    /// <summary>Moves the presses and releases since the last call into <paramref name="into"/>, positions in screen pixels (origin bottom left).</summary>
    public static void Drain(List<PointerChange> into, int screenHeight)
    {
        foreach (var change in Pending)
        {
            into.Add(change with { Position = GlSpace.WindowToScreen(change.Position, screenHeight) });
        }

        Pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release)
        {
            // Raylib has already taken the cursor moves that came before this event in the poll.
            Pending.Add(new PointerChange(action == Press, Rl.GetMousePosition()));
        }

        if (raylibCallback != null)
        {
            raylibCallback(window, button, action, mods);
        }
    }
}
