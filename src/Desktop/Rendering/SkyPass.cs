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

    /// <summary>The sky's uniforms and its colour for a pixel (<c>vec3 skyColor(vec2 fragCoord)</c>), shared with the post filter.</summary>
    public const string ColorFunction = """
        uniform vec2 resolution;
        uniform vec3 eye, forward, right, up;
        uniform float tanHalfFov, aspect;
        uniform vec3 background;
        uniform vec3 planetCenter;
        uniform float planetRadius;
        uniform int stars, atmosphere;
        uniform vec3 airColor, keyDirection;

        float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }

        vec3 skyColor(vec2 fragCoord)
        {
            vec2 ndc = fragCoord / resolution * 2.0 - 1.0;
            vec3 ray = normalize(forward + right * ndc.x * tanHalfFov * aspect + up * ndc.y * tanHalfFov);
            // Lighter toward the bottom of the view, the background colour at the top.
            float low = clamp(0.5 - 0.5 * ndc.y, 0.0, 1.0);
            vec3 color = mix(background, background * 1.6 + vec3(0.03, 0.04, 0.08), low * low);
            if (stars == 1)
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
            if (atmosphere == 1 && planetRadius > 0.0)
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
            return color;
        }
        """;

    private const string Fragment = "#version 330\n" + ColorFunction + """

        out vec4 finalColor;
        void main() { finalColor = vec4(skyColor(gl_FragCoord.xy), 1.0); }
        """;

    /// <summary>Where the sky's uniforms sit in one shader.</summary>
    public sealed class Uniforms
    {
        private readonly Shader _shader;
        private readonly int _resolution, _eye, _forward, _right, _up, _tan, _aspect, _background, _center, _radius, _stars, _atmosphere, _air, _key;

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
            _stars = Loc("stars");
            _atmosphere = Loc("atmosphere");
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
            Raylib.SetShaderValue(_shader, _stars, f.Stars ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _atmosphere, f.Atmosphere ? 1 : 0, ShaderUniformDataType.Int);
            V3(_air, f.AirColor);
            V3(_key, f.KeyDirection);
        }

        private void V3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private readonly Shader _shader;
    private readonly Uniforms _uniforms;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The sky shader did not compile.");
        _uniforms = new Uniforms(_shader);
    }

    /// <summary>
    /// Fills what the world left empty of the current target (<paramref name="width"/> × <paramref name="height"/>
    /// pixels) with the sky. Call inside 3D mode after the opaque world, with <paramref name="far"/> the far clip distance.
    /// </summary>
    public void Draw(in SkyFrame f, int width, int height, float far)
    {
        _uniforms.Set(f, width, height);
        // A quad a little inside the far plane, a little wider than the view.
        float d = far * 0.98f;
        Vector3 mid = f.Eye + f.Forward * d;
        Vector3 x = f.Right * (d * f.TanHalfFov * f.Aspect * 1.1f), y = f.Up * (d * f.TanHalfFov * 1.1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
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

    public void Dispose() => Raylib.UnloadShader(_shader);
}
