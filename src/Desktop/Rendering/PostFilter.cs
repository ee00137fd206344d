using System.Numerics;
using Raylib_cs;

namespace HexGolem.Desktop;

/// <summary>
/// An off-screen target for the world when it cannot go straight to the window: drawn at a fraction of the
/// window's size (<c>--resolution-scale</c>) and stretched up, and/or smoothed by a cheap edge filter
/// (blends along edges where the luminance jumps) when the driver gives no multisampling. The sky is drawn
/// into the target with the world (a quad at the far plane, shaded only where the world left it empty), not
/// here: a software renderer would compute it under a mask for every pixel of the window.
/// </summary>
internal sealed class PostFilter : IDisposable
{
    // The classic fast approximate filter: four diagonal neighbours find an edge and its direction; two
    // and four taps along that direction (up to eight pixels) average out its stair steps.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 p = ivec2(uv / texel);
            vec3 m = texelFetch(texture0, p, 0).rgb;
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

    private readonly Shader _shader;
    private readonly int _texel;
    private RenderTexture2D _target;
    private int _width, _height;

    public PostFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The edge filter shader did not compile.");
        _texel = Raylib.GetShaderLocation(_shader, "texel");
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

    // A colour texture and a depth texture for the world's depth test.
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
    /// <paramref name="screenHeight"/>), through the edge filter or stretched as it is.
    /// </summary>
    public void End(int screenWidth, int screenHeight, bool smoothEdges)
    {
        Raylib.EndTextureMode();
        if (smoothEdges)
        {
            Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_shader);
        }

        // Render targets are stored upside down.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, screenWidth, screenHeight),
            Vector2.Zero, 0f, Color.White);
        if (smoothEdges) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(_shader);
    }
}
