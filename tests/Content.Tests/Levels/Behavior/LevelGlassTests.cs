/*
 * Builds a level with one glass pane from JSON, drops a box on it and checks that it breaks only
 * for a layer in its mask. The level goes the whole way: written to a folder, loaded, turned into
 * a template and instantiated in a test world.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quarrik.Content.Levels;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Levels.Behavior;

public sealed class LevelGlassTests : IDisposable
{
    readonly LevelFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)]
    public void LevelPane_ShattersWhenABodyOnAMaskedLayerFallsThroughIt(int layer, bool shatters)
    {
        var set = folder.WriteRamp(l => l["glassPanes"] = JsonNode.Parse(
            """[ { "position": [0, 1, 20], "size": [3, 0.1, 3], "layerMask": [0, 8] } ]""")).Load();
        Assert.True(set.IsValid, string.Join(Environment.NewLine, set.Errors));
        using var world = new TestWorld();
        var root = SceneObject.Instantiate(LevelTemplateBuilder.Build(Assert.Single(set.Levels)));
        world.Step();

        var pane = root.GetComponentInChildren<BreakGlassOnCollision>()!;
        // Layer numbers in the file become bits: 0 and 8 give 1 + 256 = 257. Layer 5 is bit 32,
        // which is not in it.
        Assert.Equal((1 << 0) | (1 << 8), pane.layerMask);
        Assert.NotNull(pane.sparksTemplate);
        var rock = new SceneObject("Rock") { Layer = layer };
        rock.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        rock.AddComponent<Rigidbody>();
        rock.Transform.Position = pane.GetComponent<BoxCollider>()!.Bounds.Center + new Vector3(0, 2f, 0);
        world.Advance(0.8f);

        Assert.Equal(shatters, pane.IsBroken);
        // Breaking hides the mesh but leaves the object active, so that the particles beneath it
        // can play; it is switched off later, within the next two seconds.
        Assert.Equal(!shatters, pane.GetComponent<MeshRenderer>()!.Enabled);
        if (shatters)
        {
            Assert.True(pane.GetComponentInChildren<ParticleSystem>()!.IsPlaying);
            world.Advance(2f);
            Assert.False(pane.SceneObject.ActiveSelf);
        }
    }
}
