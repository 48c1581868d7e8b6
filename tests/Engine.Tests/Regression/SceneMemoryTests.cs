using System.Runtime.CompilerServices;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Regression;

/// <summary>
/// An hour of play kept the meshes of scenes long gone in the oldest generation until a late
/// collection, so the game's peak memory rose with every heavier car the garage brought.
/// </summary>
public sealed class SceneMemoryTests
{
    [Fact]
    public void WithCollectOnLoad_TheReplacedScenesMeshes_AreGoneWhenTheNextSceneStarts_AndTheNewScenesAreKept()
    {
        var meshes = new List<WeakReference<Mesh>>();
        var scenes = new SceneList(new SceneDefinition("Level", () => meshes.Add(BuildPanel())));
        using var world = new TestWorld(scenes);
        world.Loop.Scenes.CollectOnLoad = true;
        // Old enough to be promoted, as a level's meshes are by its end.
        GC.Collect();
        GC.Collect();

        world.Loop.Scenes.Load(0);
        world.Step();

        Assert.Equal(2, meshes.Count);
        Assert.True(meshes[1].TryGetTarget(out _));
        Assert.False(meshes[0].TryGetTarget(out _), "the replaced scene's mesh outlived the load");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<Mesh> BuildPanel()
    {
        var mesh = new Mesh("Panel") { Vertices = new System.Numerics.Vector3[30_000] };
        new SceneObject("Panel").AddComponent<MeshFilter>().SharedMesh = mesh;
        return new WeakReference<Mesh>(mesh);
    }
}
