/*
 * Draws a frame in a fixed order over state that its methods share. Sync must run before Draw,
 * which resolves settings and light, renders shadows, picks the window or a smaller target, draws
 * the opaque meshes, and then lays the sky and blended things over them. The screen layer follows
 * at the window's full size. The lit shader and the material are shared by the mesh methods, which
 * set them before each draw and reset them afterwards. World positions are mirrored through
 * Handedness just before they reach raylib.
 */
using System.Numerics;
using HexGolem.Core;
using Raylib_cs;
using Camera = HexGolem.Core.Camera;
using Color = Raylib_cs.Color;
using Material = HexGolem.Core.Material;
using Mesh = HexGolem.Core.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlProjection = Raylib_cs.CameraProjection;
using Transform = HexGolem.Core.Transform;

namespace HexGolem.Desktop;

/// <summary>
/// Draws one frame of the engine's current scene: the world (static batches, mesh renderers, skinned parts,
/// contact shadows, sprites, lines, debug lines, particles, the sky behind them) through the main camera with
/// the key light's shadows, then the screen layer (screen elements, text labels and on-screen joysticks).
/// Must be called between BeginDrawing and EndDrawing.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly GpuResources _gpu = new();
    private readonly StaticBatcher _batcher = new();
    /// <summary>
    /// Handed in by the caller and not released in Dispose, so its owner must keep it alive as long
    /// as this renderer.
    /// </summary>
    private readonly GameFont _font;
    /// <summary>
    /// Not readonly: it goes by reference to the batcher, and SetKind changes its shader between
    /// batches.
    /// </summary>
    private RlMaterial _material;
    /// <summary>
    /// The texture of the contact shadows, and of particles whose effect has no sprite.
    /// </summary>
    private readonly Texture2D _dot;
    private readonly ScreenUiRenderer _screenUi;
    private readonly InstanceBatch _instances = new();

    /// <summary>
    /// Loads a material, a shader and a texture, so the window and its graphics context must exist
    /// before this runs.
    /// </summary>
    public SceneRenderer(GameFont font)
    {
        _font = font;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Current;
        _dot = _gpu.GetTexture(Sprite.SoftDot(32).Texture);
        _screenUi = new ScreenUiRenderer(_gpu);
    }

    /// <summary>Draw calls of meshes in the last frame (chunks plus single renderers, the shadow pass not counted).</summary>
    public int MeshDrawCalls { get; private set; }

    public StaticBatcher Batcher => _batcher;

    /// <summary>Sends changed static geometry to the GPU (call once a frame, before <see cref="Draw"/>).</summary>
    public void Sync(Engine engine) => _batcher.Sync(engine);

    /// <summary>Draws the frame: the world, then (unless <paramref name="screenLayer"/> is false) the screen elements, texts and joysticks over it.</summary>
    public void Draw(Engine engine, bool screenLayer = true)
    {
        _gpu.BeginFrame();
        // Last frame's instance sets must be emptied before DrawMeshes gathers new ones, or old
        // transforms would be drawn again.
        _instances.BeginFrame();
        Presentation view = Presentation.Of(engine);
        Camera? camera = engine.Scene.MainCamera;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Vector2 screen = new(width, height);
        MeshDrawCalls = 0;
        // Without a camera only a plain background is drawn, but the screen layer below still
        // runs, with a null camera for the labels.
        if (camera == null)
        {
            Raylib.ClearBackground(new Color(18, 23, 41, 255));
        }
        else
        {
            RenderSettings settings = Settings(engine);
            Camera3D cam = ToRaylib(camera, (float)width / height);
            LightFrame light = PrepareLight(engine, camera, settings);
            // The shadow pass runs before the off-screen target is begun, so the two render
            // targets are not nested. With shadows off the zeros are still sent, since the shader
            // would otherwise keep the map of an earlier frame.
            if (settings.Shadows) RenderShadows(view, camera, settings, light, width, height);
            else _shader.SetShadow(0, 0, 0, default, 0f, 0f);
            // At scale 0.5 the world goes off-screen even on a multisampled window, but is then
            // only stretched. At scale 1 it goes off-screen only when the edge filter has to
            // replace missing multisampling.
            bool offscreen = ResolutionScale < 1f || (settings.Antialiasing && !Multisampled);
            int w = width, h = height;
            if (offscreen)
            {
                // The size is cut to whole pixels: 1280 × 720 at 0.75 gives 960 × 540. The lower
                // bound of 1 keeps a tiny window from asking for an empty target.
                w = Math.Max(1, (int)(width * ResolutionScale));
                h = Math.Max(1, (int)(height * ResolutionScale));
                _post.Begin(w, h);
            }
            // Comes after Begin, so that it clears the target the world is about to be drawn into.
            Raylib.ClearBackground(ToColor(camera.Background));
            // BeginMode3D builds its projection from these planes, so they must be set before it.
            Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
            Raylib.BeginMode3D(cam);
            _shader.SetLight(light);
            ViewCull cull = Cull(camera, settings, (float)w / h);
            DrawMeshes(view, cull);
            // A quad at the far plane after the opaque world: only the pixels the world left empty are shaded.
            if (settings.Sky && !camera.Orthographic) _sky.Draw(SkyFrameFor(camera, settings, light, w, h), w, h, camera.FarClip);
            // From here on things are blended over what is already there, so they need the opaque
            // world and the sky in place first.
            if (settings.ContactShadows) DrawContactShadows(view, cull);
            DrawSprites(view);
            DrawLines(view, camera, engine.Debug);
            DrawParticles(view, camera);
            Raylib.EndMode3D();
            // The picture reaches the window before the screen layer is drawn, so texts and
            // joysticks are neither scaled nor smoothed with the world.
            if (offscreen)
                _post.End(width, height, settings.Antialiasing && !Multisampled);
        }
        if (!screenLayer) return;
        _screenUi.Draw(engine, new Vec2(screen.X, screen.Y));
        DrawLabels(view, camera, screen, ScreenRect.UiScale(new Vec2(screen.X, screen.Y)));
        DrawJoysticks(view, screen);
    }

    /// <summary>The raylib camera for a game camera on a screen of <paramref name="aspect"/> (width ÷ height): position and target mirrored in z, field of view or orthographic height.</summary>
    public static Camera3D ToRaylib(Camera camera, float aspect)
    {
        Transform t = camera.Transform;
        Vec3 p = t.Position;
        // The target lies one unit ahead of the position, as only its direction matters.
        // OrthographicSize is half the view's height while raylib wants all of it, so 5 becomes
        // 10.
        return new Camera3D
        {
            Position = Handedness.Point(p),
            Target = Handedness.Point(p + t.Forward),
            Up = Handedness.Direction(t.Up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.VerticalFieldOfView(aspect),
            Projection = camera.Orthographic ? RlProjection.Orthographic : RlProjection.Perspective,
        };
    }

    private void DrawMeshes(Presentation view, in ViewCull cull)
    {
        // The material is passed by reference on purpose: SetKind writes the chosen shader into
        // the same field, so the batcher sees the change before it draws the batch.
        MeshDrawCalls += _batcher.Draw(ref _material, key => _gpu.GetTexture(key.Texture), SetKind, cull);
        DrawIndividual(_material, cull, shade: true);
        // The last renderer's values would otherwise stay in the shared shader and colour whatever
        // uses it next.
        _shader.SetOpacity(1f);
        _shader.SetFlash(0f);
        _shader.SetKind(ShadeKind.Lit);
        _shader.SetReceivesShadows(true);
    }

    private void SetKind(BatchKey key)
    {
        // Unlit is tested first, so a key marked both unlit and water is drawn unlit.
        _shader.SetKind(key.Unlit ? ShadeKind.Unlit : key.Water ? ShadeKind.Water : ShadeKind.Lit);
        _shader.SetReceivesShadows(!key.NoShadows);
        _shader.SetTextured(key.Texture != null);
        // Read last, because the current shader can depend on the variant chosen above.
        _material.Shader = _shader.Current;
    }

    /// <summary>Draws the renderers the batcher does not hold, one by one; with <paramref name="shade"/> false (the shadow pass) materials are not set.</summary>
    private void DrawIndividual(RlMaterial with, in ViewCull cull, bool shade)
    {
        Registry<MeshRenderer> renderers = _batcher.Individual;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            // A renderer without a material is still drawn, with the default one.
            Material material = r.SharedMaterial ?? Material.Default;
            if (shade)
            {
                // These values hold for the draws made at once in this turn of the loop; gathered
                // renderers get theirs again in DrawInstances.
                _shader.SetReceivesShadows(r.ReceiveShadows);
                _shader.SetOpacity(r.Opacity);
                _shader.SetFlash(r.Flash);
            }
            Vec3 shift = r.DrawOffset;
            // Skinned renderers are drawn at once, without the visibility test or instancing used
            // for plain meshes.
            if (r is SkinnedMeshRenderer skinned)
            {
                // With no parts the whole shared mesh follows the root bone, or the renderer's own
                // transform if there is none.
                if (skinned.Parts.Count == 0)
                {
                    if (skinned.SharedMesh != null)
                        DrawMesh(skinned.SharedMesh, Shifted((skinned.RootBone ?? skinned.Transform).LocalToWorldMatrix, shift), material, with, shade);
                }
                else
                {
                    foreach (SkinnedPart part in skinned.Parts)
                    {
                        // The destroyed test comes first, so the active state is not asked of a
                        // destroyed object. CasterSignature mixes in the same active state, so a
                        // hidden part also leaves the shadow map.
                        if (!part.Bone.SceneObject.IsDestroyed && part.Bone.SceneObject.ActiveInHierarchy)
                            DrawMesh(part.Mesh, Shifted(part.Bone.LocalToWorldMatrix, shift), material, with, shade);
                    }
                }
                continue;
            }
            // The shadow pass comes through here with ViewCull.None. In the shaded pass a mesh in
            // view is gathered only at full opacity and without flash, since those two values hold
            // for a whole instanced draw.
            Mesh? mesh = r.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null || !IsVisible(cull, mesh, r.Transform)) continue;
            // Whole, unflashed renderers are gathered by mesh and material and drawn instanced below.
            if (shade && r.Opacity >= 1f && r.Flash <= 0f)
                _instances.Add(mesh, material, r.ReceiveShadows, ToRaylibMatrix(Shifted(r.Transform.LocalToWorldMatrix, shift)));
            else
                DrawMesh(mesh, Shifted(r.Transform.LocalToWorldMatrix, shift), material, with, shade);
        }
        // The shadow pass gathers nothing, so it has no sets to draw.
        if (shade) DrawInstances(with);
    }

    /// <summary>Draws the sets gathered this frame: one instanced draw per set, a plain draw for a set of one.</summary>
    private void DrawInstances(RlMaterial with)
    {
        // The loop in DrawIndividual leaves the last renderer's opacity and flash in the shader,
        // while every gathered renderer is whole and unflashed.
        _shader.SetOpacity(1f);
        _shader.SetFlash(0f);
        IReadOnlyList<InstanceBatch.Group> groups = _instances.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            InstanceBatch.Group g = groups[i];
            // Sets left empty and meshes without GPU data are skipped.
            if (g.Count == 0 || !_gpu.TryGetMesh(g.Mesh, out Raylib_cs.Mesh gpu)) continue;
            _shader.SetReceivesShadows(g.ReceiveShadows);
            // Must come before SetMaterial, which copies the shader's current variant into the
            // material. A set of one takes the plain variant, to match the plain draw call below.
            _shader.SetInstanced(g.Count > 1);
            SetMaterial(g.Material, ref with);
            if (g.Count == 1) Raylib.DrawMesh(gpu, with, g.Transforms[0]);
            else Raylib.DrawMeshInstanced(gpu, with, g.Transforms, g.Count);
        }
        // Later draws pass their matrix the plain way, so the instanced variant must not stay
        // selected.
        _shader.SetInstanced(false);
    }

    /// <summary>A game-space model matrix as raylib takes it: mirrored in z, and transposed relative to System.Numerics.</summary>
    private static Matrix4x4 ToRaylibMatrix(Matrix4x4 localToWorld) => Matrix4x4.Transpose(Handedness.Matrix(localToWorld));

    /// <summary>
    /// Moves the matrix in world space, so the shift is neither turned nor scaled by the object:
    /// (0, 1, 0) takes a translation of (2, 3, 4) to (2, 4, 4). The matrix is passed by value, so
    /// the transform keeps its own.
    /// </summary>
    private static Matrix4x4 Shifted(Matrix4x4 localToWorld, Vec3 shift)
    {
        if (shift == Vec3.Zero) return localToWorld;
        localToWorld.Translation += shift.ToNumerics();
        return localToWorld;
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Material material, RlMaterial with, bool shade)
    {
        // A mesh without GPU data is left out without an error.
        if (!_gpu.TryGetMesh(mesh, out Raylib_cs.Mesh gpu)) return;
        // In the shadow pass the material stays as the pass supplied it, and the draw is not
        // counted in MeshDrawCalls.
        if (shade) SetMaterial(material, ref with);
        Raylib.DrawMesh(gpu, with, ToRaylibMatrix(localToWorld));
    }

    /// <summary>Sets the material's texture, colour and shading variant for the next draw (counted as one mesh draw).</summary>
    private void SetMaterial(Material material, ref RlMaterial with)
    {
        unsafe
        {
            // Maps is a pointer, so copies of the material struct share one set of maps. Texture
            // and colour written here stay there until the next call; only the shader field
            // belongs to the copy.
            with.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.GetTexture(material.MainTexture);
            with.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(material.Color);
        }
        _shader.SetKind(material.Unlit ? ShadeKind.Unlit : material.Kind == MaterialKind.Water ? ShadeKind.Water : ShadeKind.Lit);
        _shader.SetTextured(material.MainTexture != null);
        // Taken after kind and texture are set, and after SetInstanced in DrawInstances, so that
        // it is the variant for this draw.
        with.Shader = _shader.Current;
        MeshDrawCalls++;
    }

    private void DrawSprites(Presentation view)
    {
        Registry<SpriteRenderer> sprites = view.Sprites;
        if (sprites.Count == 0) return;
        // Flushes what was queued with culling on; sprites can be seen from behind, so it is off
        // for them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Allocated once outside the loop and refilled for each sprite, as stack memory is not
        // given back until the method returns.
        Span<Vec3> c = stackalloc Vec3[4];
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer s = sprites[i];
            if (s.Sprite == null) continue;
            s.GetWorldCorners(c);
            Vec2 a = s.Sprite.UvMin, b = s.Sprite.UvMax;
            // Flipping swaps only the left and right texture edges; the corners stay where they
            // are.
            float u0 = s.FlipX ? b.x : a.x, u1 = s.FlipX ? a.x : b.x;
            // The vertical coordinate is turned over for raylib: a sprite whose UvMin.y is 0.25 is
            // sampled from 0.75.
            Quad(_gpu.GetTexture(s.Sprite.Texture), ToColor(s.Color),
                Handedness.Point(c[0]), Handedness.Point(c[1]), Handedness.Point(c[2]), Handedness.Point(c[3]),
                new Vector2(u0, 1f - a.y), new Vector2(u1, 1f - a.y), new Vector2(u1, 1f - b.y), new Vector2(u0, 1f - b.y));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // One line as a ribbon turned toward the eye, its width and colour running from start to end.
    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        // Four points make three segments, or four in a loop, where the modulo joins point 3 back
        // to point 0.
        int segments = line.Loop ? n : n - 1;
        float total = 0f;
        // The full length is needed first, so that width and colour run by distance and not by
        // point number.
        for (int k = 0; k < segments; k++) total += Vec3.Distance(line.GetWorldPosition(k), line.GetWorldPosition((k + 1) % n));
        float along = 0f;
        for (int k = 0; k < segments; k++)
        {
            Vec3 pa = line.GetWorldPosition(k), pb = line.GetWorldPosition((k + 1) % n);
            float len = Vec3.Distance(pa, pb);
            // Segments of length 1 and 3 cover the fractions 0 to 0.25 and 0.25 to 1. A line of no
            // length uses 0 to 1, which avoids dividing by zero.
            float f0 = total > 0f ? along / total : 0f, f1 = total > 0f ? (along + len) / total : 1f;
            along += len;
            Vector3 a = Handedness.Point(pa), b = Handedness.Point(pb);
            Vector3 dir = b - a;
            // At right angles to both the segment and the line of sight, so the ribbon shows its
            // full width to the eye.
            Vector3 side = Vector3.Cross(dir, eye - a);
            // The product vanishes when both points coincide or the segment points straight at the
            // eye; normalizing it would give NaN. The length was already added, so later segments
            // keep their fractions.
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            // Half the width goes to each side of the line.
            float w0 = Mathf.LerpUnclamped(line.StartWidth, line.EndWidth, f0) * 0.5f;
            float w1 = Mathf.LerpUnclamped(line.StartWidth, line.EndWidth, f1) * 0.5f;
            Color c0 = ToColor(Rgba.Lerp(line.StartColor, line.EndColor, f0));
            Color c1 = ToColor(Rgba.Lerp(line.StartColor, line.EndColor, f1));
            Rlgl.CheckRenderBatchLimit(4);
            // A white texture leaves the vertex colours unchanged.
            Rlgl.SetTexture(_gpu.White.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(a.X - side.X * w0, a.Y - side.Y * w0, a.Z - side.Z * w0);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(a.X + side.X * w0, a.Y + side.Y * w0, a.Z + side.Z * w0);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(b.X + side.X * w1, b.Y + side.Y * w1, b.Z + side.Z * w1);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(b.X - side.X * w1, b.Y - side.Y * w1, b.Z - side.Z * w1);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawLines(Presentation view, Camera camera, DebugDraw debug)
    {
        Registry<LineRenderer> lines = view.Lines;
        Vector3 eye = Handedness.Point(camera.Transform.Position);
        Rlgl.DrawRenderBatchActive();
        // A ribbon's winding depends on where the eye is, so culling could drop it.
        Rlgl.DisableBackfaceCulling();
        // Lines that draw over the world go last, with the depth test off.
        for (int pass = 0; pass < 2; pass++)
        {
            bool over = pass == 1;
            if (over)
            {
                // The lines of the first pass are drawn here while the depth test still applies to
                // them.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthTest();
            }
            for (int i = 0; i < lines.Count; i++)
            {
                if (lines[i].DrawOver == over) DrawLine(lines[i], eye);
            }
        }
        // Sends the last ribbons before depth test and culling return; the debug lines below are
        // then hidden by the world like any geometry.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        IReadOnlyList<DebugLine> debugLines = debug.Lines;
        for (int i = 0; i < debugLines.Count; i++)
        {
            DebugLine d = debugLines[i];
            Raylib.DrawLine3D(Handedness.Point(d.From), Handedness.Point(d.To), ToColor(d.Color));
        }
    }

    private void DrawParticles(Presentation view, Camera camera)
    {
        Registry<ParticleEffect> effects = view.Particles;
        if (effects.Count == 0) return;
        // Every particle uses the camera's right and up, so all the quads face the same way as the
        // screen.
        Vector3 right = Handedness.Direction(camera.Transform.Right);
        Vector3 up = Handedness.Direction(camera.Transform.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask(); // soft dots overlap in any order
        for (int i = 0; i < effects.Count; i++)
        {
            ParticleEffect fx = effects[i];
            Texture2D texture = fx.Sprite != null ? _gpu.GetTexture(fx.Sprite.Texture) : _dot;
            foreach (ref readonly Particle p in fx.Particles)
            {
                // Corners lie half the size from the centre: size 0.5 reaches 0.25 each way.
                float h = fx.SizeOf(p) * 0.5f;
                Vector3 c = Handedness.Point(p.Position);
                Vector3 r = right * h, u = up * h;
                Quad(texture, ToColor(fx.ColorOf(p)), c - r - u, c + r - u, c + r + u, c - r + u,
                    new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f));
            }
        }
        // The particles must be flushed before the state is restored, or they would write depth
        // and cut into each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Queues one quad in a single colour. The corners must follow each other around its edge, each
    /// with its texture coordinate in the same place; the callers set culling and depth state and
    /// flush.
    /// </summary>
    private static void Quad(Texture2D texture, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td)
    {
        // Makes room for four vertices before Begin, because a full batch is drawn at this point
        // and must not be split inside a quad.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(ta.X, ta.Y); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(tb.X, tb.Y); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(tc.X, tc.Y); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(td.X, td.Y); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLabels(Presentation view, Camera? camera, Vector2 screen, float scale)
    {
        Registry<TextLabel> labels = view.Labels;
        var size = new Vec2(screen.X, screen.Y);
        for (int i = 0; i < labels.Count; i++)
        {
            TextLabel label = labels[i];
            if (label.Text.Length == 0 || label.Color.a <= 0f) continue;
            // A label with no place on the screen is skipped. The point already holds PixelOffset
            // once, which is why only scale - 1 of it is added below: an offset of 10 at scale 1.5
            // gets 5 more and ends at 15.
            if (!label.TryGetScreenPoint(camera, size, out Vec2 point)) continue;
            float fontSize = label.PixelSizeOn(size);
            // Labels outside screen elements grow with the window too: the offset from their anchor as well.
            if (label.Space == TextSpace.Screen && label.GetComponent<ScreenRect>() == null)
                point += label.PixelOffset * (scale - 1f);
            _font.Draw(label.Text, new Vector2(point.x, point.y), fontSize, ToColor(label.Color), label.Alignment, label.Outline);
        }
    }

    private static void DrawJoysticks(Presentation view, Vector2 screen)
    {
        Registry<OnScreenJoystick> sticks = view.Joysticks;
        var size = new Vec2(screen.X, screen.Y);
        for (int i = 0; i < sticks.Count; i++)
        {
            OnScreenJoystick s = sticks[i];
            Vec2 c = s.Center(size);
            // The knob's offset is counted from the stick's centre, so it is added to the centre
            // for both knob shapes.
            Vec2 k = s.KnobOffset;
            var center = new Vector2(c.x, c.y);
            // The base is more opaque while the stick is being dragged.
            byte alpha = s.IsDragging ? (byte)110 : (byte)70;
            float radius = s.RadiusOn(size), knob = s.KnobRadiusOn(size);
            Raylib.DrawCircleV(center, radius, new Color((byte)255, (byte)255, (byte)255, alpha));
            // The outline lies inside the radius, 3 pixels wide, so it does not make the stick
            // look larger than RadiusOn says.
            Raylib.DrawRing(center, radius - 3f, radius, 0f, 360f, 64, new Color(255, 255, 255, 170));
            Raylib.DrawCircleV(center + new Vector2(k.x, k.y), knob, new Color(240, 244, 255, 220));
            Raylib.DrawRing(center + new Vector2(k.x, k.y), knob - 2f, knob, 0f, 360f, 48, new Color(60, 70, 100, 200));
        }
    }

    public static Color ToColor(Rgba c) => new(Texture.ToByte(c.r), Texture.ToByte(c.g), Texture.ToByte(c.b), Texture.ToByte(c.a));

    public void Dispose()
    {
        // Releases the passes held by the other half of the class, which has no Dispose of its
        // own.
        DisposeLook();
        _batcher.Dispose();
        _gpu.Dispose();
        _shader.Dispose();
    }
}
