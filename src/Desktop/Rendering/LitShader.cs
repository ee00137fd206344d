using System.Numerics;
using Raylib_cs;

namespace HexGolem.Desktop;

/// <summary>What one frame's lit shading needs, in raylib's frame (z mirrored from the game's).</summary>
internal struct LightFrame
{
    /// <summary>The way the key light travels (unit).</summary>
    public Vector3 KeyDirection;
    public Vector3 KeyColor, SkyAmbient, GroundAmbient;
    public Vector3 Eye;

    /// <summary>Centre of the planet; meaningful when <see cref="OnPlanet"/>.</summary>
    public Vector3 PlanetCenter;
    public bool OnPlanet;
    public bool Hemisphere, Gamma, WaterMotion;
    public float Rim;

    /// <summary>Game time in seconds (water motion).</summary>
    public float Time;
}

/// <summary>
/// The one lit shader (GLSL 330): a key light with its shadow, hemisphere ambient (sky colour from above,
/// ground colour from below, so no lit face is black), a soft rim on the planet's silhouette, water that
/// moves, all added in linear colour and written as sRGB. Material colours are sRGB; light colours are
/// linear intensities (an ambient of 0.25 gives a quarter of a surface's light), so they mean the same with
/// gamma switched off.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 keyDirection;
        uniform vec3 keyColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 eye;
        uniform vec3 planetCenter;
        uniform int onPlanet;
        uniform int hemisphere;
        uniform int gammaOn;
        uniform float rim;
        uniform int kind;          // 0 lit surface, 1 unlit, 2 water
        uniform float time;
        uniform int shadowTaps;    // 0 no shadows, 1 one sample, else a soft disc
        uniform mat4 lightViewProj;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float opacity;     // below 1: an even share of the pixels is left out
        uniform float flash;       // 0 to 1: drawn toward white (a hit)
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return gammaOn == 1 ? pow(c, vec3(2.2)) : c; }
        vec3 toOutput(vec3 c) { return gammaOn == 1 ? pow(c, vec3(1.0 / 2.2)) : c; }

        const vec2 disc[4] = vec2[](vec2(-0.94, -0.34), vec2(0.94, 0.34), vec2(-0.34, 0.94), vec2(0.34, -0.94));

        float lit(vec3 n)
        {
            if (shadowTaps == 0) return 1.0;
            // Pushed a little along the normal so a face does not shadow itself.
            vec4 p = lightViewProj * vec4(fragWorld + n * shadowBias * 2.0, 1.0);
            vec3 s = p.xyz / p.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            float ref = s.z - shadowBias;
            if (shadowTaps == 1) return texture(shadowMap, s.xy).r < ref ? 0.0 : 1.0;
            // A rotated cross of four taps around the centre one: soft edges at five samples.
            float sum = texture(shadowMap, s.xy).r < ref ? 0.0 : 1.0;
            for (int i = 0; i < 4; i++)
                sum += texture(shadowMap, s.xy + disc[i] * shadowTexel * 1.5).r < ref ? 0.0 : 1.0;
            return sum / 5.0;
        }

        const float pattern[16] = float[](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);

        void main()
        {
            if (opacity < 1.0)
            {
                // A 4 x 4 ordered pattern: of every 16 pixels, opacity x 16 are kept, spread evenly.
                ivec2 cell = ivec2(mod(gl_FragCoord.xy, 4.0));
                if (opacity * 16.0 <= pattern[cell.y * 4 + cell.x] + 0.5) discard;
            }
            vec4 tex = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (kind == 1) { finalColor = vec4(mix(tex.rgb, vec3(1.0), flash), tex.a); return; }
            vec3 base = toLinear(tex.rgb);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 up = onPlanet == 1 ? normalize(fragWorld - planetCenter) : vec3(0.0, 1.0, 0.0);
            vec3 view = normalize(eye - fragWorld);
            float shore = 0.0;
            if (kind == 2)
            {
                // Two slow crossing swells tilt the normal and shift the colour; a glint of the sun on top.
                vec3 w = fragWorld * 9.0;
                float a = sin(w.x * 1.3 + w.z * 0.7 + time * 1.1);
                float b = sin(w.y * 1.1 - w.x * 0.6 + time * 0.8 + 1.7);
                vec3 t = normalize(cross(up, abs(up.y) < 0.9 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0)));
                vec3 bt = cross(up, t);
                n = normalize(n + (t * a + bt * b) * 0.08);
                base *= 1.0 + 0.06 * (a + b);
                // Vertices on the shore carry a low alpha: a narrow, slowly breathing light band along the land.
                shore = pow(1.0 - tex.a, 3.0);
                base = mix(base, toLinear(vec3(0.7, 0.85, 0.9)), shore * (0.4 + 0.12 * sin(time * 1.6 + w.x + w.y)));
            }
            float key = max(dot(n, -keyDirection), 0.0) * lit(n);
            float skyward = hemisphere == 1 ? dot(n, up) * 0.5 + 0.5 : 1.0;
            vec3 ambient = mix(groundAmbient, skyAmbient, skyward);
            vec3 color = base * (ambient + keyColor * key);
            if (kind == 2)
            {
                vec3 h = normalize(view - keyDirection);
                color += keyColor * pow(max(dot(n, h), 0.0), 90.0) * 0.25 * key;
            }
            if (rim > 0.0 && onPlanet == 1)
            {
                // The planet's own curve, not the face's, so tile walls do not light up.
                float edge = 1.0 - max(dot(up, view), 0.0);
                color += skyAmbient * 1.2 * rim * pow(edge, 3.0) * max(dot(up, -keyDirection) * 0.5 + 0.6, 0.0);
            }
            color = mix(color, vec3(1.0), flash);
            finalColor = vec4(toOutput(color), kind == 2 ? 1.0 : tex.a);
        }
        """;

    private readonly int _keyDirection, _keyColor, _sky, _ground, _eye, _planetCenter, _onPlanet, _hemisphere, _gamma, _rim,
        _kind, _time, _shadowTaps, _lightViewProj, _shadowTexel, _shadowBias, _shadowMap, _opacity, _flash;
    private int _kindValue = -1;
    private float _opacityValue = -1f, _flashValue = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lit shader did not compile (GLSL 330 is needed).");
        _keyDirection = Loc("keyDirection");
        _keyColor = Loc("keyColor");
        _sky = Loc("skyAmbient");
        _ground = Loc("groundAmbient");
        _eye = Loc("eye");
        _planetCenter = Loc("planetCenter");
        _onPlanet = Loc("onPlanet");
        _hemisphere = Loc("hemisphere");
        _gamma = Loc("gammaOn");
        _rim = Loc("rim");
        _kind = Loc("kind");
        _time = Loc("time");
        _shadowTaps = Loc("shadowTaps");
        _lightViewProj = Loc("lightViewProj");
        _shadowTexel = Loc("shadowTexel");
        _shadowBias = Loc("shadowBias");
        _shadowMap = Loc("shadowMap");
        _opacity = Loc("opacity");
        _flash = Loc("flash");
        SetOpacity(1f);
        SetFlash(0f);
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Sets the light for the frame.</summary>
    public void SetLight(in LightFrame f)
    {
        Vec3(_keyDirection, Vector3.Normalize(f.KeyDirection));
        Vec3(_keyColor, f.KeyColor);
        Vec3(_sky, f.SkyAmbient);
        Vec3(_ground, f.GroundAmbient);
        Vec3(_eye, f.Eye);
        Vec3(_planetCenter, f.PlanetCenter);
        Int(_onPlanet, f.OnPlanet ? 1 : 0);
        Int(_hemisphere, f.Hemisphere ? 1 : 0);
        Int(_gamma, f.Gamma ? 1 : 0);
        Raylib.SetShaderValue(Shader, _rim, f.Rim, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _time, f.WaterMotion ? f.Time : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Binds the shadow map to texture unit <paramref name="unit"/> for the frame (taps 0: no shadows).
    /// <paramref name="viewProj"/> maps raylib world space to the light's clip space (column vectors, as GL takes it).
    /// </summary>
    public void SetShadow(int taps, uint depthTexture, int unit, Matrix4x4 viewProj, float texel, float bias)
    {
        _frameTaps = taps;
        _tapsValue = taps;
        Int(_shadowTaps, taps);
        if (taps == 0) return;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(depthTexture);
        Rlgl.ActiveTextureSlot(0);
        Int(_shadowMap, unit);
        Raylib.SetShaderValueMatrix(Shader, _lightViewProj, viewProj);
        Raylib.SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowBias, bias, ShaderUniformDataType.Float);
    }

    private int _frameTaps, _tapsValue;

    /// <summary>Whether shadows fall on the next draws (the frame's shadow setting, or none).</summary>
    public void SetReceivesShadows(bool receives)
    {
        int v = receives ? _frameTaps : 0;
        if (v == _tapsValue) return;
        _tapsValue = v;
        Int(_shadowTaps, v);
    }

    /// <summary>How the next draws are shaded: lit, unlit or water.</summary>
    public void SetKind(ShadeKind kind)
    {
        int v = (int)kind;
        if (v == _kindValue) return;
        _kindValue = v;
        Int(_kind, v);
    }

    /// <summary>How much of the next draws is drawn (1: all; below 1 an even pattern of pixels is left out).</summary>
    public void SetOpacity(float opacity)
    {
        if (opacity == _opacityValue) return;
        _opacityValue = opacity;
        Raylib.SetShaderValue(Shader, _opacity, opacity, ShaderUniformDataType.Float);
    }

    /// <summary>How far toward white the next draws are drawn (0: their own colours).</summary>
    public void SetFlash(float flash)
    {
        if (flash == _flashValue) return;
        _flashValue = flash;
        Raylib.SetShaderValue(Shader, _flash, flash, ShaderUniformDataType.Float);
    }

    private void Vec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    private void Int(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>The shading paths of the lit shader.</summary>
internal enum ShadeKind
{
    Lit = 0,
    Unlit = 1,
    Water = 2,
}
