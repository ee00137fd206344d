using System.Numerics;
using Raylib_cs;

namespace HexGolem.Desktop;

/// <summary>What the sky needs for one frame, in raylib's frame.</summary>
internal struct SkyFrame
{
    public Vector3 Eye, Forward, Right, Up;

    /// <summary>tan(vertical field of view / 2) and width over height.</summary>
    public float TanHalfFov, Aspect;

    /// <summary>The camera's background colour (sRGB): the sky's darkest tone.</summary>
    public Vector3 Background;
    public Vector3 PlanetCenter;
    public float PlanetRadius;
    public bool Stars, Atmosphere;

    /// <summary>Colour of the air glow (sRGB), and the way the sun's light travels (the lit side of the glow is brighter).</summary>
    public Vector3 AirColor, KeyDirection;
}

/// <summary>
/// The background: a gradient from the camera's background colour up to a lighter tone toward the view's
/// lower edge, faint stars fixed in world directions (they turn with the camera), and a thin glow of air
/// around the planet's limb. Drawn after the opaque world as one quad just inside the far plane, so the
/// depth test leaves the pixels the world covers unshaded.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Stars and the air glow are chosen when a variant is compiled (STARS, ATMOSPHERE), not by uniforms: a
    // software renderer runs both sides of a branch on a uniform, so a sky without stars still paid for them.
    private const string ColorFunction = """
        uniform vec2 resolution;
        uniform vec3 eye, forward, right, up;
        uniform float tanHalfFov, aspect;
        uniform vec3 background;
        uniform vec3 planetCenter;
        uniform float planetRadius;
        uniform vec3 airColor, keyDirection;

        float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }

        vec3 skyColor(vec2 fragCoord)
        {
            vec2 ndc = fragCoord / resolution * 2.0 - 1.0;
            vec3 ray = normalize(forward + right * ndc.x * tanHalfFov * aspect + up * ndc.y * tanHalfFov);
            // Lighter toward the bottom of the view, the background colour at the top.
            float low = clamp(0.5 - 0.5 * ndc.y, 0.0, 1.0);
            vec3 color = mix(background, background * 1.6 + vec3(0.03, 0.04, 0.08), low * low);
        #if STARS
            {
                vec3 cell = floor(ray * 160.0);
                float h = hash(cell);
                if (h > 0.993)
                {
                    vec3 centre = (cell + 0.5 + (vec3(hash(cell + 7.1), hash(cell + 3.3), hash(cell + 5.7)) - 0.5) * 0.6) / 160.0;
                    float d = length(ray - normalize(centre)) * 160.0;
                    color += vec3(0.42, 0.44, 0.5) * (h - 0.993) / 0.007 * smoothstep(0.45, 0.0, d);
                }
            }
        #endif
        #if ATMOSPHERE
            if (planetRadius > 0.0)
            {
                // Distance of the ray's closest approach to the planet's centre, past the limb only.
                vec3 toCentre = planetCenter - eye;
                float along = dot(toCentre, ray);
                float miss = length(toCentre - ray * max(along, 0.0));
                // From a little inside the outline of the highest tiles, so no dark ring opens between ground and air.
                float height = (miss - planetRadius * 0.9) / (planetRadius * 0.12);
                if (height > 0.0 && along > 0.0)
                {
                    vec3 side = normalize(toCentre - ray * along) * -1.0;
                    float sunward = dot(side, -keyDirection) * 0.35 + 0.65;
                    color += airColor * exp(-height * 2.2) * 0.55 * sunward;
                }
            }
        #endif
            return color;
        }
        """;

    private const string Fragment = ColorFunction + """

        out vec4 finalColor;
        void main() { finalColor = vec4(skyColor(gl_FragCoord.xy), 1.0); }
        """;

    /// <summary>Where the sky's uniforms sit in one shader.</summary>
    private sealed class Uniforms
    {
        private readonly Shader _shader;
        private readonly int _resolution, _eye, _forward, _right, _up, _tan, _aspect, _background, _center, _radius, _air, _key;

        public Uniforms(Shader shader)
        {
            _shader = shader;
            _resolution = Loc("resolution");
            _eye = Loc("eye");
            _forward = Loc("forward");
            _right = Loc("right");
            _up = Loc("up");
            _tan = Loc("tanHalfFov");
            _aspect = Loc("aspect");
            _background = Loc("background");
            _center = Loc("planetCenter");
            _radius = Loc("planetRadius");
            _air = Loc("airColor");
            _key = Loc("keyDirection");
        }

        private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

        /// <summary>Sets the frame's sky for a target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
        public void Set(in SkyFrame f, int width, int height)
        {
            Raylib.SetShaderValue(_shader, _resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
            V3(_eye, f.Eye);
            V3(_forward, f.Forward);
            V3(_right, f.Right);
            V3(_up, f.Up);
            Raylib.SetShaderValue(_shader, _tan, f.TanHalfFov, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _aspect, f.Aspect, ShaderUniformDataType.Float);
            V3(_background, f.Background);
            V3(_center, f.PlanetCenter);
            Raylib.SetShaderValue(_shader, _radius, f.PlanetRadius, ShaderUniformDataType.Float);
            V3(_air, f.AirColor);
            V3(_key, f.KeyDirection);
        }

        private void V3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    }

    // One variant per combination of stars and air glow, compiled on first use (index: stars + 2 × atmosphere).
    private readonly Shader[] _shaders = new Shader[4];
    private readonly Uniforms?[] _uniforms = new Uniforms?[4];

    public SkyPass()
    {
        // The plain gradient must compile, or there is no sky.
        if (!Raylib.IsShaderValid(Variant(false, false, out _))) throw new InvalidOperationException("The sky shader did not compile.");
    }

    private Shader Variant(bool stars, bool atmosphere, out Uniforms uniforms)
    {
        int i = (stars ? 1 : 0) + (atmosphere ? 2 : 0);
        if (_uniforms[i] is null)
        {
            string defines = $"#version 330\n#define STARS {(stars ? 1 : 0)}\n#define ATMOSPHERE {(atmosphere ? 1 : 0)}\n";
            _shaders[i] = Raylib.LoadShaderFromMemory(Vertex, defines + Fragment);
            _uniforms[i] = new Uniforms(_shaders[i]);
        }

        uniforms = _uniforms[i]!;
        return _shaders[i];
    }

    /// <summary>
    /// Fills what the world left empty of the current target (<paramref name="width"/> × <paramref name="height"/>
    /// pixels) with the sky. Call inside 3D mode after the opaque world, with <paramref name="far"/> the far clip distance.
    /// </summary>
    public void Draw(in SkyFrame f, int width, int height, float far)
    {
        Shader shader = Variant(f.Stars, f.Atmosphere, out Uniforms uniforms);
        uniforms.Set(f, width, height);
        // A quad a little inside the far plane, a little wider than the view.
        float d = far * 0.98f;
        Vector3 mid = f.Eye + f.Forward * d;
        Vector3 x = f.Right * (d * f.TanHalfFov * f.Aspect * 1.1f), y = f.Up * (d * f.TanHalfFov * 1.1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Vector3 a = mid - x - y, b = mid + x - y, c = mid + x + y, e = mid - x + y;
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(e.X, e.Y, e.Z);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        for (int i = 0; i < _shaders.Length; i++)
        {
            if (_uniforms[i] is not null) Raylib.UnloadShader(_shaders[i]);
        }
    }
}
