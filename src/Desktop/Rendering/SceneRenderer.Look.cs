/*
 * Works out, once a frame, what decides how the world looks, for the drawing code in the other
 * half of the class. Settings merges scene, preset and overrides into one object. PrepareLight
 * must run next, because it stores the planet's centre, radius and flag that RenderShadows,
 * SkyFrameFor and Cull read. The scene's settings and light are cached between frames, and the
 * shadow map is kept until its box, size or casters change. Positions and directions pass through
 * Handedness, so the stored vectors are in raylib's mirrored space.
 */
using System.Numerics;
using HexGolem.Core;
using Raylib_cs;
using Camera = HexGolem.Core.Camera;
using Mesh = HexGolem.Core.Mesh;
using RlMaterial = Raylib_cs.Material;
using Transform = HexGolem.Core.Transform;

namespace HexGolem.Desktop;

/// <summary>The look of the world: render settings, the key light and its shadow map, the sky, contact shadows and culling.</summary>
internal sealed partial class SceneRenderer
{
    private static readonly RenderSettings Defaults = new();
    private static readonly Vector3 AirColor = new(0.36f, 0.56f, 0.95f);
    /// <summary>
    /// One instance refilled each frame, so the preset and the overrides change this copy and not
    /// the scene's component.
    /// </summary>
    private readonly RenderSettings _effective = new();
    private readonly ShadowPass _shadow = new();
    private readonly SkyPass _sky = new();
    private readonly PostFilter _post = new();
    private RenderSettings? _sceneSettings;
    private Light? _light;
    /// <summary>
    /// The frame numbers from which the next scene search is allowed; they start at 0, so the first
    /// frame may search.
    /// </summary>
    private long _settingsLookup, _lightLookup;
    private Vector3 _planetCenter;
    private float _planetRadius;
    private bool _onPlanet;

    /// <summary>Fraction of the window's size the world is drawn at (then stretched), 0.25 to 1. Default 1.</summary>
    public float ResolutionScale { get; set; } = 1f;

    /// <summary>True when the window's framebuffer is multisampled (then no post filter is needed for smooth edges).</summary>
    public bool Multisampled { get; set; }

    /// <summary>Switches from the command line, applied over the scene's settings every frame (null: none).</summary>
    public Action<RenderSettings>? Overrides { get; set; }

    /// <summary>The settings the last frame was drawn with.</summary>
    public RenderSettings Effective => _effective;

    /// <summary>The graphics preset, applied over the scene's settings before the overrides. Default <see cref="RenderQuality.High"/>.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.High;

    /// <summary>The scene's first enabled <see cref="RenderSettings"/> (looked up again every 30 frames while there is none) or the defaults, then the preset, then the overrides.</summary>
    private RenderSettings Settings(Engine engine)
    {
        // A usable component is kept without searching. A search in frame 100 that finds nothing
        // allows the next one in frame 130, which spares a scene walk every frame.
        if ((_sceneSettings == null || _sceneSettings.IsDestroyed || !_sceneSettings.IsActiveAndEnabled) && engine.Time.FrameCount >= _settingsLookup)
        {
            _sceneSettings = engine.Scene.FindFirst<RenderSettings>();
            _settingsLookup = engine.Time.FrameCount + 30;
        }
        // Tested again because the search may have been put off or have found nothing; the cached
        // component may still be destroyed or disabled here.
        RenderSettings source = _sceneSettings != null && !_sceneSettings.IsDestroyed && _sceneSettings.IsActiveAndEnabled ? _sceneSettings : Defaults;
        // The order sets the priority: the preset writes over the scene's values, and the
        // overrides, coming last, win over both.
        _effective.CopyFrom(source);
        Quality.ApplyTo(_effective);
        Overrides?.Invoke(_effective);
        return _effective;
    }

    private LightFrame PrepareLight(Engine engine, Camera camera, RenderSettings settings)
    {
        if ((_light == null || _light.IsDestroyed || !_light.IsActiveAndEnabled) && engine.Time.FrameCount >= _lightLookup)
        {
            _light = engine.Scene.FindFirst<Light>();
            _lightLookup = engine.Time.FrameCount + 30;
        }
        // A planet whose object was destroyed counts as no planet, so the world falls back to the
        // batch's bounding sphere.
        Transform? planet = settings.Planet != null && !settings.Planet.SceneObject.IsDestroyed ? settings.Planet : null;
        _onPlanet = planet != null;
        if (_onPlanet)
        {
            _planetCenter = Handedness.Point(planet!.Position);
            // A radius set above zero is taken as it is; otherwise it is measured from the batched
            // geometry around the planet's centre.
            _planetRadius = settings.PlanetRadius > 0f ? settings.PlanetRadius : _batcher.RadiusAround(_planetCenter, engine.Time.FrameCount);
        }
        else
        {
            (_planetCenter, _planetRadius) = _batcher.BoundingSphere();
        }
        // Time wraps every hour before it becomes a float: 3725 s is passed as 125. A float that
        // kept growing would lose the fine steps that smooth motion needs.
        var f = new LightFrame
        {
            Eye = Handedness.Point(camera.Transform.Position),
            PlanetCenter = _planetCenter,
            OnPlanet = _onPlanet,
            Hemisphere = settings.Hemisphere,
            Gamma = settings.Gamma,
            Rim = settings.Rim,
            WaterMotion = settings.WaterMotion,
            Time = (float)(engine.Time.Time % 3600.0),
        };
        // Without a usable light the frame gets a fixed slanting key light and grey ambient, and
        // returns before the code below reads the light.
        if (_light == null || _light.IsDestroyed || !_light.IsActiveAndEnabled)
        {
            f.KeyDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
            f.KeyColor = new Vector3(0.8f);
            f.SkyAmbient = f.GroundAmbient = new Vector3(0.3f);
            return f;
        }
        // Intensity scales the key colour only; both ambient colours are passed on unscaled.
        Rgba c = _light.Color * _light.Intensity;
        f.KeyDirection = Vector3.Normalize(Handedness.Direction(_light.DirectionFor(camera.Transform)));
        f.KeyColor = new Vector3(c.r, c.g, c.b);
        f.SkyAmbient = new Vector3(_light.Ambient.r, _light.Ambient.g, _light.Ambient.b);
        f.GroundAmbient = new Vector3(_light.GroundAmbient.r, _light.GroundAmbient.g, _light.GroundAmbient.b);
        return f;
    }

    private void RenderShadows(Presentation view, Camera camera, RenderSettings settings, in LightFrame light, int width, int height)
    {
        // With no radius there is no sphere to fit the light's box to, so the shader gets the same
        // zeros as when shadows are off.
        if (_planetRadius <= 0f)
        {
            _shader.SetShadow(0, 0, 0, default, 0f, 0f);
            return;
        }
        // Moving things may stand above the static geometry: a little room around it.
        float radius = _planetRadius * 1.15f;
        // The field of view is in degrees, and PI / 360 turns it into half the angle in radians:
        // 60 degrees becomes about 0.524, which is 30 degrees.
        ShadowBox box = ShadowFit.Fit(_planetCenter, radius, light.Eye, camera.VerticalFieldOfView((float)width / height) * MathF.PI / 360f, (float)width / height, light.KeyDirection);
        int size = Math.Clamp(settings.ShadowMapSize, 256, 4096);
        // The map is drawn again only when the light's box or a caster changed.
        bool moving = settings.MovingShadows;
        // Without moving shadows the single renderers are not drawn into the map, so only the
        // batch's version counts and their movement causes no redraw.
        long casters = moving ? CasterSignature() : _batcher.GeometryVersion * 2 + 1;
        // The stored size starts at 0 and the clamped size is at least 256, so the first call
        // always draws the map.
        if (box != _shadowBox || size != _shadowSize || casters != _shadowCasters)
        {
            _shadowBox = box;
            _shadowSize = size;
            _shadowCasters = casters;
            _shadow.Render(size, box, m =>
            {
                // Casters are drawn without view culling, since something outside the camera's
                // view can still throw a shadow into it.
                _batcher.DrawCasters(m);
                if (moving) DrawIndividual(m, ViewCull.None, shade: false);
            });
        }
        // Set even when the map is reused: the soft setting can change without a redraw, and a
        // frame with shadows off has put zeros in the shader.
        _shader.SetShadow(settings.SoftShadows ? 5 : 1, _shadow.DepthTexture, ShadowPass.TextureUnit, _shadow.ViewProjection, _shadow.Texel, _shadow.Bias);
    }

    /// <summary>
    /// Box, size and caster number of the map now held in _shadow; together they tell whether it is
    /// still valid.
    /// </summary>
    private ShadowBox _shadowBox;
    private int _shadowSize;
    private long _shadowCasters;

    /// <summary>A number that changes when any caster's geometry or pose does: the batch's uploads, the single renderers, their meshes and transforms.</summary>
    private long CasterSignature()
    {
        // Each step multiplies by 31 before adding, so order matters as well as values: batch
        // version 3 with 2 renderers starts as 3 * 31 + 2 = 95.
        long h = _batcher.GeometryVersion;
        Registry<MeshRenderer> renderers = _batcher.Individual;
        h = h * 31 + renderers.Count;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            // The object's identity is mixed in so that swapping one renderer for another with the
            // same transform version still changes the number.
            h = h * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r);
            h = h * 31 + r.Transform.Version;
            if (r is SkinnedMeshRenderer skinned)
            {
                // DrawIndividual skips parts whose bone is inactive, so switching a bone on or off
                // must change the number even if it did not move.
                foreach (SkinnedPart part in skinned.Parts) h = h * 31 + part.Bone.Version + (part.Bone.SceneObject.ActiveInHierarchy ? 1 : 0);
            }
            else if (r.GetComponent<MeshFilter>()?.Mesh is { } mesh)
            {
                // The version covers edits to the mesh, the identity covers its replacement by
                // another one.
                h = h * 31 + mesh.Version + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh);
            }
        }
        return h;
    }

    private SkyFrame SkyFrameFor(Camera camera, RenderSettings settings, in LightFrame light, int width, int height)
    {
        Transform t = camera.Transform;
        Rgba bg = camera.Background;
        // Right comes from the cross product of the mirrored forward and up, so it fits raylib's
        // handedness. TanHalfFov is 1 for a field of view of 90 degrees. Off a planet the radius
        // is 0 and the atmosphere is off, whatever the settings say.
        return new SkyFrame
        {
            Eye = light.Eye,
            Forward = Handedness.Direction(t.Forward),
            Right = Vector3.Normalize(Vector3.Cross(Handedness.Direction(t.Forward), Handedness.Direction(t.Up))),
            Up = Handedness.Direction(t.Up),
            TanHalfFov = MathF.Tan(camera.VerticalFieldOfView((float)width / height) * MathF.PI / 360f),
            Aspect = (float)width / height,
            Background = new Vector3(bg.r, bg.g, bg.b),
            PlanetCenter = _planetCenter,
            PlanetRadius = _onPlanet ? _planetRadius : 0f,
            Stars = settings.Stars,
            Atmosphere = settings.Atmosphere && _onPlanet,
            AirColor = AirColor,
            KeyDirection = light.KeyDirection,
        };
    }

    private ViewCull Cull(Camera camera, RenderSettings settings, float aspect)
    {
        // The cull volume is built from a perspective angle, so an orthographic camera draws
        // everything.
        if (!settings.Culling || camera.Orthographic) return ViewCull.None;
        Transform t = camera.Transform;
        // Tiles stand on the ground and the batch's radius reaches their tops: what hides things is somewhat smaller.
        float ground = _onPlanet ? _planetRadius * 0.85f : 0f;
        // On a planet of radius 40 the sphere that hides things has radius 34; without a planet 0
        // is passed.
        return new ViewCull(Handedness.Point(t.Position), Handedness.Direction(t.Forward), Handedness.Direction(t.Up),
            camera.VerticalFieldOfView(aspect) * MathF.PI / 360f, aspect, camera.NearClip, camera.FarClip, _planetCenter, ground);
    }

    private static bool IsVisible(in ViewCull cull, Mesh mesh, Transform transform)
    {
        Bounds local = mesh.Bounds;
        Vec3 s = transform.LossyScale;
        // The largest axis keeps the sphere big enough under uneven scale: (1, -3, 2) gives 3. Abs
        // is needed because a mirrored object has negative scale.
        float scale = MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        Vector3 center = Handedness.Point(transform.TransformPoint(local.center));
        // The sphere reaches the corners of the box: extents (1, 2, 2) have length 3, and with
        // scale 2 the radius is 6.
        return cull.IsVisible(center, local.Extents.Magnitude * scale);
    }

    /// <summary>Soft dark discs across each carrier's up axis, blended over the ground without writing depth.</summary>
    private void DrawContactShadows(Presentation view, in ViewCull cull)
    {
        Registry<ContactShadow> blobs = view.ContactShadows;
        if (blobs.Count == 0) return;
        // Queued geometry is drawn first, so the state changes below do not apply to it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < blobs.Count; i++)
        {
            ContactShadow b = blobs[i];
            Transform t = b.Transform;
            Vec3 up = t.Up;
            Vec3 at = t.Position + up * b.Offset;
            Vector3 c = Handedness.Point(at);
            if (!cull.IsVisible(c, b.Radius)) continue;
            Vector3 u = Handedness.Direction(up);
            // The helper axis must not be parallel to up, or the cross product is zero and
            // normalizing it gives NaN. Up (0, 1, 0) therefore takes UnitX, which gives side (0,
            // 0, -1) times the radius.
            Vector3 side = Vector3.Normalize(Vector3.Cross(u, MathF.Abs(u.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)) * b.Radius;
            // Up has length 1 and is at right angles to side, so across already has the radius as
            // its length.
            Vector3 across = Vector3.Cross(u, side);
            var color = new Color((byte)0, (byte)0, (byte)0, Texture.ToByte(Math.Clamp(b.Darkness, 0f, 1f)));
            Quad(_dot, color, c - side - across, c + side - across, c + side + across, c - side + across,
                new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f));
        }
        // The discs are only queued until this flush; restoring the state first would draw them
        // with depth writes and backface culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DisposeLook()
    {
        _shadow.Dispose();
        _sky.Dispose();
        _post.Dispose();
    }
}
