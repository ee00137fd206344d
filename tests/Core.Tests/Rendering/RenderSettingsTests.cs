/*
 * Checks the two ways RenderSettings get their values, a comma-separated switch list given to
 * Apply and a component in a scene file, together with the water material and the camera-following
 * light that scene files can ask for. The switch tests read properties by name through reflection;
 * the scene tests load a real file or build a small scene and inspect the objects.
 */
using HexGolem.Core;

using HexGolem.Core.Tests.Scenes;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Rendering;

public sealed class RenderSettingsTests
{
    [Theory]
    [InlineData("shadows=off", "Shadows", false)]
    [InlineData("shadows=off, shadows=on", "Shadows", true)]
    [InlineData("SKY=False", "Sky", false)]
    [InlineData("culling=0", "Culling", false)]
    [InlineData("rim=0.2", "Rim", 0.2f)]
    [InlineData("rim=off", "Rim", 0f)]
    [InlineData("shadow-map-size=2048", "ShadowMapSize", 2048)]
    [InlineData("all=off", "Antialiasing", false)]
    [InlineData("all=off,gamma=on", "Gamma", true)]
    [InlineData("all=off", "ShadowMapSize", 1024)]
    public void Switches_set_what_they_name_and_later_items_win(string list, string property, object expected)
    {
        var s = new RenderSettings();
        // Items act from left to right: "all=off,gamma=on" clears the effects and then brings
        // gamma back. "all" leaves sizes alone, so ShadowMapSize stays at 1024.
        s.Apply(list);
        object? actual = typeof(RenderSettings).GetProperty(property)!.GetValue(s);
        // Equals on boxed values compares the type as well, so a row must write 0f for a float and
        // 2048 for an int.
        Assert.True(Equals(expected, actual), $"'{list}' should leave {property} at {expected}, not {actual}.");
    }

    /// <summary>
    /// NaN has its own row because it compares false with both bounds, so a check for below 0 or
    /// above 1 would let it through.
    /// </summary>
    [Theory]
    [InlineData("shadow=off", "unknown switch")]
    [InlineData("shadows=maybe", "not on or off")]
    [InlineData("rim=2", "from 0 to 1")]
    [InlineData("shadow-map-size=64", "from 256 to 4096")]
    [InlineData("rim=NaN", "from 0 to 1")]
    public void A_bad_switch_is_refused_with_its_item_and_the_known_names_and_sets_nothing(string list, string why)
    {
        var s = new RenderSettings();
        // The valid item stands first, so a parser that set switches while reading would already
        // have turned the sky off before it met the bad one.
        var e = Assert.Throws<ArgumentException>(() => s.Apply("sky=off," + list));
        Assert.Contains(list, e.Message);
        Assert.Contains(why, e.Message);
        // No row uses this name, so finding it shows that the message lists the known switches.
        Assert.Contains("soft-shadows", e.Message);
        Assert.True(s.Sky, "A list with a bad item should set none of its switches.");
    }

    [Fact]
    public void A_scene_file_names_the_planet_switches_effects_lights_from_the_camera_and_makes_water()
    {
        using var folder = new FileFolder();
        folder.Write("assets/Sea.json", """{ "type": "Material", "fields": { "color": "#2E6FD0", "kind": "Water" } }""");
        string path = folder.Write("scene.json", """
            { "objects": [
              { "name": "Planet" },
              { "name": "Sun", "components": [ { "type": "Light", "fields": { "FollowCamera": true } } ] },
              { "name": "Look", "components": [ { "type": "RenderSettings", "fields": { "Planet": "Planet", "Shadows": false, "Rim": 0.1 } } ] }
            ] }
            """);
        Engine engine = new TestWorld(seed: 1).Engine;
        AssetFiles.Mount(engine.Assets, folder.PathOf("assets"));
        Scene scene = SceneFiles.LoadNow(engine, path);
        RenderSettings look = scene.FindFirst<RenderSettings>()!;
        // The file gives the planet as an object name, and loading resolves it to that object's
        // Transform.
        Assert.Same(scene.Find("Planet")!.Transform, look.Planet);
        Assert.False(look.Shadows);
        Assert.Equal(0.1f, look.Rim);
        Assert.True(scene.FindFirst<Light>()!.FollowCamera);
        Assert.Equal(MaterialKind.Water, engine.Assets.Get<Material>("Sea").Kind);
        // Copying a material must carry its kind along.
        Assert.Equal(MaterialKind.Water, new Material(engine.Assets.Get<Material>("Sea")).Kind);
    }

    [Fact]
    public void A_following_light_shines_in_the_cameras_frame_and_a_fixed_one_in_the_worlds()
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        Light? light = null;
        Transform? camera = null;
        engine.LoadSceneNow("light", s =>
        {
            light = s.CreateObject("Sun").AddComponent<Light>();
            light.Transform.Rotation = Quat.Euler(35f, 25f, 0f);
            camera = s.CreateObject("Camera").Transform;
            // A half turn about the vertical axis makes the camera's frame differ from the
            // world's; unturned, both kinds of light would give the same direction.
            camera.Rotation = Quat.Euler(0f, 180f, 0f);
        });
        Vec3 fixedWay = light!.DirectionFor(camera);
        light.FollowCamera = true;
        Vec3 followed = light.DirectionFor(camera);
        Assert.True(Vec3.Distance(fixedWay, light.Transform.Forward) < 1e-5f, "A fixed light shines along its own forward axis.");
        Assert.True(Vec3.Distance(followed, camera!.Rotation * light.Transform.Forward) < 1e-5f, "A following light turns with the camera.");
        // Both vectors turn together, so the dot product stays the light's own forward z: cos 35°
        // * cos 25°, about 0.74.
        Assert.True(Vec3.Dot(followed, camera.Forward) > 0f, "Turned with the camera, the light still shines away from the viewer.");
    }
}
