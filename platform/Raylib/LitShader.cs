/*
 * Builds and feeds the GL programs that draw surfaces and fill the shadow map. The constructor
 * compiles a surface and a depth program, then on newer GL an instanced twin of each, and
 * HasShadows and CanBatch tell what came of it. SetSun, SetView and SetShadows go to both surface
 * programs, since a uniform belongs to one program, and hold for the draws that follow. SetDraw or
 * SetBatch then sets what changes per draw, as SetDepthDraw or SetDepthBatch does in the shadow
 * pass.
 */
using System.Numerics;
using Quarrik.Engine.Platform;
using Raylib_cs;

namespace Quarrik.Raylib;

/// <summary>
/// The surface shader: vertex colour x material colour x main texture, lit by the sun (Lambert with
/// a sky/ground ambient, worked out per vertex, and a PCF-filtered shadow map looked up per pixel),
/// the "Emissive" colour added after lighting, and a little haze by depth towards the sky colour.
/// Lighting is done in engine world space, so normals and the sun never pass through the GL mirror.
/// </summary>
/// <remarks>
/// Written once for GLSL 330 and, through a few macros, for GLSL 120 on older GL. Where the
/// shadowed variant does not compile the shader falls back to one without shadows.
/// </remarks>
internal sealed class LitShader : IDisposable
{
    // Attribute names are raylib's defaults, which its mesh upload binds to fixed locations;
    // texture0 and texture1 are the samplers raylib binds a material's first two maps to.
    const string VertexBody = """
        VIN vec3 vertexPosition;
        VIN vec3 vertexNormal;
        VIN vec4 vertexColor;
        VIN vec2 vertexTexCoord;
        #ifdef INSTANCED
        INSTANCE_INPUT
        uniform mat4 uViewProjection;
        #else
        uniform mat4 uMvp;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        #endif
        uniform vec4 uColor;
        uniform vec3 uSunDirection;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform float uLit;
        #ifdef SHADOWS
        uniform mat4 uLightViewProjection;
        // x strength, y texel size in uv, z normal offset in world units, w depth bias
        uniform vec4 uShadow;
        VOUT vec3 shadowCoord;
        #endif
        // The surface's colour in full light (sky and sun), and the sun's part of it, which a shadow takes away.
        VOUT vec4 lit;
        VOUT vec3 sunPart;
        VOUT vec2 uv;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Batched objects are scaled evenly, so their model matrix turns normals as well.
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = uViewProjection * world;
        #else
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(uNormalMatrix) * vertexNormal);
            gl_Position = uMvp * vec4(vertexPosition, 1.0);
        #endif
            // The sun is a parallel light and the surfaces are matte, so the light worked out at the
            // corners holds across each face; only the shadow is looked up per pixel.
            float facing = max(dot(n, -uSunDirection), 0.0);
            // Sky light from above, a little bounce from the ground below.
            vec3 ambient = uAmbient * (0.78 + 0.22 * n.y);
            vec4 albedo = vertexColor * uColor;
            lit = vec4(albedo.rgb * mix(vec3(1.0), ambient + uSunColor * facing, uLit), albedo.a);
            sunPart = albedo.rgb * uSunColor * (facing * uLit);
            uv = vertexTexCoord;
        #ifdef SHADOWS
            // Pushing the lookup out along the normal keeps lit faces from shadowing themselves. The
            // sun's projection is flat, so the map position can be worked out here and interpolated.
            shadowCoord = (uLightViewProjection * vec4(world.xyz + n * uShadow.z * (1.5 - facing), 1.0)).xyz * 0.5 + 0.5;
        #endif
        }
        """;

    /// <summary>
    /// The vertex stage hands over the full light and a shadow subtracts from it: with a shade of
    /// 0.8 and a sun visibility of 0.25, 0.8 * 0.75 = 0.6 of sunPart is taken away. In the four-tap
    /// filter w0 + w1 is 4 on each axis for any f (3 and 1 at f = 0, 2 and 2 at f = 0.5), so the
    /// weights add up to 16, the divisor. Points outside the map count as lit. The 0.001 floors
    /// keep a fade or haze range of zero length from dividing by zero.
    /// </summary>
    const string FragmentBody = """
        FIN vec4 lit;
        FIN vec3 sunPart;
        FIN vec2 uv;
        uniform sampler2D texture0;
        #ifdef SHADOWS
        FIN vec3 shadowCoord;
        uniform SHADOW_SAMPLER texture1;
        uniform vec4 uShadow;
        uniform float uShadowSoftness;
        // Shadows fade out from x to y (depth from the eye), where the map ends.
        uniform vec2 uShadowFade;
        #endif
        uniform float uShadowsOn;
        uniform vec3 uEmissive;
        uniform float uLit;
        uniform float uOpaque;
        uniform vec3 uFogColor;
        // x start depth, y end depth, z most haze
        uniform vec3 uFog;

        #ifdef SHADOWS
        float shadowTap(vec2 at, float depth)
        {
        #ifdef HARDWARE_PCF
            return SHADOW_LOOKUP(texture1, vec3(at, depth));
        #else
            return depth <= TEX(texture1, at).r ? 1.0 : 0.0;
        #endif
        }

        float sunVisibility()
        {
            vec3 s = shadowCoord;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0)
            {
                return 1.0;
            }

            float depth = s.z - uShadow.w;
        #ifdef HARDWARE_PCF
            // A 3 x 3 texel tent from four filtered 2 x 2 compares, each placed and weighted by where the
            // point falls inside its texel: as soft as nine taps, and no steps between them.
            vec2 texels = s.xy / uShadow.y + 0.5;
            vec2 cell = floor(texels);
            vec2 f = texels - cell;
            vec2 corner = (cell - 0.5) * uShadow.y;
            vec2 w0 = 3.0 - 2.0 * f;
            vec2 w1 = 1.0 + 2.0 * f;
            vec2 o0 = ((2.0 - f) / w0 - 1.0) * uShadow.y;
            vec2 o1 = (f / w1 + 1.0) * uShadow.y;
            float sum = w0.x * w0.y * shadowTap(corner + vec2(o0.x, o0.y), depth)
                + w1.x * w0.y * shadowTap(corner + vec2(o1.x, o0.y), depth)
                + w0.x * w1.y * shadowTap(corner + vec2(o0.x, o1.y), depth)
                + w1.x * w1.y * shadowTap(corner + vec2(o1.x, o1.y), depth);
            return sum / 16.0;
        #else
            float spread = uShadow.y * uShadowSoftness;
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    sum += shadowTap(s.xy + vec2(float(x), float(y)) * spread, depth);
                }
            }

            return sum / 9.0;
        #endif
        }
        #endif

        void main()
        {
            vec4 texel = TEX(texture0, uv);
            // Depth along the view, which the GL hands every pixel: where the haze and the shadow map's reach are measured.
            float eyeDepth = 1.0 / gl_FragCoord.w;
            vec3 light = lit.rgb;
        #ifdef SHADOWS
            float shade = uShadow.x * clamp((uShadowFade.y - eyeDepth) / max(uShadowFade.y - uShadowFade.x, 0.001), 0.0, 1.0);
            if (uShadowsOn > 0.5 && shade > 0.0 && sunPart.r + sunPart.g + sunPart.b > 0.0)
            {
                light -= sunPart * (shade * (1.0 - sunVisibility()));
            }
        #endif
            vec3 color = light * texel.rgb + uEmissive;
            float haze = clamp((eyeDepth - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) * uFog.z;
            color = mix(color, uFogColor, haze * uLit);
            FRAG_COLOR = vec4(color, mix(lit.a * texel.a, 1.0, uOpaque));
        }
        """;

    /// <summary>
    /// uMvp differs between the two builds: object to light clip space for a plain draw, but world
    /// to light clip space for a batch, where instanceTransform first takes the vertex into the
    /// world. SetDepthDraw and SetDepthBatch need matrices to match.
    /// </summary>
    const string DepthVertexBody = """
        VIN vec3 vertexPosition;
        #ifdef INSTANCED
        INSTANCE_INPUT
        uniform mat4 uMvp;
        void main()
        {
            gl_Position = uMvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        #else
        uniform mat4 uMvp;
        void main()
        {
            gl_Position = uMvp * vec4(vertexPosition, 1.0);
        }
        #endif
        """;

    const string DepthFragmentBody = """
        void main()
        {
            FRAG_COLOR = vec4(1.0);
        }
        """;

    /// <summary>
    /// The GLSL bodies above spell this name out, so changing it here alone would leave them using
    /// an undeclared attribute, and the instanced builds would fail.
    /// </summary>
    const string InstanceAttribute = "instanceTransform";

    // Past raylib's fixed vertex slots (0-8): the instanced draw points these slots of the mesh's
    // vertex array at the matrices, so on a slot of its own a later plain draw still finds its normals and colours.
    const int InstanceSlot = 10;
    /// <summary>
    /// Fills in INSTANCE_INPUT in the vertex bodies. A mat4 takes four slots in a row, here 10 to
    /// 13, so no other attribute may use those. The fragment stage gets these lines too, but has no
    /// INSTANCE_INPUT to replace.
    /// </summary>
    static readonly string InstanceDefines = $"#define INSTANCED\n#define INSTANCE_INPUT layout(location = {InstanceSlot}) in mat4 {InstanceAttribute};\n";

    /// <summary>
    /// Null when batches cannot be drawn; CanBatch, InstancedShader and SetBatch go by it. The
    /// constructor keeps this and InstancedDepthShader together or drops both.
    /// </summary>
    readonly SurfaceProgram? instanced;
    readonly int depthMvp;
    readonly int instancedDepthMvp;

    public LitShader(bool hardwarePcf)
    {
        var modern = Rlgl.GetVersion() is not (GlVersion.OpenGl11 or GlVersion.OpenGl21 or GlVersion.OpenGlEs20);
        var shadowDefines = hardwarePcf ? "#define SHADOWS\n#define HARDWARE_PCF\n" : "#define SHADOWS\n";
        var surface = SurfaceProgram.Compile(modern, shadowDefines, instancedDraws: false);
        if (surface is null)
        {
            Log.Error("The shadowed surface shader did not compile; drawing without shadows");
            // Clearing the defines also settles the instanced build further down, so single and
            // batched surfaces come from the same variant. If this build fails as well there is
            // nothing to draw with, and the constructor throws.
            shadowDefines = string.Empty;
            surface = SurfaceProgram.Compile(modern, shadowDefines, instancedDraws: false)
                ?? throw new InvalidOperationException("The surface shader did not compile; see the log above");
        }
        else
        {
            HasShadows = true;
        }

        Surface = surface;
        DepthShader = Load(modern, DepthVertexBody, DepthFragmentBody, string.Empty);
        // Without a depth program no shadow map can be filled. The surface may still be the
        // shadowed build then, so SetShadows masks its switch with HasShadows and the shader
        // leaves the sunlight alone.
        if (!Valid(DepthShader))
        {
            HasShadows = false;
        }

        depthMvp = HasShadows ? Rl.GetShaderLocation(DepthShader, "uMvp") : -1;

        // GL 2.1 has no per-instance attributes: every object is drawn on its own there.
        if (modern)
        {
            instanced = SurfaceProgram.Compile(modern, shadowDefines, instancedDraws: true);
            if (instanced is not null)
            {
                InstancedDepthShader = Load(modern, DepthVertexBody, DepthFragmentBody, InstanceDefines);
                // Batches need both programs: with the surface one alone, batched objects could be
                // seen but not drawn into the shadow map. So a failure here takes back the
                // instanced surface program as well.
                if (Valid(InstancedDepthShader) && PointInstancesAt(InstancedDepthShader))
                {
                    instancedDepthMvp = Rl.GetShaderLocation(InstancedDepthShader, "uMvp");
                }
                else
                {
                    Log.Error("The batched depth shader did not build; objects that share a mesh are drawn one by one");
                    instanced.Dispose();
                    instanced = null;
                    Unload(InstancedDepthShader);
                    InstancedDepthShader = default;
                }
            }
        }
    }

    SurfaceProgram Surface { get; }

    public Shader Shader => Surface.Shader;

    /// <summary>The surface shader for batches: each object's model matrix comes per instance.</summary>
    public Shader InstancedShader => instanced?.Shader ?? default;

    /// <summary>Writes depth only, for the shadow map.</summary>
    public Shader DepthShader { get; private set; }

    /// <summary>Writes depth only, per instance.</summary>
    public Shader InstancedDepthShader { get; private set; }

    /// <summary>False when the shadowed variant could not be built; the shadow pass is skipped then.</summary>
    public bool HasShadows { get; private set; }

    /// <summary>Whether objects sharing a mesh and material can be drawn in one instanced call.</summary>
    public bool CanBatch => instanced is not null;

    static Shader Load(bool modern, string vertexBody, string fragmentBody, string defines) =>
        Rl.LoadShaderFromMemory(Header(modern, vertex: true, defines) + vertexBody, Header(modern, vertex: false, defines) + fragmentBody);

    /// <summary>
    /// Raylib can hand back its own default shader when a build fails, and that one passes
    /// IsShaderValid, so it has to be told apart by its id.
    /// </summary>
    static bool Valid(Shader shader) => Rl.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Valid keeps raylib's default shader, which raylib itself goes on using, and empty handles
    /// from being unloaded.
    /// </summary>
    static void Unload(Shader shader)
    {
        if (Valid(shader))
        {
            Rl.UnloadShader(shader);
        }
    }

    /// <summary>
    /// Raylib's instanced draw feeds the per-instance matrices to the attribute at the model-matrix
    /// slot of the shader's locations.
    /// </summary>
    static unsafe bool PointInstancesAt(Shader shader)
    {
        var location = Rl.GetShaderLocationAttrib(shader, InstanceAttribute);
        // The lookup gives -1 if the attribute is missing. Any slot but the one asked for could
        // collide with the mesh's own attributes, so the build is refused.
        if (location != InstanceSlot)
        {
            return false;
        }

        // Locs points to the location array, so the change reaches the other copies of this Shader
        // struct even though it was passed by value.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
        return true;
    }

    /// <summary>
    /// GLSL wants #version before any other code, so it leads; each piece ends in a line break
    /// because a directive needs a line to itself. The macros fit one body to both dialects: VIN
    /// vec3 vertexPosition starts with "in" under 330 and with "attribute" under 120.
    /// </summary>
    static string Header(bool modern, bool vertex, string defines) => modern
        ? "#version 330\n" + defines + (vertex
            ? "#define VIN in\n#define VOUT out\n"
            : "#define FIN in\n#define TEX texture\n#define SHADOW_SAMPLER sampler2DShadow\n#define SHADOW_LOOKUP texture\nout vec4 fragColor;\n#define FRAG_COLOR fragColor\n")
        : "#version 120\n" + defines + (vertex
            ? "#define VIN attribute\n#define VOUT varying\n"
            : "#define FIN varying\n#define TEX texture2D\n#define SHADOW_SAMPLER sampler2DShadow\n#define SHADOW_LOOKUP(s, p) shadow2D(s, p).r\n#define FRAG_COLOR gl_FragColor\n");

    /// <summary>Sets the sun for the next draws; <paramref name="direction"/> is the way the light travels.</summary>
    public void SetSun(Vector3 direction, Vector3 sunColorValue, Vector3 ambientColor)
    {
        Surface.SetSun(direction, sunColorValue, ambientColor);
        instanced?.SetSun(direction, sunColorValue, ambientColor);
    }

    /// <summary>Sets the sky colour that distant surfaces fade towards, from <paramref name="hazeStart"/> to <paramref name="hazeEnd"/> deep in the view.</summary>
    public void SetView(Vector3 skyColor, float hazeStart, float hazeEnd, float hazeMost)
    {
        Surface.SetView(skyColor, hazeStart, hazeEnd, hazeMost);
        instanced?.SetView(skyColor, hazeStart, hazeEnd, hazeMost);
    }

    /// <summary>Sets the shadow map's projection and filter, or switches shadows off for the next draws.</summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProjection = default, float strength = 0f, float texel = 0f, float normalOffset = 0f, float depthBias = 0f, float softness = 1f, Vector2 fade = default)
    {
        on = on && HasShadows;
        Surface.SetShadows(on, lightViewProjection, strength, texel, normalOffset, depthBias, softness, fade);
        instanced?.SetShadows(on, lightViewProjection, strength, texel, normalOffset, depthBias, softness, fade);
    }

    /// <summary>Sets one draw's matrices (engine row-vector form) and surface.</summary>
    public void SetDraw(Matrix4x4 modelViewProjection, Matrix4x4 modelMatrix, Vector4 surfaceColor, Vector3 emissiveColor, bool isLit, bool isOpaque)
    {
        // The shader takes the screen position from the first matrix and the lighting and shadow
        // lookup from the second. Both have to contain the same model matrix, or an object is
        // shadowed for a place where it is not drawn.
        Surface.SetMatrices(modelViewProjection, modelMatrix);
        Surface.SetSurface(surfaceColor, emissiveColor, isLit, isOpaque);
    }

    /// <summary>Sets one batch's view and surface; the instances bring their own model matrices.</summary>
    public void SetBatch(Matrix4x4 viewProjection, Vector4 surfaceColor, Vector3 emissiveColor, bool isLit, bool isOpaque)
    {
        // Check CanBatch before calling; without the instanced program this throws.
        var program = instanced ?? throw new InvalidOperationException("This GL draws no batches");
        program.SetViewProjection(viewProjection);
        program.SetSurface(surfaceColor, emissiveColor, isLit, isOpaque);
    }

    /// <summary>Sets one shadow-pass draw: object to light clip space.</summary>
    public void SetDepthDraw(Matrix4x4 modelLightProjection) =>
        Rl.SetShaderValueMatrix(DepthShader, depthMvp, GlSpace.ToShader(modelLightProjection));

    /// <summary>Sets one shadow-pass batch: world to light clip space.</summary>
    public void SetDepthBatch(Matrix4x4 lightProjection) =>
        Rl.SetShaderValueMatrix(InstancedDepthShader, instancedDepthMvp, GlSpace.ToShader(lightProjection));

    /// <summary>
    /// Deletes GL objects, so it has to run while the window's context still exists. Handles are
    /// cleared along the way, which makes a second call do nothing.
    /// </summary>
    public void Dispose()
    {
        Surface.Dispose();
        instanced?.Dispose();
        Unload(DepthShader);
        DepthShader = default;
        Unload(InstancedDepthShader);
        InstancedDepthShader = default;
    }

    /// <summary>One build of the surface shader and the places of its settings.</summary>
    sealed class SurfaceProgram : IDisposable
    {
        /// <summary>
        /// Uniform locations, looked up once per build and -1 where a build lacks the uniform: the
        /// instanced one has no uMvp, uModel or uNormalMatrix, the plain one no uViewProjection.
        /// Raylib skips a set to -1, so the setters need not ask which build they serve.
        /// </summary>
        readonly int mvp;
        readonly int model;
        readonly int normalMatrix;
        readonly int viewProjection;
        readonly int color;
        readonly int emissive;
        readonly int sunDirection;
        readonly int sunColor;
        readonly int ambient;
        readonly int lit;
        readonly int opaque;
        readonly int fogColor;
        readonly int fog;
        readonly int shadowsOn;
        readonly int lightViewProjection;
        readonly int shadow;
        readonly int shadowSoftness;
        readonly int shadowFade;

        SurfaceProgram(Shader shader)
        {
            // Has to come first, as Location reads the Shader property.
            Shader = shader;
            mvp = Location("uMvp");
            model = Location("uModel");
            normalMatrix = Location("uNormalMatrix");
            viewProjection = Location("uViewProjection");
            color = Location("uColor");
            emissive = Location("uEmissive");
            sunDirection = Location("uSunDirection");
            sunColor = Location("uSunColor");
            ambient = Location("uAmbient");
            lit = Location("uLit");
            opaque = Location("uOpaque");
            fogColor = Location("uFogColor");
            fog = Location("uFog");
            shadowsOn = Location("uShadowsOn");
            lightViewProjection = Location("uLightViewProjection");
            shadow = Location("uShadow");
            shadowSoftness = Location("uShadowSoftness");
            shadowFade = Location("uShadowFade");
        }

        public Shader Shader { get; private set; }

        /// <summary>
        /// Returns null instead of throwing, so the constructor can choose what to give up: shadows
        /// for the plain surface, batching for the instanced one.
        /// </summary>
        public static SurfaceProgram? Compile(bool modern, string defines, bool instancedDraws)
        {
            var shader = Load(modern, VertexBody, FragmentBody, instancedDraws ? defines + InstanceDefines : defines);
            if (!Valid(shader))
            {
                return null;
            }

            if (instancedDraws && !PointInstancesAt(shader))
            {
                Rl.UnloadShader(shader);
                return null;
            }

            return new SurfaceProgram(shader);
        }

        /// <summary>
        /// The direction has to be of unit length, since the shader does not normalise it: light
        /// along (0, -1, 0) on a normal of (0, 1, 0) gives a facing of 1, and a vector twice as
        /// long would give 2.
        /// </summary>
        public void SetSun(Vector3 direction, Vector3 sunColorValue, Vector3 ambientColor)
        {
            Rl.SetShaderValue(Shader, sunDirection, direction, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, sunColor, sunColorValue, ShaderUniformDataType.Vec3);
            // The shader scales this by 0.78 + 0.22 * n.y: a face looking up gets all of it, a
            // wall 0.78 and a face looking down 0.56.
            Rl.SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
        }

        public void SetView(Vector3 skyColor, float hazeStart, float hazeEnd, float hazeMost)
        {
            Rl.SetShaderValue(Shader, fogColor, skyColor, ShaderUniformDataType.Vec3);
            // Packed in the order uFog is read. With a start of 50, an end of 150 and a most of
            // 0.6, a lit surface 100 deep is halfway, so 0.5 * 0.6 = 0.3 of its colour is sky.
            Rl.SetShaderValue(Shader, fog, new Vector3(hazeStart, hazeEnd, hazeMost), ShaderUniformDataType.Vec3);
        }

        public void SetShadows(bool on, Matrix4x4 lightViewProjectionValue, float strength, float texel, float normalOffset, float depthBias, float softness, Vector2 fade)
        {
            Rl.SetShaderValue(Shader, shadowsOn, on ? 1f : 0f, ShaderUniformDataType.Float);
            // The shader tests uShadowsOn before it takes any sunlight away, so values left from
            // an earlier call do not matter while it is off.
            if (!on)
            {
                return;
            }

            Rl.SetShaderValueMatrix(Shader, lightViewProjection, GlSpace.ToShader(lightViewProjectionValue));
            // The texel is one texel's width in uv, so 1/1024 for a map 1024 wide; the filter
            // places its taps by it. The vertex stage scales the normal offset by 1.5 - facing:
            // 0.02 pushes the lookup out by 0.01 where the sun hits head-on and by 0.03 where it
            // grazes.
            Rl.SetShaderValue(Shader, shadow, new Vector4(strength, texel, normalOffset, depthBias), ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(Shader, shadowSoftness, softness, ShaderUniformDataType.Float);
            // Shadows have full strength up to fade.X and none from fade.Y on: with 40 and 50, a
            // depth of 45 leaves half.
            Rl.SetShaderValue(Shader, shadowFade, fade, ShaderUniformDataType.Vec2);
        }

        public void SetMatrices(Matrix4x4 modelViewProjection, Matrix4x4 modelMatrix)
        {
            Rl.SetShaderValueMatrix(Shader, mvp, GlSpace.ToShader(modelViewProjection));
            Rl.SetShaderValueMatrix(Shader, model, GlSpace.ToShader(modelMatrix));
            // Derived from the model matrix on each draw, so the two cannot drift apart. The
            // instanced build has no such uniform and turns normals with the model matrix itself.
            Rl.SetShaderValueMatrix(Shader, normalMatrix, GlSpace.ToShader(GlSpace.NormalMatrix(modelMatrix)));
        }

        public void SetViewProjection(Matrix4x4 value) =>
            Rl.SetShaderValueMatrix(Shader, viewProjection, GlSpace.ToShader(value));

        public void SetSurface(Vector4 surfaceColor, Vector3 emissiveColor, bool isLit, bool isOpaque)
        {
            Rl.SetShaderValue(Shader, color, surfaceColor, ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(Shader, emissive, emissiveColor, ShaderUniformDataType.Vec3);
            // A 0 does more than skip sun and ambient: sunPart becomes zero, which skips the
            // shadow lookup, and the haze is multiplied by uLit, so an unlit surface keeps its
            // colour at a distance.
            Rl.SetShaderValue(Shader, lit, isLit ? 1f : 0f, ShaderUniformDataType.Float);
            // A 1 forces the written alpha to 1. At 0 the vertex, surface and texture alphas are
            // multiplied, so 1, 0.5 and 0.5 give 0.25.
            Rl.SetShaderValue(Shader, opaque, isOpaque ? 1f : 0f, ShaderUniformDataType.Float);
        }

        int Location(string name) => Rl.GetShaderLocation(Shader, name);

        public void Dispose()
        {
            if (Shader.Id != 0)
            {
                Rl.UnloadShader(Shader);
                Shader = default;
            }
        }
    }
}
