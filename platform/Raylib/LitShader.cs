using System.Numerics;
using Quarrik.Engine;
using Raylib_cs;

namespace Quarrik.Raylib;

/// <summary>
/// The surface shader: vertex colour x material colour x main texture, lit by the sun (Lambert with
/// a sky/ground ambient and a PCF-filtered shadow map), the "Emissive" colour added after lighting,
/// and a little distance haze towards the sky colour. Lighting is done in engine world space, so
/// normals and the sun never pass through the GL mirror.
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
        uniform mat4 uMvp;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        VOUT vec3 worldPosition;
        VOUT vec3 worldNormal;
        VOUT vec4 tint;
        VOUT vec2 uv;
        void main()
        {
            worldPosition = (uModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = mat3(uNormalMatrix) * vertexNormal;
            tint = vertexColor;
            uv = vertexTexCoord;
            gl_Position = uMvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentBody = """
        FIN vec3 worldPosition;
        FIN vec3 worldNormal;
        FIN vec4 tint;
        FIN vec2 uv;
        uniform sampler2D texture0;
        #ifdef SHADOWS
        uniform SHADOW_SAMPLER texture1;
        uniform mat4 uLightViewProjection;
        // x strength, y texel size in uv, z normal offset in world units, w depth bias
        uniform vec4 uShadow;
        uniform float uShadowSoftness;
        #endif
        uniform float uShadowsOn;
        uniform vec4 uColor;
        uniform vec3 uEmissive;
        uniform vec3 uSunDirection;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform float uLit;
        uniform float uOpaque;
        uniform vec3 uEye;
        uniform vec3 uFogColor;
        // x start distance, y end distance, z most haze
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

        float sunVisibility(vec3 normal, float facing)
        {
            // Pushing the lookup out along the normal keeps lit faces from shadowing themselves.
            vec3 p = worldPosition + normal * uShadow.z * (1.5 - facing);
            vec4 clip = uLightViewProjection * vec4(p, 1.0);
            vec3 s = clip.xyz / clip.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0)
            {
                return 1.0;
            }

            float depth = s.z - uShadow.w;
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
        }
        #endif

        void main()
        {
            vec4 albedo = tint * uColor * TEX(texture0, uv);
            vec3 normal = normalize(worldNormal);
            float facing = max(dot(normal, -uSunDirection), 0.0);
            float sun = facing;
        #ifdef SHADOWS
            if (uShadowsOn > 0.5 && facing > 0.0)
            {
                sun *= 1.0 - uShadow.x * (1.0 - sunVisibility(normal, facing));
            }
        #endif
            // Sky light from above, a little bounce from the ground below.
            vec3 ambient = uAmbient * (0.78 + 0.22 * normal.y);
            vec3 light = mix(vec3(1.0), ambient + uSunColor * sun, uLit);
            vec3 color = albedo.rgb * light + uEmissive;
            float haze = clamp((distance(worldPosition, uEye) - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) * uFog.z;
            color = mix(color, uFogColor, haze * uLit);
            FRAG_COLOR = vec4(color, mix(albedo.a, 1.0, uOpaque));
        }
        """;

    const string DepthVertexBody = """
        VIN vec3 vertexPosition;
        uniform mat4 uMvp;
        void main()
        {
            gl_Position = uMvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string DepthFragmentBody = """
        void main()
        {
            FRAG_COLOR = vec4(1.0);
        }
        """;

    readonly int mvp;
    readonly int model;
    readonly int normalMatrix;
    readonly int color;
    readonly int emissive;
    readonly int sunDirection;
    readonly int sunColor;
    readonly int ambient;
    readonly int lit;
    readonly int opaque;
    readonly int eye;
    readonly int fogColor;
    readonly int fog;
    readonly int shadowsOn;
    readonly int lightViewProjection;
    readonly int shadow;
    readonly int shadowSoftness;
    readonly int depthMvp;

    public LitShader(bool hardwarePcf)
    {
        var modern = Rlgl.GetVersion() is not (GlVersion.OpenGl11 or GlVersion.OpenGl21 or GlVersion.OpenGlEs20);
        var defines = hardwarePcf ? "#define SHADOWS\n#define HARDWARE_PCF\n" : "#define SHADOWS\n";
        Shader = Compile(modern, defines);
        if (Shader.Id == 0)
        {
            Log.Error("The shadowed surface shader did not compile; drawing without shadows");
            Shader = Compile(modern, string.Empty);
            if (Shader.Id == 0)
            {
                throw new InvalidOperationException("The surface shader did not compile; see the log above");
            }
        }
        else
        {
            HasShadows = true;
        }

        DepthShader = Rl.LoadShaderFromMemory(Header(modern, vertex: true, string.Empty) + DepthVertexBody, Header(modern, vertex: false, string.Empty) + DepthFragmentBody);
        if (!Valid(DepthShader))
        {
            HasShadows = false;
        }

        mvp = Location("uMvp");
        model = Location("uModel");
        normalMatrix = Location("uNormalMatrix");
        color = Location("uColor");
        emissive = Location("uEmissive");
        sunDirection = Location("uSunDirection");
        sunColor = Location("uSunColor");
        ambient = Location("uAmbient");
        lit = Location("uLit");
        opaque = Location("uOpaque");
        eye = Location("uEye");
        fogColor = Location("uFogColor");
        fog = Location("uFog");
        shadowsOn = Location("uShadowsOn");
        lightViewProjection = Location("uLightViewProjection");
        shadow = Location("uShadow");
        shadowSoftness = Location("uShadowSoftness");
        depthMvp = HasShadows ? Rl.GetShaderLocation(DepthShader, "uMvp") : -1;
    }

    public Shader Shader { get; private set; }

    /// <summary>Writes depth only, for the shadow map.</summary>
    public Shader DepthShader { get; private set; }

    /// <summary>False when the shadowed variant could not be built; the shadow pass is skipped then.</summary>
    public bool HasShadows { get; private set; }

    static Shader Compile(bool modern, string defines)
    {
        var shader = Rl.LoadShaderFromMemory(Header(modern, vertex: true, defines) + VertexBody, Header(modern, vertex: false, defines) + FragmentBody);
        return Valid(shader) ? shader : default;
    }

    static bool Valid(Shader shader) => Rl.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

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
        Rl.SetShaderValue(Shader, sunDirection, direction, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, sunColor, sunColorValue, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the viewer: its position, and the sky colour that distant surfaces fade towards.</summary>
    public void SetView(Vector3 eyePosition, Vector3 skyColor, float hazeStart, float hazeEnd, float hazeMost)
    {
        Rl.SetShaderValue(Shader, eye, eyePosition, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, fogColor, skyColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, fog, new Vector3(hazeStart, hazeEnd, hazeMost), ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the shadow map's projection and filter, or switches shadows off for the next draws.</summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProjection = default, float strength = 0f, float texel = 0f, float normalOffset = 0f, float depthBias = 0f, float softness = 1f)
    {
        Rl.SetShaderValue(Shader, shadowsOn, on && HasShadows ? 1f : 0f, ShaderUniformDataType.Float);
        if (!on || !HasShadows)
        {
            return;
        }

        Rl.SetShaderValueMatrix(Shader, this.lightViewProjection, GlSpace.ToShader(lightViewProjection));
        Rl.SetShaderValue(Shader, shadow, new Vector4(strength, texel, normalOffset, depthBias), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(Shader, shadowSoftness, softness, ShaderUniformDataType.Float);
    }

    /// <summary>Sets one draw's matrices (engine row-vector form) and surface.</summary>
    public void SetDraw(Matrix4x4 modelViewProjection, Matrix4x4 modelMatrix, Vector4 surfaceColor, Vector3 emissiveColor, bool isLit, bool isOpaque)
    {
        Rl.SetShaderValueMatrix(Shader, mvp, GlSpace.ToShader(modelViewProjection));
        Rl.SetShaderValueMatrix(Shader, model, GlSpace.ToShader(modelMatrix));
        Rl.SetShaderValueMatrix(Shader, normalMatrix, GlSpace.ToShader(GlSpace.NormalMatrix(modelMatrix)));
        Rl.SetShaderValue(Shader, color, surfaceColor, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(Shader, emissive, emissiveColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, lit, isLit ? 1f : 0f, ShaderUniformDataType.Float);
        Rl.SetShaderValue(Shader, opaque, isOpaque ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Sets one shadow-pass draw: object to light clip space.</summary>
    public void SetDepthDraw(Matrix4x4 modelLightProjection) =>
        Rl.SetShaderValueMatrix(DepthShader, depthMvp, GlSpace.ToShader(modelLightProjection));

    int Location(string name) => Rl.GetShaderLocation(Shader, name);

    public void Dispose()
    {
        if (Shader.Id != 0)
        {
            Rl.UnloadShader(Shader);
            Shader = default;
        }

        if (Valid(DepthShader))
        {
            Rl.UnloadShader(DepthShader);
        }

        DepthShader = default;
    }
}
