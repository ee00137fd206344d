/*
 * Checks that sounds, sprites, animation clips and animator controllers can be described in JSON,
 * and that a faulty description is refused with a SceneFileException. The file-based tests write
 * JSON into a FileFolder, mount it and ask the store for an asset by its file name without the
 * extension. The particle test parses a scene text instead and runs it in an engine frame by
 * frame. The last test builds its clip and controller in code and steps the animator by hand, so
 * it covers playback without reading a file.
 */
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>Sounds, sprites, animation clips, animator controllers and particle settings written as files.</summary>
public sealed class ContentKindFileTests
{
    /// <summary>
    /// Callers write their files before mounting, and a new store per call keeps one test's assets
    /// out of another's.
    /// </summary>
    private static AssetStore Mount(FileFolder folder)
    {
        var store = new AssetStore();
        AssetFiles.Mount(store, folder.Root);
        return store;
    }

    [Fact]
    public void Sounds_sprites_clips_and_animator_controllers_come_from_files()
    {
        using var folder = new FileFolder();
        folder.Write("Thud.json", """{ "type": "Sound", "fields": { "generator": "sweep", "frequency": 200, "toFrequency": 80, "seconds": 0.25 } }""");
        folder.Write("Fill.json", """{ "type": "Sprite", "fields": { "pivot": [0, 0.5] } }""");
        folder.Write("Swing.json", """
            { "type": "AnimationClip", "fields": { "length": 0.5, "loop": false, "curves": [
              { "path": "Arm", "property": "LocalEulerAngles", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [-90, 0, 0] } ] } ] } }
            """);
        // Refers to the clip by the name Swing, which is the file written just above. The
        // parameter gives a name and no type.
        folder.Write("Fighter.json", """
            { "type": "AnimatorController", "fields": {
              "parameters": [ { "name": "walk" } ],
              "layers": [
                { "name": "Base", "states": [ { "name": "Idle" }, { "name": "Walk", "clip": "Swing" } ],
                  "transitions": [ { "to": "Walk", "parameter": "walk" } ] },
                { "name": "Gesture", "defaultState": "Rest", "states": [ { "name": "Rest" }, { "name": "Swing", "clip": "Swing", "next": "Rest" } ] } ] } }
            """);
        AssetStore store = Mount(folder);

        AudioClip thud = store.Get<AudioClip>("Thud");
        Assert.InRange(thud.Length, 0.249f, 0.251f);
        // The length alone would also pass for a silent clip, so at least one sample must be
        // louder than 0.1 either way.
        Assert.Contains(thud.Samples, s => MathF.Abs(s) > 0.1f);
        Assert.Equal(new Vec2(0, 0.5f), store.Get<Sprite>("Fill").Pivot);
        AnimatorController fighter = store.Get<AnimatorController>("Fighter");
        // Same, not Equal: the controller must hold the very clip the store hands out, not a
        // second reading of Swing.json.
        Assert.Same(store.Get<AnimationClip>("Swing"), fighter.Layers[1].FindState("Swing")!.Clip);
        Assert.Equal("Rest", fighter.Layers[1].FindState("Swing")!.Next);
        // A parameter declared by name alone ends up among the bool parameters.
        Assert.True(fighter.BoolParameters.ContainsKey("walk"));
    }

    /// <summary>
    /// Pairs a file text with a piece of the expected problem. The "Wlak" row also leaves "walk"
    /// undeclared, yet the unknown state must be reported; the row after it names a real state, so
    /// that the parameter is the fault left to find.
    /// </summary>
    public static TheoryData<string, string> BrokenContent => new()
    {
        { """{ "type": "Sound", "fields": { "generator": "organ" } }""", "There is no sound generator \"organ\"" },
        { """{ "type": "Sound", "fields": { "seconds": 0 } }""", "lasts more than 0 and at most 60 seconds" },
        { """{ "type": "Sprite", "fields": { "uvMin": [0.5, 0], "uvMax": [0.2, 1] } }""", "A sprite's region runs from uvMin to a larger uvMax" },
        { """{ "type": "AnimationClip", "fields": { "length": 0 } }""", "A clip lasts more than 0 seconds" },
        { """{ "type": "AnimatorController", "fields": { "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ], "transitions": [ { "to": "Wlak", "parameter": "walk" } ] } ] } }""", "goes to \"Wlak\", which is not one of its states" },
        { """{ "type": "AnimatorController", "fields": { "layers": [ { "name": "Base", "states": [ { "name": "Idle" }, { "name": "Walk" } ], "transitions": [ { "to": "Walk", "parameter": "walk" } ] } ] } }""", "waits on \"walk\", which is not a declared parameter" },
        { """{ "type": "AnimatorController", "fields": { "layers": [ { "name": "Base", "states": [ { "name": "Wave", "next": "Rest" } ] } ] } }""", "goes on to \"Rest\", which is not one of its states" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_bad_content_file_is_refused_with_the_fault(string text, string problem)
    {
        using var folder = new FileFolder();
        folder.Write("Bad.json", text);
        // Mounting and getting both happen inside the lambda, so the test holds whichever of the
        // two throws.
        var e = Assert.Throws<SceneFileException>(() => Mount(folder).Get("Bad", typeof(object)));
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_scene_file_sets_particle_main_settings_in_place_and_can_keep_an_effect_from_playing_on_enable()
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        SceneBlueprint blueprint = SceneFiles.Parse("""
            { "objects": [ { "name": "Splash", "components": [ { "type": "ParticleEffect", "fields": {
                "PlayOnEnable": false, "Burst": 12, "EmissionRate": 0, "Main": { "Duration": 2.5, "StartSize": 0.4 } } } ] } ] }
            """, "splash.json", engine.Assets);
        Scene scene = engine.LoadSceneNow("splash", s => blueprint.Instantiate(s));
        ParticleEffect fx = scene.FindFirst<ParticleEffect>()!;
        Assert.Equal(2.5f, fx.Main.Duration);
        Assert.Equal(0.4f, fx.Main.StartSize);
        Assert.Equal(0.8f, fx.Main.StartLifetime); // a key left out keeps its default
        // A frame passes first, so that an effect started on enable would show up as playing.
        engine.Frame(0.1f);
        Assert.False(fx.IsPlaying, "With PlayOnEnable off the effect waits to be played.");
        fx.Play();
        engine.Frame(0.1f);
        // With EmissionRate 0 the burst is the sole source of particles, and their 0.8 second
        // lifetime outlasts the 0.1 second frame, so the count is exactly 12.
        Assert.Equal(12, fx.ParticleCount);
        Assert.Contains("\"Duration\": 2.5", SceneFiles.Write(SceneFiles.Capture(scene.Roots.ToList(), engine.Assets), engine.Assets));
    }

    [Fact]
    public void A_one_off_clip_hands_its_layer_to_the_next_state_when_it_has_played()
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        var swing = new AnimationClip("Swing", 0.5f, loop: false).Add("Arm", AnimatedProperty.LocalEulerAngles,
            new Keyframe(0f, Vec3.Zero), new Keyframe(0.5f, new Vec3(-90, 0, 0)));
        var controller = new AnimatorController("Fighter");
        controller.AddLayer("Base").AddState("Idle", null);
        // Base is layer 0, which makes this layer 1, the index passed to Play and
        // GetCurrentStateName below.
        AnimatorLayer gesture = controller.AddLayer("Gesture").AddState("Rest", null).AddState("Swing", swing, next: "Rest");
        // Filled in by the scene callback, which has run by the time LoadSceneNow returns.
        Animator animator = null!;
        engine.LoadSceneNow("a", s =>
        {
            SceneObject root = s.CreateObject("Fighter");
            // The name must match the "Arm" path of the clip's curve, or the curve has no object
            // to turn.
            s.CreateObject("Arm", root.Transform);
            animator = root.AddComponent<Animator>(a => a.Controller = controller);
        });
        animator.Play("Swing", 1);
        animator.Advance(0.3f);
        Assert.Equal("Swing", animator.GetCurrentStateName(1));
        // The steps add up to 0.6 seconds, past the clip's 0.5, so the layer has moved on to Rest;
        // at 0.3 it was still in Swing.
        animator.Advance(0.3f);
        Assert.Equal("Rest", animator.GetCurrentStateName(1));
        animator.Advance(0.2f);
        // Swing ends at -90 degrees, so an arm left in the clip's last pose would fail here.
        Assert.True(Vec3.Distance(animator.Transform.Find("Arm")!.LocalEulerAngles, Vec3.Zero) < 0.01f, "Back in the rest state the arm is at rest again.");
        Assert.Same(gesture, controller.Layers[1]);
    }
}
