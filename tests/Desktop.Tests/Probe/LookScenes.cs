using HexGolem.Core;

namespace HexGolem.Desktop.Probe;

/// <summary>Fixture scenes of the image tests of light, shadow and smooth edges.</summary>
public static class LookScenes
{
    /// <summary>The far-side planet: a sphere of this radius at the origin, the camera this far from its centre.</summary>
    public const float PlanetRadius = 10f, CameraDistance = 30f;

    public static readonly Rgba PlanetColor = new(0.4f, 0.62f, 0.3f);

    /// <summary>
    /// A green planet with the sun shining on its −z side; the camera starts on that side and orbits half a
    /// turn (3° a frame) to the +z side. With <paramref name="followCamera"/> the light keeps its place in the view.
    /// </summary>
    public static void FarSide(Scene scene, bool followCamera)
    {
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Background = Rgba.Black;
        });
        camera.Transform.Position = new Vec3(0f, 0f, -CameraDistance);
        camera.Transform.LookAt(Vec3.Zero, Vec3.Up);
        camera.AddComponent<OrbitHalfTurn>();

        SceneObject planet = scene.CreatePrimitive(PrimitiveType.Sphere);
        planet.Transform.LocalScale = Vec3.One * (PlanetRadius * 2f);
        MeshRenderer r = planet.GetComponent<MeshRenderer>()!;
        r.IsStatic = true;
        r.SharedMaterial = new Material("Planet", PlanetColor);

        SceneObject sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>(l => l.FollowCamera = followCamera);
        sun.Transform.Rotation = Quat.Euler(35f, 25f, 0f);
        scene.CreateObject("Look").AddComponent<RenderSettings>(s => s.Planet = planet.Transform);
    }

    /// <summary>Where the pole of <see cref="Shadow"/> stands and how tall it is; the sun shines toward +x, 45° down.</summary>
    public const float PoleHeight = 5f;

    public static readonly Vec3 ShadowCameraPosition = new(0f, 12f, -7f);
    public static readonly Vec3 ShadowCameraTarget = new(1f, 0f, 0f);

    /// <summary>A grey floor with a tall pole at the origin and the sun low from −x: the pole's shadow falls along +x.</summary>
    public static void Shadow(Scene scene)
    {
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        camera.Transform.Position = ShadowCameraPosition;
        camera.Transform.LookAt(ShadowCameraTarget, Vec3.Up);

        SceneObject floor = scene.CreatePrimitive(PrimitiveType.Plane);
        floor.GetComponent<MeshRenderer>()!.IsStatic = true;
        floor.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Floor", new Rgba(0.8f, 0.8f, 0.8f));

        SceneObject pole = scene.CreatePrimitive(PrimitiveType.Cube);
        pole.Transform.Position = new Vec3(0f, PoleHeight * 0.5f, 0f);
        pole.Transform.LocalScale = new Vec3(0.6f, PoleHeight, 0.6f);
        pole.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Pole", new Rgba(0.7f, 0.3f, 0.2f));

        SceneObject sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(45f, 90f, 0f);
    }

    /// <summary>A white unlit square turned 12° on a black background: slanted edges that step from pixel to pixel.</summary>
    public static void Silhouette(Scene scene)
    {
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c => c.Background = Rgba.Black);
        SceneObject quad = scene.CreatePrimitive(PrimitiveType.Quad);
        quad.Transform.Position = new Vec3(0f, 0f, 6f);
        quad.Transform.Rotation = Quat.Euler(0f, 0f, 12f);
        quad.Transform.LocalScale = Vec3.One * 3f;
        quad.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("White", Rgba.White) { Unlit = true };
    }

    /// <summary>Turns its object around the world's y axis through the origin, 3° a frame, until half a turn is done.</summary>
    private sealed class OrbitHalfTurn : SceneComponent
    {
        private float _turned;

        protected override void OnUpdate()
        {
            if (_turned >= 180f) return;
            float step = MathF.Min(3f, 180f - _turned);
            _turned += step;
            Transform.Position = Quat.AngleAxis(step, Vec3.Up) * Transform.Position;
            Transform.LookAt(Vec3.Zero, Vec3.Up);
        }
    }
}
