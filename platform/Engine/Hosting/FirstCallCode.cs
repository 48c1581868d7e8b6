using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quarrik.Engine.Physics;

namespace Quarrik.Engine.Hosting;

/// <summary>
/// Compiles a set of assemblies' methods ahead of their first call, on whatever thread asks, so the
/// main thread finds them compiled instead of compiling them in the middle of a frame.
/// </summary>
/// <remarks>
/// A build that is not precompiled compiles each method the first time it runs: the garage's first
/// set-up and the first crash's dents and contacts each cost a frame 5-15 ms of compiling on the main
/// thread. Compiling is all this does: no method runs, and neither does a type's static constructor
/// (the runtime runs it from the compiled code at the type's first use, on the thread that uses it;
/// a test holds that). Generic methods and the methods of generic types are left: their code depends
/// on the type arguments, known only when they are used. The runtime also leaves some virtual methods
/// (those reached through a slot it patches on first call) to their first call. The code is the one
/// the first call would compile, so nothing the game does changes.
/// </remarks>
public static class FirstCallCode
{
    // Every method a type declares; of its constructors the instance ones (its static one runs once, at its first use).
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The engine's assembly and the physics library's.</summary>
    public static IReadOnlyList<Assembly> EngineAssemblies { get; } = [typeof(FirstCallCode).Assembly, SolverCode.Library];

    /// <summary>Compiles every method of the assemblies that can be compiled ahead, in the order given; returns how many.</summary>
    public static int Prepare(IEnumerable<Assembly> assemblies) => assemblies.Sum(assembly => Prepare(assembly.GetTypes()));

    /// <summary>Compiles every method of the types that can be compiled ahead, or only those <paramref name="which"/> picks; returns how many.</summary>
    public static int Prepare(IEnumerable<Type> types, Func<MethodBase, bool>? which = null)
    {
        var count = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared & ~BindingFlags.Static)))
            {
                if (CanPrepare(method) && (which is null || which(method)))
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>A method with a body of its own IL that the runtime compiles.</summary>
    static bool CanPrepare(MethodBase method) =>
        !method.IsAbstract
        && !method.ContainsGenericParameters
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) == 0
        && !method.IsDefined(typeof(UnmanagedCallersOnlyAttribute), inherit: false);
}
