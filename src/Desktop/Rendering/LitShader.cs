using System.Numerics;
using Raylib_cs;

namespace HexGolem.Desktop;

/// <summary>The one lit shader: a directional light plus ambient light over colour × texture × vertex colour (GLSL 330).</summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 baseColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = baseColor; return; }
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            finalColor = vec4(baseColor.rgb * (ambientColor + lightColor * diffuse), baseColor.a);
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambient, _unlit;
    private int _unlitValue = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lit shader did not compile (GLSL 330 is needed).");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>Sets the light for the frame; <paramref name="direction"/> is the way the light travels, in raylib's frame.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetUnlit(bool unlit)
    {
        int v = unlit ? 1 : 0;
        if (v == _unlitValue) return;
        _unlitValue = v;
        Raylib.SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
