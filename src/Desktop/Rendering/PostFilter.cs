using System.Numerics;
using Raylib_cs;

namespace HexGolem.Desktop;

/// <summary>
/// An off-screen target for the world when it cannot go straight to the window: drawn at a fraction of the
/// window's size (<c>--resolution-scale</c>) and stretched up, and/or smoothed by a cheap edge filter
/// (blends along edges where the luminance jumps) when the driver gives no multisampling. The sky is
/// computed in the same pass where the world left the target empty, so it costs no pass of its own.
/// </summary>
internal sealed class PostFilter : IDisposable
{
    // The classic fast approximate filter: four diagonal neighbours find an edge and its direction; two
    // and four taps along that direction (up to eight pixels) average out its stair steps.
    // Where nothing was drawn (depth still 1) the sky is computed here, in the same pass.
    private const string Fragment = "#version 330\n" + SkyPass.ColorFunction + """

        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthMap;
        uniform vec2 texel;
        uniform int smoothEdges;
        uniform int sky;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 p = ivec2(uv / texel);
            if (sky == 1 && texelFetch(depthMap, p, 0).r >= 1.0) { finalColor = vec4(skyColor(gl_FragCoord.xy), 1.0); return; }
            vec3 m = texelFetch(texture0, p, 0).rgb;
            if (smoothEdges == 0) { finalColor = vec4(m, 1.0); return; }
            float lnw = luma(texelFetch(texture0, p + ivec2(-1, 1), 0).rgb);
            float lne = luma(texelFetch(texture0, p + ivec2(1, 1), 0).rgb);
            float lsw = luma(texelFetch(texture0, p + ivec2(-1, -1), 0).rgb);
            float lse = luma(texelFetch(texture0, p + ivec2(1, -1), 0).rgb);
            float lm = luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.05, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    /// <summary>The texture unit the filter reads the target's depth from.</summary>
    private const int DepthUnit = 11;

    private readonly Shader _shader;
    private readonly int _texel, _smooth, _sky, _depthMap;
    private readonly SkyPass.Uniforms _skyUniforms;
    private RenderTexture2D _target;
    private int _width, _height;

    public PostFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The edge filter shader did not compile.");
        _texel = Raylib.GetShaderLocation(_shader, "texel");
        _smooth = Raylib.GetShaderLocation(_shader, "smoothEdges");
        _sky = Raylib.GetShaderLocation(_shader, "sky");
        _depthMap = Raylib.GetShaderLocation(_shader, "depthMap");
        _skyUniforms = new SkyPass.Uniforms(_shader);
    }

    /// <summary>Starts drawing the world into a target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height)
        {
            Unload();
            _target = Load(width, height);
            _width = width;
            _height = height;
        }
        Raylib.BeginTextureMode(_target);
    }

    // A colour texture and a depth texture (not a render buffer), so the filter can tell where nothing was drawn.
    private static unsafe RenderTexture2D Load(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
            throw new InvalidOperationException("The off-screen target's framebuffer is not complete on this driver.");
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    private void Unload()
    {
        if (_width == 0) return;
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Texture.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        _width = _height = 0;
    }

    /// <summary>
    /// Ends the off-screen drawing and puts the picture on the window (<paramref name="screenWidth"/> ×
    /// <paramref name="screenHeight"/>), smoothed or not, with <paramref name="sky"/> (when given) where nothing was drawn.
    /// </summary>
    public void End(int screenWidth, int screenHeight, bool smoothEdges, in SkyFrame? sky)
    {
        Raylib.EndTextureMode();
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _smooth, smoothEdges ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _sky, sky.HasValue ? 1 : 0, ShaderUniformDataType.Int);
        if (sky.HasValue)
        {
            _skyUniforms.Set(sky.Value, screenWidth, screenHeight);
            Rlgl.ActiveTextureSlot(DepthUnit);
            Rlgl.EnableTexture(_target.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
            Raylib.SetShaderValue(_shader, _depthMap, DepthUnit, ShaderUniformDataType.Int);
        }
        Raylib.BeginShaderMode(_shader);
        // Render targets are stored upside down.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, screenWidth, screenHeight),
            Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(_shader);
    }
}
