/*
 * Builds a demo scene entirely in code and publishes the positions, sizes and colours it is built
 * from, so a reader of those fields sees the real layout. Definition carries Build as a delegate;
 * when it runs, it makes the main camera, sun and props, then calls one helper for each larger set
 * piece. Drawn makes the mesh objects and Element the UI ones, and their callers place and style
 * them. Preview must run before Interface, because it creates the render texture that Interface
 * shows. Afterwards ShowcaseSpin and ShowcaseBeacon keep the scene moving, while
 * PressedButtonScreenPoint finds the PLAY button by its object name.
 */
using System.Collections;
using System.Numerics;
using Quarrik.Content.Assets.Meshes;
using Quarrik.Content.Meshes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Routines;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Scenes;

/// <summary>
/// Everything the renderer and the UI draw, on one small stage: sunlit props with soft shadows, a
/// glass pane in front of a pillar, a textured crate, a blinking emissive beacon, smoke and sparks,
/// a glowing orb with a trail, and a garage-style preview rendered into a texture shown in the UI.
/// Reached with <c>quarrik --scene showcase</c>; the window test reads its landmarks from here.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>The layer only the preview camera draws.</summary>
    public const int PreviewLayer = 8;

    public static readonly Vector3 CameraPosition = new(0f, 6.4f, -12.5f);
    public static readonly Vector3 CameraTarget = new(0f, 1.2f, 1.2f);
    /// <summary>
    /// The way the light travels, not where the sun stands: y is negative, so it shines downwards,
    /// and away from the main camera towards positive z. Build assigns it to the sun's Forward.
    /// </summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.6f, -0.78f, 0.38f));

    /// <summary>
    /// Props rest on y = 0, so each solid's centre height is half its own height: 1.5 gives 0.75
    /// here, and the pillar's 3.6 gives 1.8. Change a size and its position together.
    /// </summary>
    public static readonly Vector3 CrateSize = new(1.5f, 1.5f, 1.5f);
    public static readonly Vector3 CratePosition = new(-2.1f, 0.75f, 0.2f);
    public static readonly Vector3 TexturedCratePosition = new(-0.7f, 0.5f, -3.2f);
    public static readonly Vector3 BallPosition = new(2.4f, 0.9f, 1.9f);
    public static readonly Vector3 PillarSize = new(0.9f, 3.6f, 0.9f);
    public static readonly Vector3 PillarPosition = new(0.2f, 1.8f, 3.2f);
    public static readonly Vector3 PaneSize = new(2.2f, 2.2f, 0.06f);
    /// <summary>
    /// Shares x = 0.2 with the pillar but has the smaller z (1.6 against 3.2), which puts it on the
    /// camera's side, so the pillar is seen through the glass.
    /// </summary>
    public static readonly Vector3 PanePosition = new(0.2f, 1.1f, 1.6f);
    public static readonly Vector3 BeaconPosition = new(1.9f, 0.3f, -3.4f);
    public static readonly Vector3 SmokePosition = new(-2.7f, 1.4f, 4.4f);
    public static readonly Vector3 SparksPosition = new(-1.2f, 0.8f, -3.3f);
    public static readonly Vector3 OrbitCenter = new(1.6f, 2.2f, -1.2f);

    public static readonly Color SkyColor = new(0.56f, 0.76f, 0.96f);
    public static readonly Color CrateColor = new(0.95f, 0.52f, 0.16f);
    public static readonly Color PillarColor = new(0.86f, 0.17f, 0.14f);
    public static readonly Color PaneColor = new(0.62f, 0.86f, 1f, 0.42f);
    public static readonly Color ButtonColor = new(0.2f, 0.72f, 0.38f);

    /// <summary>Canvas units (1080 x 1920 reference) of the two buttons' centres; the first is the one the scripted press holds.</summary>
    public static readonly Vector2 PressedButtonCenter = new(300f, 170f);
    /// <summary>
    /// With ButtonSize 400 wide, the buttons span x 100 to 500 and 580 to 980, leaving 80 units
    /// between them and 100 at either side of the 1080-wide canvas.
    /// </summary>
    public static readonly Vector2 IdleButtonCenter = new(780f, 170f);
    public static readonly Vector2 ButtonSize = new(400f, 130f);

    /// <summary>Canvas units of the preview picture's centre and size.</summary>
    public static readonly Vector2 PreviewCenter = new(840f, 1580f);
    /// <summary>
    /// Matches the 360 x 360 render texture made in Preview, so the picture is neither stretched
    /// nor cropped; keep the two in step.
    /// </summary>
    public static readonly Vector2 PreviewSize = new(360f, 360f);

    /// <summary>
    /// Both the name given to the button's object and the key PressedButtonScreenPoint searches
    /// for.
    /// </summary>
    public const string PressedButtonName = "Play Button";

    /// <summary>Canvas units of the money label: a coin drawn inline in its text, then the balance.</summary>
    public static readonly Vector2 MoneyCenter = new(250f, 1690f);
    public static readonly Vector2 MoneySize = new(420f, 96f);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>Where the PLAY button is on screen now (pixels, origin bottom left), or null if it is not shown.</summary>
    public static Vector2? PressedButtonScreenPoint(GameLoop loop)
    {
        foreach (var item in loop.Ui.BuildDrawList())
        {
            // The match is exact, so the caption, named "Play Button Label", is passed over and
            // the rectangle found is the button's own image.
            if (item.Graphic.SceneObject.Name == PressedButtonName)
            {
                return item.ScreenRect.Center;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns nothing and keeps no references: objects belong to the scene once constructed.
    /// Lengths are world units here and canvas units in Interface.
    /// </summary>
    static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.ClearColor = SkyColor;
        // Every bit but bit 8 is set, so this camera skips whatever lies on PreviewLayer. The
        // preview camera's mask is the exact opposite, and no layer is drawn by both.
        view.CullingMask = ~(1 << PreviewLayer);

        var sun = new SceneObject("Sun");
        sun.Transform.Forward = SunDirection;
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.92f, 0.78f);
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.42f, 0.47f, 0.58f);
        light.ShadowStrength = 0.8f;
        light.ShadowSoftness = 1.6f;
        light.ShadowDistance = 30f;

        var grass = new Color(0.45f, 0.68f, 0.33f);
        var grassDark = new Color(0.41f, 0.63f, 0.3f);
        // The two greens are handed to the mesh; the material keeps its default colour, unlike the
        // other props, which are coloured through theirs.
        Drawn("Ground", PlaneMesh.Create(new Vector2(240f, 240f), 40, 40, grass, grassDark), new Material("Grass"));

        var crate = Drawn("Crate", BoxMesh.Create(CrateSize), new Material("Crate") { Color = CrateColor });
        crate.Transform.Position = CratePosition;
        // CreateFromAxisAngle takes radians: 0.35 is about 20 degrees, and the -0.5 of the
        // textured crate about 29 degrees the other way. The spin components below work in
        // degrees.
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);

        var textured = Drawn("Textured Crate", BoxMesh.Create(Vector3.One), new Material("Planks") { MainTexture = PlankTexture() });
        textured.Transform.Position = TexturedCratePosition;
        textured.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f);

        var ball = Drawn("Ball", Sphere(0.9f, 32, 20, Color.White), new Material("Teal") { Color = new Color(0.16f, 0.64f, 0.7f) });
        ball.Transform.Position = BallPosition;

        var pillar = Drawn("Pillar", BoxMesh.Create(PillarSize), new Material("Pillar") { Color = PillarColor });
        pillar.Transform.Position = PillarPosition;

        var pane = Drawn("Glass Pane", BoxMesh.Create(PaneSize), new Material("Glass") { Color = PaneColor, Transparent = true });
        pane.Transform.Position = PanePosition;
        // Sunlight travels towards positive z, so a shadow from the pane would fall on the side
        // where the pillar stands, as dark as if the glass were solid.
        pane.GetComponent<MeshRenderer>()!.CastShadows = false;

        Beacon();
        Smoke();
        Sparks();
        Orb();
        Preview(out var previewTexture);
        Interface(previewTexture);
    }

    static void Beacon()
    {
        var stand = Drawn("Beacon Stand", BoxMesh.Create(new Vector3(0.5f, 0.6f, 0.5f)), new Material("Steel") { Color = new Color(0.3f, 0.32f, 0.36f) });
        stand.Transform.Position = BeaconPosition;
        var lamp = Drawn("Beacon", BoxMesh.Create(new Vector3(0.9f, 0.22f, 0.34f)), new Material("Lamp") { Color = new Color(0.35f, 0.08f, 0.08f) });
        // The stand is 0.6 high and the lamp 0.22, so half of each, 0.3 + 0.11 = 0.41, sets the
        // lamp exactly on top of the stand.
        lamp.Transform.Position = BeaconPosition + new Vector3(0f, 0.41f, 0f);
        lamp.AddComponent<ShowcaseBeacon>();
    }

    static void Smoke()
    {
        var barrel = Drawn("Barrel", MeshKit.Cylinder(0.45f, 1.1f, 24), new Material("Barrel") { Color = new Color(0.2f, 0.3f, 0.5f) });
        // Puts the barrel's centre at 1.4 - 0.85 = 0.55, half its 1.1 height, so it stands on the
        // ground with its top 0.3 below the point where smoke appears.
        barrel.Transform.Position = SmokePosition - new Vector3(0f, 0.85f, 0f);
        var smoke = new SceneObject("Smoke");
        smoke.Transform.Position = SmokePosition;
        // Particles leave along the object's forward axis, so it is turned to point straight up.
        smoke.Transform.Forward = Vector3.UnitY;
        var p = smoke.AddComponent<ParticleSystem>();
        // At 14 a second and lifetimes of 2.2 to 3 seconds, roughly 31 to 42 puffs exist at once
        // when the flow is steady.
        p.EmissionRate = 14f;
        p.StartLifetime = new FloatRange(2.2f, 3f);
        p.StartSpeed = new FloatRange(0.7f, 1.1f);
        p.StartSize = new FloatRange(0.6f, 0.9f);
        p.StartColor = new Color(0.55f, 0.56f, 0.6f, 0.75f);
        p.StartColorAlt = new Color(0.35f, 0.36f, 0.4f, 0.75f);
        p.SizeOverLife = FloatCurve.Between(0.6f, 2.4f);
        // Puffs start and end fully clear and reach full strength at 15% of their life, about 0.33
        // to 0.45 seconds in; without the two clear ends they would pop in and out of view.
        p.ColorOverLife = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.15f, Color.White), (1f, Color.White.WithAlpha(0f)));
        p.ConeAngle = 14f;
        p.ShapeRadius = 0.2f;
        p.SimulationSpace = SimulationSpace.World;
        p.Material = new Material("Smoke") { Transparent = true, Lit = false };
    }

    static void Sparks()
    {
        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = SparksPosition;
        // Mostly upwards, leaning towards negative x and towards the main camera, which stands at
        // negative z. Normalised because a direction of unit length is wanted.
        sparks.Transform.Forward = Vector3.Normalize(new Vector3(-0.5f, 1f, -0.3f));
        var p = sparks.AddComponent<ParticleSystem>();
        p.EmissionRate = 30f;
        p.Duration = 1f;
        // Adds 24 sparks at time 0 on top of the steady 30 a second.
        p.Bursts.Add(new ParticleBurst(0f, 24));
        p.StartLifetime = new FloatRange(0.4f, 0.9f);
        p.StartSpeed = new FloatRange(3f, 6f);
        p.StartSize = new FloatRange(0.07f, 0.13f);
        p.StartColor = new Color(1f, 0.85f, 0.4f);
        p.StartColorAlt = new Color(1f, 0.55f, 0.15f);
        p.ColorOverLife = ColorGradient.Between(Color.White, new Color(1f, 0.3f, 0.1f, 0f));
        p.GravityModifier = 1f;
        p.ConeAngle = 35f;
        p.SimulationSpace = SimulationSpace.World;
        p.Material = new Material("Sparks") { Transparent = true, Additive = true, Lit = false };
    }

    static void Orb()
    {
        var pivot = new SceneObject("Orbit");
        pivot.Transform.Position = OrbitCenter;
        var spin = pivot.AddComponent<ShowcaseSpin>();
        // One turn takes 360 / 150 = 2.4 seconds, and the trail's 0.9 second lifetime therefore
        // covers about 135 degrees of the circle.
        spin.DegreesPerSecond = 150f;
        var orb = Drawn("Orb", Sphere(0.18f, 12, 8, Color.White), new Material("Orb") { Color = new Color(0.5f, 0.95f, 1f), Lit = false });
        orb.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        // The orb never moves itself: it sits 1.1 units from the pivot, and the turning pivot
        // carries it round a circle of that radius. An offset of zero would leave it spinning on
        // the spot with no trail.
        orb.Transform.LocalPosition = new Vector3(1.1f, 0f, 0f);
        var trail = orb.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.9f;
        trail.MinVertexDistance = 0.05f;
        trail.StartWidth = 0.3f;
        trail.EndWidth = 0f;
        trail.Colors = ColorGradient.Between(new Color(0.5f, 0.95f, 1f, 0.9f), new Color(0.2f, 0.4f, 1f, 0f));
        trail.Material = new Material("Trail") { Transparent = true, Additive = true, Lit = false };
    }

    /// <summary>A little car on a turntable, far off stage, seen only by the preview camera.</summary>
    static void Preview(out RenderTexture texture)
    {
        var origin = new Vector3(200f, 0f, 200f);
        texture = new RenderTexture(360, 360, "Garage Preview");
        var camera = new SceneObject("Preview Camera") { Layer = PreviewLayer };
        camera.Transform.Position = origin + new Vector3(0f, 2.2f, -4.2f);
        camera.Transform.LookAt(origin + new Vector3(0f, 0.5f, 0f));
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 38f;
        view.ClearColor = new Color(0.16f, 0.19f, 0.25f);
        view.CullingMask = 1 << PreviewLayer;
        // Sends this camera's picture to the texture instead of the window; Interface later gives
        // the same texture to a RawImage.
        view.TargetTexture = texture;
        view.Depth = -1f;

        var floor = Drawn("Turntable", Sphere(1f, 32, 4, Color.White), new Material("Turntable") { Color = new Color(0.5f, 0.53f, 0.6f) });
        floor.Layer = PreviewLayer;
        floor.Transform.Position = origin;
        // Flattens the unit sphere into a disc of radius 2.2 whose top is at 0.05, the height at
        // which the car's root is placed below.
        floor.Transform.LocalScale = new Vector3(2.2f, 0.05f, 2.2f);

        var car = new SceneObject("Preview Car") { Layer = PreviewLayer };
        car.Transform.Position = origin + new Vector3(0f, 0.05f, 0f);
        // Only the car turns, once in about 10 seconds; the disc beneath it stays still.
        car.AddComponent<ShowcaseSpin>().DegreesPerSecond = 35f;
        var paint = new Material("Paint") { Color = new Color(0.9f, 0.2f, 0.24f) };
        Part(car, "Body", new Vector3(1.2f, 0.45f, 2.4f), new Vector3(0f, 0.45f, 0f), paint);
        Part(car, "Cabin", new Vector3(1f, 0.4f, 1.2f), new Vector3(0f, 0.88f, -0.15f), new Material("Windows") { Color = new Color(0.2f, 0.26f, 0.34f) });
        var tyre = new Material("Tyre") { Color = new Color(0.1f, 0.1f, 0.12f) };
        // Wheels are 0.5 high and centred at 0.25, so they touch the car's own y = 0. At x = 0.62
        // and 0.22 wide they reach 0.73, standing 0.13 out from the body's side at 0.6.
        foreach (var (x, z) in new[] { (-0.62f, 0.8f), (0.62f, 0.8f), (-0.62f, -0.8f), (0.62f, -0.8f) })
        {
            Part(car, "Wheel", new Vector3(0.22f, 0.5f, 0.5f), new Vector3(x, 0.25f, z), tyre);
        }
    }

    static void Part(SceneObject car, string name, Vector3 size, Vector3 at, Material material)
    {
        var part = Drawn(name, BoxMesh.Create(size), material);
        // Set on each part, as Drawn leaves the default layer and the car's layer is not relied on
        // to reach its children. Without it the preview camera would miss the part.
        part.Layer = PreviewLayer;
        part.Transform.SetParent(car.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = at;
    }

    static void Interface(RenderTexture preview)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);

        var title = Element(canvas, "Title", new Vector2(540f, 1830f), new Vector2(1000f, 110f)).SceneObject.AddComponent<Label>();
        title.Text = "SHOWCASE";
        title.FontSize = 76f;
        title.Bold = true;
        title.Color = Color.White;
        title.Outline = new Color(0.1f, 0.16f, 0.3f, 0.8f);

        // The frame is 24 units larger than the picture, a border of 12 on each side, and is
        // created first so that the picture lies over it.
        var frame = Element(canvas, "Preview Frame", PreviewCenter, PreviewSize + new Vector2(24f, 24f)).SceneObject.AddComponent<Image>();
        frame.Color = new Color(1f, 1f, 1f, 0.85f);
        frame.CornerRadius = 22f;
        var picture = Element(canvas, "Preview", PreviewCenter, PreviewSize).SceneObject.AddComponent<RawImage>();
        picture.RenderTexture = preview;
        // Keeps a picture that is only for show from catching pointer input.
        picture.RaycastTarget = false;
        // Centred 40 units below the picture's lower edge: 1580 - (180 + 40) = 1360.
        var caption = Element(canvas, "Preview Caption", PreviewCenter - new Vector2(0f, PreviewSize.Y * 0.5f + 40f), new Vector2(400f, 60f)).SceneObject.AddComponent<Label>();
        caption.Text = "GARAGE";
        caption.FontSize = 40f;
        caption.Bold = true;
        caption.Color = Color.White;
        caption.Outline = new Color(0.1f, 0.16f, 0.3f, 0.8f);

        var money = Element(canvas, "Money", MoneyCenter, MoneySize).SceneObject.AddComponent<Label>();
        money.Text = "<sprite name=\"moneyIcon\"> <color=#FFE773>12,500</color>";
        money.FontSize = 60f;
        money.Bold = true;
        money.Alignment = TextAlignment.Left;
        money.Outline = new Color(0.1f, 0.16f, 0.3f, 0.8f);

        Button(canvas, PressedButtonName, "PLAY", PressedButtonCenter);
        Button(canvas, "Shop Button", "SHOP", IdleButtonCenter);
    }

    static void Button(Canvas canvas, string name, string text, Vector2 center)
    {
        var rect = Element(canvas, name, center, ButtonSize);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = ButtonColor;
        image.CornerRadius = 36f;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Element measures from its parent's lower left corner, so half the button's size, (200,
        // 65), is the button's middle.
        var label = Element(rect, name + " Label", ButtonSize * 0.5f, ButtonSize).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 56f;
        label.Bold = true;
        label.Color = Color.White;
    }

    static RectTransform Element(Component parent, string name, Vector2 center, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Both anchors are the parent's lower left corner and the pivot is the element's middle,
        // so the position given is the centre, counted right and up from that corner. This is what
        // lets the public centres above be used directly.
        return obj.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), center, size);
    }

    /// <summary>
    /// The object is left at the origin on the default layer; callers set position, rotation,
    /// parent and layer afterwards.
    /// </summary>
    static SceneObject Drawn(string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    /// <summary>Wooden planks with dark seams and a little grain, 128 pixels square.</summary>
    static Texture2D PlankTexture()
    {
        const int size = 128;
        var texture = new Texture2D(size, size, "Planks");
        // A fixed seed gives the same four plank shades on every run.
        var random = new Random(7);
        // One brightness from 0.85 up to 1 for each plank. ToArray draws the numbers once, so
        // every pixel of a plank reads the same shade.
        var shades = Enumerable.Range(0, 4).Select(_ => 0.85f + 0.15f * (float)random.NextDouble()).ToArray();
        for (var y = 0; y < size; y++)
        {
            var plank = y / (size / 4);
            // Planks are 32 rows high and their first 3 rows are seam: row 65 is in plank 2 with
            // remainder 1, so it is dark, while row 70 has remainder 6 and is wood.
            var seam = y % (size / 4) < 3;
            for (var x = 0; x < size; x++)
            {
                // Ranges from 0.86 to 1. The plank term shifts the pattern so that neighbouring
                // planks do not line up, and the inner sine bends the stripes from row to row.
                var grain = 0.93f + 0.07f * MathF.Sin(x * 0.21f + plank * 1.7f + MathF.Sin(y * 0.4f) * 0.8f);
                var k = seam ? 0.45f : shades[plank] * grain;
                texture.SetPixel(x, y, new Color(0.78f * k, 0.55f * k, 0.32f * k));
            }
        }

        // Called once after the last pixel is written, so the texture is flagged as changed with
        // its full content in place.
        texture.MarkChanged();
        return texture;
    }

    /// <summary>A latitude-longitude sphere, clockwise from outside, with smooth normals.</summary>
    static Mesh Sphere(float radius, int segments, int rings, Color color)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        // Both loops include their upper bound, giving (rings + 1) x (segments + 1) vertices, 21 x
        // 33 = 693 for the ball. Both counts must be above zero, since a zero makes the angles
        // NaN.
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The last column repeats the first one's positions but has u = 1 instead of 0;
            // sharing vertices there would squeeze the whole texture backwards into the final
            // strip.
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                // Has length 1, so it serves as the normal and, times the radius, as the position.
                // Angle phi runs from the top pole (0) to the bottom one (pi).
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                vertices.Add(n * radius);
                normals.Add(n);
                uv.Add(new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }

        var triangles = new List<int>();
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // a is a vertex on ring r and b the one straight below it on the next ring. With
                // 32 segments, r = 1 and s = 2 give a = 35 and b = 68, hence triangles 35, 36, 68
                // and 36, 69, 68. Beside the poles one of the two has no area, because a whole
                // ring shares one point.
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                triangles.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }

        var mesh = new Mesh("Sphere")
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uv = uv.ToArray(),
            Colors = Enumerable.Repeat(color, vertices.Count).ToArray(),
            Triangles = triangles.ToArray(),
        };
        // Has to follow the vertices, from which the bounds are worked out.
        mesh.RecalculateBounds();
        return mesh;
    }
}

/// <summary>Turns its object about the world up axis.</summary>
public sealed class ShowcaseSpin : Component, IUpdate
{
    public float DegreesPerSecond = 45f;

    /// <summary>
    /// Scaling by the frame time keeps the speed the same at any frame rate: 150 degrees a second
    /// over 0.02 seconds is 3 degrees.
    /// </summary>
    public void OnUpdate() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), worldSpace: true);
}

/// <summary>A police-style beacon: its own material copy flashes red and blue through the "Emissive" colour.</summary>
public sealed class ShowcaseBeacon : Component
{
    /// <summary>
    /// Length of one colour, so a full red and blue cycle lasts 0.36 seconds. It is read again at
    /// each wait, and a change takes effect from the next flash.
    /// </summary>
    public float FlashSeconds = 0.18f;

    protected override void OnFirstFrame() => StartRoutine(Flash());

    IEnumerator Flash()
    {
        // Needs a MeshRenderer with a material on the same object, which Drawn provides; otherwise
        // the routine throws here.
        var material = GetComponent<MeshRenderer>()!.Material!;
        var colors = new[] { new Color(1f, 0.1f, 0.08f), new Color(0.1f, 0.3f, 1f) };
        // Has no end of its own: even steps show red, odd ones blue. The yield hands control back
        // to the engine each time, and without it the loop would freeze the game.
        for (var i = 0; ; i++)
        {
            material.SetColor(Material.EmissiveColor, colors[i % 2]);
            yield return new WaitSeconds(FlashSeconds);
        }
    }
}
