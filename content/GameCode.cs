using System.Reflection;
using Quarrik.Engine.Hosting;

namespace Quarrik.Content;

/// <summary>The game's own code, compiled ahead of its first call on a spare thread at launch.</summary>
/// <remarks>
/// The assemblies are taken in the order the launch first needs them: the game's components (the
/// level's build, the garage's set-up, the dents), this content, then the engine and the physics
/// library (the first crash's contacts), then the small libraries the game is built on. The
/// precompiled publish has all of it compiled already; the plain build otherwise compiled it on the
/// main thread as the frames first met it.
/// </remarks>
public static class GameCode
{
    /// <summary>Compiles the game's code that can be compiled ahead; returns how many methods.</summary>
    public static int Prepare() => FirstCallCode.Prepare(Assemblies());

    static IEnumerable<Assembly> Assemblies()
    {
        var game = typeof(ScoreCounter).Assembly;
        var content = typeof(GameCode).Assembly;
        IEnumerable<Assembly> first = [game, content, .. FirstCallCode.EngineAssemblies];
        // The game's libraries, as the game and this content use them.
        var libraries = game.GetReferencedAssemblies().Concat(content.GetReferencedAssemblies())
            .Where(name => name.Name is { } n && (n.StartsWith("Corvel.", StringComparison.Ordinal) || n == "GameSaverRuntime"))
            .DistinctBy(name => name.Name)
            .Select(Assembly.Load);
        return first.Concat(libraries);
    }
}
