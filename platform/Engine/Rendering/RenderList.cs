using System.Numerics;

namespace Quarrik.Engine.Rendering;

/// <summary>One mesh to draw with one material; world coordinates through <see cref="World"/>.</summary>
public readonly record struct DrawItem(Component Source, Mesh Mesh, Material Material, Matrix4x4 World, float Distance, bool TwoSided, bool CastsShadows);

/// <summary>
/// The scene walk of a frame: what every camera sees, opaque surfaces nearest first (cheap for the
/// depth test) and transparent ones farthest first (so each blends over what lies behind it).
/// </summary>
/// <remarks>
/// Particle systems and trails are rebuilt as camera-facing meshes here, once per camera that sees
/// them. The lists are reused from frame to frame; nothing is allocated once they have grown.
/// </remarks>
public sealed class RenderList
{
    static readonly Material DefaultParticleMaterial = new("Default particle") { Transparent = true, Lit = false };

    readonly List<MeshFilter> filters = new();
    readonly List<Camera> allCameras = new();
    readonly List<MeshRenderer> meshRenderers = new();
    readonly List<ParticleSystem> particleSystems = new();
    readonly List<TrailRenderer> trails = new();
    readonly List<DirectionalLight> lights = new();
    readonly Comparison<DrawItem> nearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    readonly Comparison<DrawItem> farthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    readonly Plane[] frustum = new Plane[6];

    /// <summary>Enabled cameras drawing into the window, in depth order.</summary>
    public List<Camera> ScreenCameras { get; } = new();

    /// <summary>Enabled cameras drawing into a render texture, in depth order.</summary>
    public List<Camera> TextureCameras { get; } = new();

    /// <summary>The first active directional light, if any.</summary>
    public DirectionalLight? Sun { get; private set; }

    public List<DrawItem> Opaque { get; } = new();

    public List<DrawItem> Transparent { get; } = new();

    /// <summary>Opaque shadow casters on the camera's layers, seen or not (a caster off screen still shades what is on it).</summary>
    public List<DrawItem> ShadowCasters { get; } = new();

    /// <summary>Finds this frame's cameras, light and drawables.</summary>
    public void Gather(GameLoop loop)
    {
        allCameras.Clear();
        meshRenderers.Clear();
        particleSystems.Clear();
        trails.Clear();
        lights.Clear();
        foreach (var root in loop.Roots)
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }

            root.GetComponentsInChildren(allCameras);
            root.GetComponentsInChildren(meshRenderers);
            root.GetComponentsInChildren(particleSystems);
            root.GetComponentsInChildren(trails);
            root.GetComponentsInChildren(lights);
        }

        ScreenCameras.Clear();
        TextureCameras.Clear();
        foreach (var camera in allCameras)
        {
            if (camera.IsActiveAndEnabled)
            {
                (camera.TargetTexture is null ? ScreenCameras : TextureCameras).Add(camera);
            }
        }

        // A stable sort, so cameras of equal depth keep their scene order.
        SortStable(ScreenCameras);
        SortStable(TextureCameras);
        Sun = null;
        foreach (var light in lights)
        {
            if (light.IsActiveAndEnabled)
            {
                Sun = light;
                break;
            }
        }
    }

    static void SortStable(List<Camera> cameras)
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = c;
        }
    }

    /// <summary>Fills <see cref="Opaque"/>, <see cref="Transparent"/> and <see cref="ShadowCasters"/> for one camera.</summary>
    public void ForCamera(Camera camera, Vector2 viewSize)
    {
        Opaque.Clear();
        Transparent.Clear();
        ShadowCasters.Clear();
        var eye = camera.Transform.Position;
        SetFrustum(camera.ViewMatrix * camera.ProjectionMatrix(viewSize));
        foreach (var renderer in meshRenderers)
        {
            if (!renderer.IsActiveAndEnabled || !camera.Sees(renderer.SceneObject.Layer) || renderer.SharedMaterial is not { } material)
            {
                continue;
            }

            filters.Clear();
            renderer.SceneObject.GetComponents(filters);
            if (filters.Count == 0 || filters[0].SharedMesh is not { } mesh || mesh.Triangles.Length == 0)
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorldMatrix;
            var bounds = WorldBounds(mesh.Bounds, world);
            var item = new DrawItem(renderer, mesh, material, world, Vector3.Distance(eye, bounds.Center), TwoSided: false, renderer.CastShadows && !material.Transparent);
            if (item.CastsShadows)
            {
                ShadowCasters.Add(item);
            }

            if (renderer.ShadowsOnly)
            {
                continue;
            }

            if (mesh.Bounds.Extents != Vector3.Zero && !InFrustum(bounds))
            {
                continue;
            }

            (material.Transparent ? Transparent : Opaque).Add(item);
        }

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (var system in particleSystems)
        {
            if (!system.IsActiveAndEnabled || !camera.Sees(system.SceneObject.Layer) || system.ParticleCount == 0)
            {
                continue;
            }

            var mesh = system.BuildBillboards(eye, right, up);
            if (InFrustum(mesh.Bounds))
            {
                AddEffect(system, mesh, system.Material, eye);
            }
        }

        foreach (var trail in trails)
        {
            if (!trail.IsActiveAndEnabled || !camera.Sees(trail.SceneObject.Layer))
            {
                continue;
            }

            var mesh = trail.BuildRibbon(eye);
            if (mesh.Bounds.Extents != Vector3.Zero && InFrustum(mesh.Bounds))
            {
                AddEffect(trail, mesh, trail.Material, eye);
            }
        }

        Opaque.Sort(nearestFirst);
        Transparent.Sort(farthestFirst);
    }

    void AddEffect(Component source, Mesh mesh, Material? material, Vector3 eye)
    {
        material ??= DefaultParticleMaterial;
        var item = new DrawItem(source, mesh, material, Matrix4x4.Identity, Vector3.Distance(eye, mesh.Bounds.Center), TwoSided: true, CastsShadows: false);
        (material.Transparent ? Transparent : Opaque).Add(item);
    }

    /// <summary>The box around a local box carried by <paramref name="world"/>.</summary>
    public static Bounds WorldBounds(Bounds local, Matrix4x4 world)
    {
        var center = Vector3.Transform(local.Center, world);
        var e = local.Extents;
        var extents = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return new Bounds(center, extents);
    }

    void SetFrustum(Matrix4x4 m)
    {
        // Row vectors: clip = v * m, so each clip coordinate is v dotted with a column of m (depth 0..1).
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = ToPlane(c3 + c0);
        frustum[1] = ToPlane(c3 - c0);
        frustum[2] = ToPlane(c3 + c1);
        frustum[3] = ToPlane(c3 - c1);
        frustum[4] = ToPlane(c2);
        frustum[5] = ToPlane(c3 - c2);
    }

    static Plane ToPlane(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    bool InFrustum(Bounds b)
    {
        foreach (var plane in frustum)
        {
            // The box corner farthest along the plane's normal; if even it is behind, so is the box.
            var reach = MathF.Abs(plane.Normal.X) * b.Extents.X + MathF.Abs(plane.Normal.Y) * b.Extents.Y + MathF.Abs(plane.Normal.Z) * b.Extents.Z;
            if (Vector3.Dot(plane.Normal, b.Center) + plane.D + reach < 0f)
            {
                return false;
            }
        }

        return true;
    }
}
