using System.Numerics;
using Raylib_cs;

namespace HexGolem.Desktop;

/// <summary>
/// An off-screen target for the world when it cannot go straight to the window: drawn at a fraction of the
/// window's size (<c>--resolution-scale</c>) and stretched up, and/or smoothed by a cheap edge filter
/// (FXAA-style: blends along edges where the luminance jumps) when the driver gives no multisampling.
/// </summary>
internal sealed class PostFilter : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform int smoothEdges;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 p = ivec2(gl_FragCoord.xy * texel * vec2(textureSize(texture0, 0)));
            vec3 m = texelFetch(texture0, p, 0).rgb;
            if (smoothEdges == 0) { finalColor = vec4(m, 1.0); return; }
            // Green carries most of the luminance; exact luma is not worth its cost here. Two neighbours
            // find most edges; the other two are read only on an edge.
            float lm = m.g;
            float ln = texelFetch(texture0, p + ivec2(0, 1), 0).g;
            float le = texelFetch(texture0, p + ivec2(1, 0), 0).g;
            if (max(abs(ln - lm), abs(le - lm)) < 0.06) { finalColor = vec4(m, 1.0); return; }
            float ls = texelFetch(texture0, p - ivec2(0, 1), 0).g;
            float lw = texelFetch(texture0, p - ivec2(1, 0), 0).g;
            float lo = min(lm, min(min(ln, ls), min(le, lw)));
            float hi = max(lm, max(max(ln, ls), max(le, lw)));
            float range = hi - lo;
            // Average along the edge (across the luminance gradient), more where this pixel stands out.
            vec2 grad = vec2(le - lw, ln - ls);
            float len = length(grad);
            if (len < 1e-4) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-grad.y, grad.x) / len * texel;
            vec3 a = texture(texture0, uv + dir * 0.5).rgb + texture(texture0, uv - dir * 0.5).rgb;
            vec3 b = texture(texture0, uv + dir * 1.5).rgb + texture(texture0, uv - dir * 1.5).rgb;
            float sub = clamp(abs((ln + ls + le + lw) * 0.25 - lm) / range, 0.0, 1.0);
            finalColor = vec4(mix(m, a * 0.375 + b * 0.125, 0.35 + 0.55 * sub), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel, _smooth;
    private RenderTexture2D _target;
    private int _width, _height;

    public PostFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The edge filter shader did not compile.");
        _texel = Raylib.GetShaderLocation(_shader, "texel");
        _smooth = Raylib.GetShaderLocation(_shader, "smoothEdges");
    }

    /// <summary>Starts drawing the world into a target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height)
        {
            if (_width > 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _width = width;
            _height = height;
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the off-screen drawing and puts the picture on the window (<paramref name="screenWidth"/> × <paramref name="screenHeight"/>), smoothed or not.</summary>
    public void End(int screenWidth, int screenHeight, bool smoothEdges)
    {
        Raylib.EndTextureMode();
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _smooth, smoothEdges ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.BeginShaderMode(_shader);
        // Render targets are stored upside down.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, screenWidth, screenHeight),
            Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_width > 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }
}
