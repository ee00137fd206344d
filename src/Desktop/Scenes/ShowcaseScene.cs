/*
 * Fills the scene it is given with fixed content through one entry point, Build, which runs top to
 * bottom and keeps nothing afterwards. Build sets up camera, light and ground, then calls Shape
 * for each coloured solid, BuildGolem for the animated figure and Badge for the sprite the two
 * markers share. BuildGolem makes its box meshes with Block and ties them to bones, and its
 * animation clips find those bones by name path. Many positions are chosen to match one another as
 * plain numbers, so moving one object does not carry its neighbours along.
 */
using HexGolem.Core;

namespace HexGolem.Desktop;

/// <summary>
/// A scene that shows every kind the window draws: lit meshes (plain and textured), a golem of rigid parts
/// moved by an animator, sprites, a line, debug lines, world and screen text, the on-screen joystick, a
/// particle effect and a sound. Its colours are known, so the smoke test can look for them:
/// a red cube on the left (−x), a blue sphere in the middle, a green cylinder on the right (+x).
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// In each of these colours one channel leads both others by at least 0.55 (green: 0.8 against
    /// 0.25), which keeps them easy to tell apart once lighting has changed their brightness.
    /// </summary>
    public static readonly Rgba CubeRed = new(0.9f, 0.15f, 0.12f);
    public static readonly Rgba SphereBlue = new(0.15f, 0.35f, 0.95f);
    public static readonly Rgba CylinderGreen = new(0.15f, 0.8f, 0.25f);

    /// <summary>
    /// Nothing here looks for objects already present, so a second call on the same scene adds a
    /// second set.
    /// </summary>
    public static void Build(Scene scene)
    {
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.Transform.Position = new Vec3(0f, 3.2f, -8.5f);
        // Aiming depends on where the camera stands, so the position has to be set before this.
        camera.Transform.LookAt(new Vec3(0f, 0.9f, 0f));

        SceneObject sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>(l => l.Intensity = 1.05f);
        sun.Transform.Rotation = Quat.Euler(50f, 30f, 0f);

        SceneObject ground = scene.CreatePrimitive(PrimitiveType.Plane);
        ground.Name = "Ground";
        ground.Tag = "Ground";
        ground.Transform.LocalScale = new Vec3(1.4f, 1f, 1.4f);
        // Static renderers go to StaticBatcher, which merges them into chunks when the mesh fits;
        // moving one later means rewriting its vertices.
        ground.GetComponent<MeshRenderer>()!.IsStatic = true;
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Ground",
            new Rgba(0.85f, 0.85f, 0.8f),
            Texture.Checker("Ground Checker", 128, 8, new Rgba(0.55f, 0.6f, 0.5f), new Rgba(0.42f, 0.47f, 0.4f)));

        Shape(scene, PrimitiveType.Cube, "Red Cube", new Vec3(-2.8f, 0.5f, 0f), CubeRed).Transform.Rotation = Quat.Euler(0f, 30f, 0f);
        // Height and scale go together: the centre at 0.75 is half the scale of 1.5. Change one
        // alone and the underside shifts against the ground.
        Shape(scene, PrimitiveType.Sphere, "Blue Sphere", new Vec3(0f, 0.75f, 1.2f), SphereBlue).Transform.LocalScale = Vec3.One * 1.5f;
        Shape(scene, PrimitiveType.Cylinder, "Green Cylinder", new Vec3(2.8f, 0.75f, 0f), CylinderGreen).Transform.LocalScale = new Vec3(1f, 0.75f, 1f);

        BuildGolem(scene, new Vec3(-1.2f, 0f, -1.6f));

        // The badge's pixels are only shades of grey, so one sprite serves both markers and each
        // renderer's Color gives the hue.
        Sprite badge = Badge();
        for (int i = 0; i < 2; i++)
        {
            SceneObject s = scene.CreateObject($"Marker {i}");
            s.Transform.Position = new Vec3(i == 0 ? -3.6f : 3.6f, 2.2f, 1.5f);
            s.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = badge;
                r.Size = new Vec2(0.9f, 0.9f);
                // The lambda captures the loop variable itself, so this relies on AddComponent
                // running it at once. Run after the loop it would see i = 2 and give both markers
                // the second colour.
                r.Color = i == 0 ? new Rgba(1f, 0.85f, 0.3f) : new Rgba(0.6f, 0.9f, 1f);
            });
        }

        SceneObject path = scene.CreateObject("Path");
        path.AddComponent<LineRenderer>(l =>
        {
            var points = new Vec3[24];
            for (int i = 0; i < points.Length; i++)
            {
                // Dividing by 23, not 24, makes t reach exactly 1 at the last point, so x runs
                // from -3.5 to 3.5 while z makes one full sine wave around -2.6.
                float t = i / (float)(points.Length - 1);
                points[i] = new Vec3(-3.5f + 7f * t, 0.05f, -2.6f + MathF.Sin(t * MathF.PI * 2f) * 0.6f);
            }
            l.SetPositions(points);
            l.StartWidth = 0.12f;
            l.EndWidth = 0.04f;
            l.StartColor = new Rgba(1f, 0.2f, 0.8f);
            l.EndColor = new Rgba(0.2f, 0.9f, 1f);
        });
        // Red, green and blue mark the x, y and z axes, starting 0.02 up so the flat ones do not
        // lie in the ground plane.
        scene.Engine.Debug.Line(new Vec3(0f, 0.02f, 0f), new Vec3(1.5f, 0.02f, 0f), Rgba.Red, 3600f);
        scene.Engine.Debug.Line(new Vec3(0f, 0.02f, 0f), new Vec3(0f, 1.5f, 0f), Rgba.Green, 3600f);
        scene.Engine.Debug.Line(new Vec3(0f, 0.02f, 0f), new Vec3(0f, 0.02f, 1.5f), Rgba.Blue, 3600f);

        SceneObject fountain = scene.CreateObject("Sparks");
        fountain.Transform.Position = new Vec3(1.4f, 0.1f, -1.4f);
        fountain.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        fountain.AddComponent<ParticleEffect>(p =>
        {
            p.Seed = 7;
            p.Main.Loop = true;
            p.Main.Duration = 2f;
            p.Main.StartSpeed = 3f;
            p.Main.StartLifetime = 1.2f;
            p.Main.StartSize = 0.22f;
            p.Main.GravityModifier = 0.35f;
            p.Main.StartColor = new Rgba(1f, 0.75f, 0.2f);
            // The fourth component, alpha, is 0, so sparks fade out instead of vanishing abruptly.
            p.Main.EndColor = new Rgba(1f, 0.2f, 0.05f, 0f);
            p.EmissionRate = 60f;
            p.ConeAngle = 18f;
        });

        SceneObject station = scene.CreateObject("Station Label");
        // Same x and z as the red cube but not parented to it, so move both together.
        station.Transform.Position = new Vec3(-2.8f, 1.35f, 0f);
        station.AddComponent<TextLabel>(t =>
        {
            t.Space = TextSpace.World;
            t.Alignment = TextAlignment.Center;
            t.Text = "Station 3/5";
            t.FontSize = 26f;
            t.Color = new Rgba(1f, 0.95f, 0.8f);
        });
        SceneObject hud = scene.CreateObject("HUD");
        hud.AddComponent<TextLabel>(t =>
        {
            t.Text = "HexGolem — showcase";
            t.FontSize = 34f;
            t.PixelOffset = new Vec2(24f, 18f);
        });
        hud.AddComponent<TextLabel>(t =>
        {
            t.Text = "Crystals 12   Wood 1,250";
            t.FontSize = 24f;
            // Anchored at the right edge, the text needs a negative x offset and right alignment,
            // so that a longer text grows inwards.
            t.ScreenAnchor = new Vec2(1f, 0f);
            t.PixelOffset = new Vec2(-24f, 24f);
            t.Alignment = TextAlignment.Right;
            t.Color = new Rgba(0.8f, 0.95f, 1f);
        });
        hud.AddComponent<OnScreenJoystick>();

        SceneObject speaker = scene.CreateObject("Chime");
        speaker.AddComponent<AudioSource>(a =>
        {
            a.Clip = AudioClip.Sweep("Chime", 440f, 880f, 0.4f);
            a.Volume = 0.4f;
            a.PlayOnEnable = true;
        });
    }

    private static SceneObject Shape(Scene scene, PrimitiveType type, string name, Vec3 position, Rgba color)
    {
        SceneObject o = scene.CreatePrimitive(type);
        o.Name = name;
        o.Transform.Position = position;
        // Relies on Material being this renderer's own; through a shared one, the last colour set
        // would paint all the shapes.
        o.GetComponent<MeshRenderer>()!.Material.Color = color;
        return o;
    }

    /// <summary>A golem of stone blocks: a body, a head and two arms on bones, swinging its arms while "Walk" is on.</summary>
    private static void BuildGolem(Scene scene, Vec3 at)
    {
        SceneObject golem = scene.CreateObject("Golem");
        golem.Transform.Position = at;
        golem.Transform.Rotation = Quat.Euler(0f, 200f, 0f);
        golem.AddComponent<ContactShadow>(c => c.Radius = 0.8f);
        // The name matters as much as the place, because the clips below address bones by paths
        // such as Hips/ArmL. Offsets add up along the parents: the head sits 0.9 + 0.62 = 1.52
        // above the golem's origin.
        Transform Bone(string name, Transform parent, Vec3 local)
        {
            Transform t = scene.CreateObject(name, parent).Transform;
            t.LocalPosition = local;
            return t;
        }
        Transform hips = Bone("Hips", golem.Transform, new Vec3(0f, 0.9f, 0f));
        Transform head = Bone("Head", hips, new Vec3(0f, 0.62f, 0f));
        Transform armL = Bone("ArmL", hips, new Vec3(-0.55f, 0.45f, 0f));
        Transform armR = Bone("ArmR", hips, new Vec3(0.55f, 0.45f, 0f));
        Mesh cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var body = Block(cube, new Vec3(0.8f, 1f, 0.5f), Vec3.Zero);
        var skull = Block(cube, new Vec3(0.45f, 0.4f, 0.4f), new Vec3(0f, 0.15f, 0f));
        // Moving the block down by half its 0.8 length puts its top at the bone, so the arm swings
        // from the shoulder and not about its middle.
        var arm = Block(cube, new Vec3(0.25f, 0.8f, 0.25f), new Vec3(0f, -0.4f, 0f));
        golem.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.SharedMaterial = new Material("Golem Stone", new Rgba(0.75f, 0.55f, 0.35f));
            r.AddPart(body, hips);
            r.AddPart(skull, head);
            r.AddPart(arm, armL);
            r.AddPart(arm, armR);
        });
        // The arms move in opposition (at 0.6, left 40 and right -40), and each track ends on its
        // first pose, so a repeat shows no jump.
        var swing = new AnimationClip("Swing", 1.2f)
            .Add("Hips/ArmL", AnimatedProperty.LocalEulerAngles, new Keyframe(0f, new Vec3(-40f, 0f, 0f)), new Keyframe(0.6f, new Vec3(40f, 0f, 0f)), new Keyframe(1.2f, new Vec3(-40f, 0f, 0f)))
            .Add("Hips/ArmR", AnimatedProperty.LocalEulerAngles, new Keyframe(0f, new Vec3(40f, 0f, 0f)), new Keyframe(0.6f, new Vec3(-40f, 0f, 0f)), new Keyframe(1.2f, new Vec3(40f, 0f, 0f)));
        var nod = new AnimationClip("Nod", 0.8f)
            .Add("Hips/Head", AnimatedProperty.LocalEulerAngles, new Keyframe(0f, Vec3.Zero), new Keyframe(0.4f, new Vec3(15f, 0f, 0f)), new Keyframe(0.8f, Vec3.Zero));
        // Walk names both a state and the bool that selects it. The two transitions test opposite
        // values, so just one matches at a time, and the bool starts true.
        var controller = new AnimatorController("Golem").AddBool("Walk", true);
        controller.AddLayer("Base")
            .AddState("Idle", null)
            .AddState("Walk", swing)
            .AddTransition(null, "Walk", "Walk", true)
            .AddTransition(null, "Idle", "Walk", false);
        // This layer's clip turns only the head and the base layer's only the arms, so they do not
        // compete for a bone.
        controller.AddLayer("Head", 0.8f).AddState("Nod", nod);
        golem.AddComponent<Animator>(a => a.Controller = controller);
    }

    // A copy of a unit mesh scaled and moved in its own space.
    private static Mesh Block(Mesh unit, Vec3 size, Vec3 offset)
    {
        var m = new Mesh($"Block {size}");
        // Scaling comes before the offset, so offsets are in final units: for the arm, y = 0.5
        // becomes 0.4 - 0.4 = 0. Triangles are cloned so the new mesh does not share the unit
        // mesh's array.
        m.SetGeometry(unit.Vertices.Select(v => Vec3.Scale(v, size) + offset).ToArray(), (int[])unit.Triangles.Clone());
        // Unscaled normals stay right because a cube's point along the axes; a rounded mesh under
        // uneven scaling would need them recomputed.
        m.Normals = (Vec3[])unit.Normals.Clone();
        return m;
    }

    // A round badge: a filled disc with a darker ring, transparent outside.
    private static Sprite Badge()
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre at 31.5, as a fraction of the radius: about 0.02 at
                // pixel (31, 31) and 1.41 in a corner.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                int i = (y * size + x) * 4;
                // Pixels outside the disc keep the ring's shade and only lose alpha, so smoothing
                // across the edge blends in no other colour.
                byte shade = d > 0.78f ? (byte)150 : (byte)255;
                px[i] = px[i + 1] = px[i + 2] = shade;
                px[i + 3] = d <= 1f ? (byte)255 : (byte)0;
            }
        }
        return new Sprite("Badge", new Texture("Badge", size, size, px));
    }
}
