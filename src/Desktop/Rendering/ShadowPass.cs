using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace HexGolem.Desktop;

/// <summary>
/// The key light's shadow map: a depth texture rendered from the light with an orthographic box fitted to
/// what the camera sees of the scene (<see cref="ShadowFit"/>). The lit shader compares against it with
/// several samples for soft edges.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The texture unit the lit shader reads the map from (above the material maps raylib binds).</summary>
    public const int TextureUnit = 10;

    private readonly Shader _shader;
    private RlMaterial _material;
    private RenderTexture2D _target;
    private int _size;

    public ShadowPass()
    {
        _shader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>The depth texture of the last <see cref="Render"/>.</summary>
    public uint DepthTexture => _target.Depth.Id;

    /// <summary>World (raylib frame) to the light's clip space, as the lit shader takes it.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>One texel of the map in texture coordinates.</summary>
    public float Texel => 1f / Math.Max(_size, 1);

    /// <summary>Depth bias in the map's [0, 1] depth: about one texel of world size over the box's depth.</summary>
    public float Bias { get; private set; }

    /// <summary>
    /// Renders the casters' depth from the light. <paramref name="drawCasters"/> draws every caster with
    /// the material it is given. Call outside any other texture or 3D mode.
    /// </summary>
    public void Render(int size, ShadowBox box, Action<RlMaterial> drawCasters)
    {
        Ensure(size);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(0.01, box.Depth);
        var camera = new Camera3D
        {
            Position = box.Eye,
            Target = box.Eye + box.Direction,
            Up = box.Up,
            FovY = box.HalfSize * 2f,
            Projection = CameraProjection.Orthographic,
        };
        Raylib.BeginMode3D(camera);
        ViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Back faces only: the lit side of a solid never compares against its own surface.
        Rlgl.SetCullFace(0);
        drawCasters(_material);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Bias = 1.5f * (box.HalfSize * 2f / size) / box.Depth;
    }

    private void Ensure(int size)
    {
        if (size == _size) return;
        Unload();
        _size = size;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
            throw new InvalidOperationException("The shadow map's depth framebuffer is not complete on this driver.");
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    private void Unload()
    {
        if (_size == 0) return;
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        _size = 0;
    }

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(_shader);
    }
}
