/*
 * Checks what is drawn, in which order, and what casts a shadow. Each test fills a world with
 * named objects through Drawn, lets Gather collect from the loop, then calls ForCamera to sort and
 * cull for one camera. Gather has to come first, and it alone already splits and orders the
 * cameras. Results are compared by object name.
 */
using System.Numerics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Rendering.Behavior;

public class RenderListTests
{
    static readonly Vector2 Screen = new(540f, 960f);

    /// <summary>
    /// Builds a new mesh on every call, so no two drawn objects share one. The bounds are worked
    /// out from the vertices, so this must follow their assignment.
    /// </summary>
    static Mesh Quad()
    {
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Returns the renderer so a test can switch a flag on it. The name goes to both object and
    /// material, and the object's name is what the lists are checked by.
    /// </summary>
    static MeshRenderer Drawn(TestWorld world, string name, Vector3 at, bool transparent, int layer = 0)
    {
        var obj = world.Object(name);
        obj.Layer = layer;
        obj.Transform.Position = at;
        obj.AddComponent<MeshFilter>().SharedMesh = Quad();
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(name) { Transparent = transparent };
        return renderer;
    }

    /// <summary>
    /// The camera stays where it is created; the tests place visible things at positive Z and the
    /// one behind it at negative Z.
    /// </summary>
    static Camera Camera(TestWorld world, float depth = 0f) => world.Add<Camera>("Camera").With(c => c.Depth = depth);

    [Fact]
    public void Transparent_DrawFarthestFirst_Opaque_NearestFirst()
    {
        using var world = new TestWorld();
        var camera = Camera(world);
        Drawn(world, "glass 2", new Vector3(0f, 0f, 2f), transparent: true);
        Drawn(world, "glass 6", new Vector3(0f, 0f, 6f), transparent: true);
        Drawn(world, "glass 4", new Vector3(0f, 0f, 4f), transparent: true);
        Drawn(world, "wall 9", new Vector3(0f, 0f, 9f), transparent: false);
        Drawn(world, "wall 3", new Vector3(0f, 0f, 3f), transparent: false);
        var list = new RenderList();

        list.Gather(world.Loop);
        list.ForCamera(camera, Screen);

        Assert.Equal(["glass 6", "glass 4", "glass 2"], list.Transparent.Select(i => i.Source.Name));
        Assert.Equal(["wall 3", "wall 9"], list.Opaque.Select(i => i.Source.Name));
        // Sorting by name first means only membership is checked here, not the order of casters.
        // The glass panes must be missing.
        Assert.Equal(["wall 9", "wall 3"], list.ShadowCasters.Select(i => i.Source.Name).Order().Reverse());
    }

    [Fact]
    public void HiddenLayers_DisabledRenderers_AndThingsOutOfView_AreLeftOut_ButOffscreenCastersStay()
    {
        using var world = new TestWorld();
        var camera = Camera(world);
        // Clears bit 8 and leaves the others set, so only layer 8 is hidden from this camera.
        camera.CullingMask = ~(1 << 8);
        Drawn(world, "seen", new Vector3(0f, 0f, 5f), transparent: false);
        Drawn(world, "preview layer", new Vector3(0f, 0f, 5f), transparent: false, layer: 8);
        Drawn(world, "switched off", new Vector3(0f, 0f, 5f), transparent: false).Enabled = false;
        Drawn(world, "behind", new Vector3(0f, 0f, -5f), transparent: false);
        var list = new RenderList();

        list.Gather(world.Loop);
        list.ForCamera(camera, Screen);

        Assert.Equal(["seen"], list.Opaque.Select(i => i.Source.Name));
        // Being out of view does not remove a caster, since its shadow may still fall into view,
        // but a hidden layer or a disabled renderer does.
        Assert.Equal(["behind", "seen"], list.ShadowCasters.Select(i => i.Source.Name).Order());
    }

    [Fact]
    public void ShadowOnlyStandIns_CastButAreNeverSeen_AndTheDetailedPartsTheyStandForAreNotCast()
    {
        using var world = new TestWorld();
        var camera = Camera(world);
        // The two flags are opposites: this panel is seen without casting, and the box below casts
        // without being seen.
        Drawn(world, "detailed panel", new Vector3(0f, 0f, 5f), transparent: false).CastShadows = false;
        Drawn(world, "stand-in box", new Vector3(0f, 0f, 5f), transparent: false).ShadowsOnly = true;
        var list = new RenderList();

        list.Gather(world.Loop);
        list.ForCamera(camera, Screen);

        Assert.Equal(["detailed panel"], list.Opaque.Select(i => i.Source.Name));
        Assert.Empty(list.Transparent);
        Assert.Equal(["stand-in box"], list.ShadowCasters.Select(i => i.Source.Name));
    }

    [Fact]
    public void Cameras_AreSplitByTarget_AndOrderedByDepth()
    {
        using var world = new TestWorld();
        // Created before the main camera although it has the greater depth, so creation order
        // would give the wrong answer.
        var overlay = Camera(world, depth: 5f);
        var main = Camera(world, depth: -1f);
        var preview = Camera(world, depth: 0f);
        // Its depth of 0 lies between the other two, so it would show up in the middle of the
        // screen list if the target were ignored.
        preview.TargetTexture = new RenderTexture(64, 64);
        var list = new RenderList();

        list.Gather(world.Loop);

        Assert.Equal([main, overlay], list.ScreenCameras);
        Assert.Equal([preview], list.TextureCameras);
    }

    [Fact]
    public void ParticleSystems_AreDrawnAfterTheOpaques_AsOneMeshEach()
    {
        using var world = new TestWorld();
        var camera = Camera(world);
        world.Loop.Construct(() =>
        {
            var smoke = world.Add<ParticleSystem>("smoke");
            smoke.Transform.Position = new Vector3(0f, 0f, 8f);
            smoke.EmissionRate = 0f;
            smoke.StartSpeed = FloatRange.Constant(0f);
            smoke.Bursts.Add(new ParticleBurst(0f, 12));
            return smoke;
        });
        // The burst needs a step to fire; before it there are no particles to gather.
        world.Step();
        var list = new RenderList();

        list.Gather(world.Loop);
        list.ForCamera(camera, Screen);

        var item = Assert.Single(list.Transparent);
        Assert.Equal("smoke", item.Source.Name);
        Assert.True(item.TwoSided);
        Assert.False(item.CastsShadows);
        // Twelve quads of two triangles need 72 indices. More are allowed, as the mesh may carry
        // collapsed spare slots.
        Assert.True(item.Mesh.Triangles.Length >= 12 * 6);
    }
}

static class ComponentSetup
{
    /// <summary>
    /// Hands back the same component, so it can be created and configured in one expression. The
    /// setup runs once the component has already been added.
    /// </summary>
    public static T With<T>(this T component, Action<T> setup)
    {
        setup(component);
        return component;
    }
}
