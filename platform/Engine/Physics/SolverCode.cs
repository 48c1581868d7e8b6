using System.Reflection;
using Jitter2;
using Quarrik.Engine.Hosting;

namespace Quarrik.Engine.Physics;

/// <summary>
/// Compiles the physics library's code that no precompiled image holds, ahead of its first use.
/// </summary>
/// <remarks>
/// The solver's contact loops are marked to be compiled fully optimized on their first call, and the
/// publish's precompiled image leaves such methods out; the first contact of a launch then compiled
/// them on the main thread, about 10 ms of its first scene load. Compiled here on a spare thread at
/// launch, the main thread finds them ready (or waits for the one already being compiled). The code
/// is the same either way, so nothing the physics does changes.
/// </remarks>
public static class SolverCode
{
    /// <summary>The physics library's assembly.</summary>
    public static Assembly Library => typeof(World).Assembly;

    public static void Prepare() =>
        FirstCallCode.Prepare(Library.GetTypes(), static method => (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0);
}
