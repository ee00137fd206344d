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
    // The material's and the vertex's colours are constant across a face (a tile, a part), so they are multiplied
    // and taken to linear light once per vertex, not per pixel (the power curve is the costly part of a software
    // renderer's pixel); only a texture's colour is taken to linear per pixel.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        // Instanced draws take the model matrix per instance, one renderer of the set each; one vertex shader for
        // both kinds of draw, so instancing compiles no program of its own (each costs the first frame).
        in mat4 instanceTransform;
        uniform int instanced;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec4 c = vertexColor * colDiffuse;
        #if GAMMA && KIND != 1
            fragColor = vec4(pow(c.rgb, vec3(2.2)), c.a);
        #else
            fragColor = c;
        #endif
            if (instanced != 0)
            {
                // mvp holds the view and projection only; the model matrix comes with the instance.
                fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
                fragWorld = vec3(instanceTransform * vec4(vertexPosition, 1.0));
                gl_Position = mvp * vec4(fragWorld, 1.0);
            }
            else
            {
                fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
        }
        """;

    // The fragment shader's features are chosen when a variant is compiled (the defines before it), not by
    // uniforms: a software renderer (llvmpipe) runs both sides of a branch on a uniform under a mask, so a
    // switched-off feature still cost every pixel its shadow taps, water swells and gamma curves.
    private const string FragmentSource = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec3 keyDirection;
        uniform vec3 keyColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 eye;
        uniform vec3 planetCenter;
        uniform float rim;
        uniform float time;
        uniform mat4 lightViewProj;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float opacity;     // below 1: an even share of the pixels is left out
        uniform float flash;       // 0 to 1: drawn toward white (a hit)
        out vec4 finalColor;

        #if GAMMA
        vec3 toLinear(vec3 c) { return pow(c, vec3(2.2)); }
        vec3 toOutput(vec3 c) { return pow(c, vec3(1.0 / 2.2)); }
        #else
        vec3 toLinear(vec3 c) { return c; }
        vec3 toOutput(vec3 c) { return c; }
        #endif

        #if SHADOW_TAPS > 1
        // Eight points spread over a disc (a Poisson pattern), each the same distance from its neighbours.
        const vec2 disc[8] = vec2[](vec2(-0.613, 0.617), vec2(0.170, -0.040), vec2(-0.299, -0.792), vec2(0.645, 0.493),
                                    vec2(-0.651, -0.103), vec2(0.421, -0.780), vec2(-0.131, 0.974), vec2(0.976, -0.176));
        #endif

        float lit(vec3 n)
        {
        #if SHADOW_TAPS == 0
            return 1.0;
        #else
            // Pushed a little along the normal so a face does not shadow itself.
            vec4 p = lightViewProj * vec4(fragWorld + n * shadowBias * 2.0, 1.0);
            vec3 s = p.xyz / p.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            float ref = s.z - shadowBias;
            float sum = texture(shadowMap, s.xy).r < ref ? 0.0 : 1.0;
        #if SHADOW_TAPS > 1
            // Eight taps over a disc round the centre one: soft edges at nine samples, without the stairs a
            // cross of four leaves along slanted edges.
            for (int i = 0; i < 8; i++)
                sum += texture(shadowMap, s.xy + disc[i] * shadowTexel * 2.0).r < ref ? 0.0 : 1.0;
            sum /= 9.0;
        #endif
            return sum;
        #endif
        }

        const float pattern[16] = float[](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);

        void main()
        {
        #if FADED
            // A 4 x 4 ordered pattern: of every 16 pixels, opacity x 16 are kept, spread evenly. Only this variant
            // may discard: a shader that can discard loses the early depth test, so hidden pixels are shaded too.
            ivec2 cell = ivec2(mod(gl_FragCoord.xy, 4.0));
            if (opacity * 16.0 <= pattern[cell.y * 4 + cell.x] + 0.5) discard;
        #endif
            // fragColor is the material's colour times the vertex's, in linear light for lit kinds.
        #if TEXTURED
            vec4 sample = texture(texture0, fragTexCoord);
        #if KIND == 1
            vec4 tex = sample * fragColor;
        #else
            vec4 tex = vec4(toLinear(sample.rgb) * fragColor.rgb, sample.a * fragColor.a);
        #endif
        #else
            vec4 tex = fragColor;
        #endif
        #if KIND == 1
            finalColor = vec4(mix(tex.rgb, vec3(1.0), flash), tex.a);
        #else
            vec3 base = tex.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
        #if ON_PLANET
            vec3 up = normalize(fragWorld - planetCenter);
        #else
            vec3 up = vec3(0.0, 1.0, 0.0);
        #endif
        #if KIND == 2
            vec3 view = normalize(eye - fragWorld);
            // Two slow crossing swells tilt the normal and shift the colour; a glint of the sun on top.
            vec3 w = fragWorld * 9.0;
            float a = sin(w.x * 1.3 + w.z * 0.7 + time * 1.1);
            float b = sin(w.y * 1.1 - w.x * 0.6 + time * 0.8 + 1.7);
            vec3 t = normalize(cross(up, abs(up.y) < 0.9 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0)));
            vec3 bt = cross(up, t);
            n = normalize(n + (t * a + bt * b) * 0.08);
            base *= 1.0 + 0.06 * (a + b);
            // Vertices on the shore carry a low alpha: a narrow, slowly breathing light band along the land.
            float dry = 1.0 - tex.a;
            float shore = dry * dry * dry;
            base = mix(base, toLinear(vec3(0.7, 0.85, 0.9)), shore * (0.4 + 0.12 * sin(time * 1.6 + w.x + w.y)));
        #endif
            float key = max(dot(n, -keyDirection), 0.0) * lit(n);
        #if HEMISPHERE
            float skyward = dot(n, up) * 0.5 + 0.5;
        #else
            float skyward = 1.0;
        #endif
            vec3 ambient = mix(groundAmbient, skyAmbient, skyward);
            vec3 color = base * (ambient + keyColor * key);
        #if KIND == 2
            vec3 h = normalize(view - keyDirection);
            color += keyColor * pow(max(dot(n, h), 0.0), 90.0) * 0.25 * key;
        #endif
        #if RIM
            // The planet's own curve, not the face's, so tile walls do not light up.
            float edge = 1.0 - max(dot(up, normalize(eye - fragWorld)), 0.0);
            color += skyAmbient * 1.2 * rim * (edge * edge * edge) * max(dot(up, -keyDirection) * 0.5 + 0.6, 0.0);
        #endif
            color = mix(color, vec3(1.0), flash);
        #if KIND == 2
            finalColor = vec4(toOutput(color), 1.0);
        #else
            finalColor = vec4(toOutput(color), tex.a);
        #endif
        #endif
        }
        """;

    /// <summary>One compiled variant: its program and where its uniforms sit.</summary>
    private sealed class Variant
    {
        public Shader Shader;
        public int KeyDirection, KeyColor, Sky, Ground, Eye, PlanetCenter, Rim, Time, LightViewProj, ShadowTexel, ShadowBias, ShadowMap, Opacity, Flash;
        public int UploadedVersion = -1;
        public float OpacityValue = -1f, FlashValue = -1f;

        /// <summary>The model matrix's uniform (plain draws) and the instances' matrix attribute (instanced draws).</summary>
        public int ModelMatrix, InstanceTransform, Instanced;
        public bool InstancedValue;
    }

    private readonly Dictionary<int, Variant> _variants = new();
    private LightFrame _light;
    private int _frameTaps;
    private uint _depthTexture;
    private int _shadowUnit;
    private Matrix4x4 _lightViewProj;
    private float _shadowTexel, _shadowBias;
    private int _stateVersion;
    private ShadeKind _kind = ShadeKind.Lit;
    private bool _receives = true;
    private float _opacity = 1f, _flash;
    private bool _textured, _instanced;

    public LitShader()
    {
        // The variant of the default state must compile, or the window has no lit shading at all.
        if (!Raylib.IsShaderValid(Current))
            throw new InvalidOperationException("The lit shader did not compile (GLSL 330 is needed).");
    }

    /// <summary>Variants compiled so far (one per combination of kind, shadow taps and lighting switches in use).</summary>
    public int VariantCount => _variants.Count;

    /// <summary>
    /// The program for the next draws: the variant of the current kind, shadow setting and light switches,
    /// compiled on first use, with this frame's light and shadow uniforms uploaded if it has not had them yet.
    /// </summary>
    public Shader Current
    {
        get
        {
            int taps = _receives && _kind != ShadeKind.Unlit ? _frameTaps : 0;
            bool lit = _kind != ShadeKind.Unlit;
            int key = (int)_kind | (taps > 1 ? 2 : taps) << 2
                | (lit && _light.Gamma ? 1 << 4 : 0) | (lit && _light.Hemisphere ? 1 << 5 : 0)
                | (lit && _light.OnPlanet ? 1 << 6 : 0) | (lit && _light.OnPlanet && _light.Rim > 0f ? 1 << 7 : 0)
                | (_opacity < 1f ? 1 << 8 : 0) | (_textured ? 1 << 9 : 0);
            if (!_variants.TryGetValue(key, out Variant? v))
            {
                v = Compile(_kind, taps > 1 ? 9 : taps, (key & 1 << 4) != 0, (key & 1 << 5) != 0, (key & 1 << 6) != 0, (key & 1 << 7) != 0, (key & 1 << 8) != 0, _textured);
                _variants[key] = v;
            }

            if (v.UploadedVersion != _stateVersion)
            {
                Upload(v, taps);
                v.UploadedVersion = _stateVersion;
            }

            // Per draw, and only when they change: most draws are whole and unflashed.
            if (v.OpacityValue != _opacity)
            {
                SetFloat(v.Shader, v.Opacity, _opacity);
                v.OpacityValue = _opacity;
            }

            if (v.FlashValue != _flash)
            {
                SetFloat(v.Shader, v.Flash, _flash);
                v.FlashValue = _flash;
            }

            if (v.InstancedValue != _instanced)
            {
                Raylib.SetShaderValue(v.Shader, v.Instanced, _instanced ? 1 : 0, ShaderUniformDataType.Int);
                // raylib's instanced draw feeds the instances' matrices to the attribute at the model matrix's
                // location; a plain draw sets the model matrix's uniform there.
                unsafe
                {
                    v.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = _instanced ? v.InstanceTransform : v.ModelMatrix;
                }
                v.InstancedValue = _instanced;
            }

            return v.Shader;
        }
    }

    private static Variant Compile(ShadeKind kind, int taps, bool gamma, bool hemisphere, bool onPlanet, bool rim, bool faded, bool textured)
    {
        string defines = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"#version 330\n#define KIND {(int)kind}\n#define SHADOW_TAPS {taps}\n#define GAMMA {(gamma ? 1 : 0)}\n#define HEMISPHERE {(hemisphere ? 1 : 0)}\n#define ON_PLANET {(onPlanet ? 1 : 0)}\n#define RIM {(rim ? 1 : 0)}\n#define FADED {(faded ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n");
        Shader shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
        int modelMatrix;
        unsafe
        {
            modelMatrix = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        }
        return new Variant
        {
            Shader = shader,
            ModelMatrix = modelMatrix,
            InstanceTransform = Raylib.GetShaderLocationAttrib(shader, "instanceTransform"),
            Instanced = Raylib.GetShaderLocation(shader, "instanced"),
            KeyDirection = Raylib.GetShaderLocation(shader, "keyDirection"),
            KeyColor = Raylib.GetShaderLocation(shader, "keyColor"),
            Sky = Raylib.GetShaderLocation(shader, "skyAmbient"),
            Ground = Raylib.GetShaderLocation(shader, "groundAmbient"),
            Eye = Raylib.GetShaderLocation(shader, "eye"),
            PlanetCenter = Raylib.GetShaderLocation(shader, "planetCenter"),
            Rim = Raylib.GetShaderLocation(shader, "rim"),
            Time = Raylib.GetShaderLocation(shader, "time"),
            LightViewProj = Raylib.GetShaderLocation(shader, "lightViewProj"),
            ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel"),
            ShadowBias = Raylib.GetShaderLocation(shader, "shadowBias"),
            ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap"),
            Opacity = Raylib.GetShaderLocation(shader, "opacity"),
            Flash = Raylib.GetShaderLocation(shader, "flash"),
        };
    }

    private void Upload(Variant v, int taps)
    {
        Shader s = v.Shader;
        SetVec3(s, v.KeyDirection, Vector3.Normalize(_light.KeyDirection));
        SetVec3(s, v.KeyColor, _light.KeyColor);
        SetVec3(s, v.Sky, _light.SkyAmbient);
        SetVec3(s, v.Ground, _light.GroundAmbient);
        SetVec3(s, v.Eye, _light.Eye);
        SetVec3(s, v.PlanetCenter, _light.PlanetCenter);
        SetFloat(s, v.Rim, _light.Rim);
        SetFloat(s, v.Time, _light.WaterMotion ? _light.Time : 0f);
        if (taps == 0) return;
        Raylib.SetShaderValue(s, v.ShadowMap, _shadowUnit, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(s, v.LightViewProj, _lightViewProj);
        SetFloat(s, v.ShadowTexel, _shadowTexel);
        SetFloat(s, v.ShadowBias, _shadowBias);
    }

    private static void SetVec3(Shader s, int loc, Vector3 value)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, value, ShaderUniformDataType.Vec3);
    }

    private static void SetFloat(Shader s, int loc, float value)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, value, ShaderUniformDataType.Float);
    }

    /// <summary>Sets the light for the frame.</summary>
    public void SetLight(in LightFrame f)
    {
        _light = f;
        _stateVersion++;
    }

    /// <summary>
    /// Binds the shadow map to texture unit <paramref name="unit"/> for the frame (taps 0: no shadows).
    /// <paramref name="viewProj"/> maps raylib world space to the light's clip space (column vectors, as GL takes it).
    /// </summary>
    public void SetShadow(int taps, uint depthTexture, int unit, Matrix4x4 viewProj, float texel, float bias)
    {
        _frameTaps = taps;
        _depthTexture = depthTexture;
        _shadowUnit = unit;
        _lightViewProj = viewProj;
        _shadowTexel = texel;
        _shadowBias = bias;
        _stateVersion++;
        if (taps == 0) return;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(depthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Whether shadows fall on the next draws (the frame's shadow setting, or none).</summary>
    public void SetReceivesShadows(bool receives) => _receives = receives;

    /// <summary>How the next draws are shaded: lit, unlit or water.</summary>
    public void SetKind(ShadeKind kind) => _kind = kind;

    /// <summary>Whether the next draws sample a texture of their own (false: the white texture, so no sample is taken).</summary>
    public void SetTextured(bool textured) => _textured = textured;

    /// <summary>Whether the next draws are instanced (the model matrix per instance, <see cref="InstanceBatch"/>) or one renderer each.</summary>
    public void SetInstanced(bool instanced) => _instanced = instanced;

    /// <summary>How much of the next draws is drawn (1: all; below 1 an even pattern of pixels is left out). Taken by <see cref="Current"/>.</summary>
    public void SetOpacity(float opacity) => _opacity = opacity;

    /// <summary>How far toward white the next draws are drawn (0: their own colours). Taken by <see cref="Current"/>.</summary>
    public void SetFlash(float flash) => _flash = flash;

    public void Dispose()
    {
        foreach (Variant v in _variants.Values) Raylib.UnloadShader(v.Shader);
        _variants.Clear();
    }
}

/// <summary>The shading paths of the lit shader.</summary>
internal enum ShadeKind
{
    Lit = 0,
    Unlit = 1,
    Water = 2,
}
