using System.Numerics;
using Raylib_cs;

namespace Quarrik.Raylib;

/// <summary>
/// The first surface shader: Lambert diffuse from the sun plus ambient, vertex colour times the
/// material colour. Lighting is done in engine world space, so normals and the sun never pass
/// through the GL mirror.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Attribute names are raylib's defaults, which its mesh upload binds to fixed locations.
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uMvp;
        uniform mat4 uNormalMatrix;
        out vec3 worldNormal;
        out vec4 tint;
        void main()
        {
            worldNormal = mat3(uNormalMatrix) * vertexNormal;
            tint = vertexColor;
            gl_Position = uMvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 worldNormal;
        in vec4 tint;
        uniform vec4 uColor;
        uniform vec3 uSunDirection;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform float uLit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = tint * uColor;
            float facing = max(dot(normalize(worldNormal), -uSunDirection), 0.0);
            vec3 light = mix(vec3(1.0), uAmbient + uSunColor * facing, uLit);
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    readonly int mvp;
    readonly int normalMatrix;
    readonly int color;
    readonly int sunDirection;
    readonly int sunColor;
    readonly int ambient;
    readonly int lit;

    public LitShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Rl.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lit shader did not compile; see the log above");
        }

        mvp = Location("uMvp");
        normalMatrix = Location("uNormalMatrix");
        color = Location("uColor");
        sunDirection = Location("uSunDirection");
        sunColor = Location("uSunColor");
        ambient = Location("uAmbient");
        lit = Location("uLit");
    }

    public Shader Shader { get; private set; }

    /// <summary>Sets the sun for the next draws; <paramref name="direction"/> is the way the light travels.</summary>
    public void SetSun(Vector3 direction, Vector3 color, Vector3 ambientColor)
    {
        Rl.SetShaderValue(Shader, sunDirection, direction, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, sunColor, color, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets one draw's matrices (engine row-vector form) and surface.</summary>
    public void SetDraw(Matrix4x4 modelViewProjection, Matrix4x4 normal, Vector4 surfaceColor, bool isLit)
    {
        Rl.SetShaderValueMatrix(Shader, mvp, GlSpace.ToShader(modelViewProjection));
        Rl.SetShaderValueMatrix(Shader, normalMatrix, GlSpace.ToShader(normal));
        Rl.SetShaderValue(Shader, color, surfaceColor, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(Shader, lit, isLit ? 1f : 0f, ShaderUniformDataType.Float);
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
