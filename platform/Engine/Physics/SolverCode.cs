using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;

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
    public static void Prepare()
    {
        foreach (var type in typeof(World).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !method.IsAbstract && !method.ContainsGenericParameters)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
    }
}
