/*
 * Checks that a layer pair switched off with SetMeet stops contacts and trigger overlaps, and that
 * ray masks leave out whole layers. Most tests build a PhysicsFixture, place boxes and balls, run
 * some steps and read what EventLog components recorded, in order. Layers are plain strings, and
 * both an object's layer and the matrix may change between steps, which has to end or restart
 * overlaps already under way. The last test sets the same things from JSON and writes the scene
 * back.
 */
using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>Collision layers and the scene's layer-pair matrix: contacts, trigger overlaps and ray casts.</summary>
public class LayerTests
{
    /// <summary>
    /// Pass turns these into trigger flags: the wall is a trigger except in SolidWithSolid, the
    /// ball only in VolumeWithVolume.
    /// </summary>
    public enum Meeting { VolumeWithVolume, VolumeWithSolid, SolidWithSolid }

    /// <summary>
    /// Each meeting runs twice, differing only in the matrix. The run with meeting layers is the
    /// control: without it, an empty log could simply mean the ball never reached the wall.
    /// </summary>
    [Theory]
    [InlineData(Meeting.VolumeWithVolume)]
    [InlineData(Meeting.VolumeWithSolid)]
    [InlineData(Meeting.SolidWithSolid)]
    public void Colliders_on_layers_that_do_not_meet_never_meet(Meeting meeting)
    {
        (List<string> apart, float apartX) = Pass(meeting, ignore: true);
        (List<string> together, float togetherX) = Pass(meeting, ignore: false);

        Assert.True(apart.Count == 0, $"Layers kept apart report nothing, but got: {string.Join(", ", apart)}.");
        Assert.True(together.Count > 0, "The same pair on layers that meet reports its meeting (the fixture works).");
        if (meeting == Meeting.SolidWithSolid)
        {
            // Unhindered, 60 steps of 0.02 s at 3 units/s carry the ball to about x = 3.6. The
            // wall's near face is at 1.9, so a stopped ball of radius 0.3 rests near 1.6; the two
            // limits lie between these outcomes.
            Assert.True(apartX > 2.3f, $"A ball on a layer the wall's layer does not meet passes through it (ended at x = {apartX}).");
            Assert.True(togetherX < 1.7f, $"A ball on a layer that meets the wall's is stopped (ended at x = {togetherX}).");
        }
    }

    /// <summary>A ball moving along +x through a thin wall (or volume) at x = 2, on layers "Mover" and "Wall".</summary>
    private static (List<string> Events, float EndX) Pass(Meeting meeting, bool ignore)
    {
        var f = new PhysicsFixture();
        if (ignore) f.Scene.Layers.SetMeet("Mover", "Wall", false);
        SceneObject wall = f.Box("Wall", new Vec3(2, 0, 0), new Vec3(0.2f, 4, 4), trigger: meeting != Meeting.SolidWithSolid);
        wall.Layer = "Wall";
        var wallLog = wall.AddComponent<EventLog>();
        SceneObject ball = f.Ball("Ball", Vec3.Zero, radius: 0.3f, trigger: meeting == Meeting.VolumeWithVolume);
        ball.Layer = "Mover";
        var ballLog = ball.AddComponent<EventLog>();
        f.Run();
        ball.GetComponent<Rigidbody>()!.Velocity = new Vec3(3, 0, 0);
        f.Run(60);
        // Both logs are joined because either side may report the meeting; callers only count the
        // entries, so their order does not matter.
        return ([.. wallLog.Entries, .. ballLog.Entries], ball.Transform.Position.x);
    }

    [Fact]
    public void An_overlap_ends_with_an_exit_when_one_side_moves_to_a_layer_that_does_not_meet()
    {
        var f = new PhysicsFixture();
        f.Scene.Layers.SetMeet("Hidden", CollisionLayer.Default, false);
        // The zone is given no layer, and the test relies on that meaning CollisionLayer.Default,
        // the layer "Hidden" was just set not to meet.
        SceneObject zone = f.Box("Zone", Vec3.Zero, new Vec3(4, 4, 4), trigger: true);
        var zoneLog = zone.AddComponent<EventLog>();
        SceneObject ball = f.Ball("Ball", Vec3.Zero, radius: 0.3f);
        f.Run(2);
        Assert.Equal(["enter Ball"], zoneLog.Entries);

        // Nothing is moved here, so the layer change alone must produce the exit. Setting the
        // layer back must then count as a fresh overlap with a second enter.
        ball.Layer = "Hidden";
        f.Run(2);
        Assert.Equal(["enter Ball", "exit Ball"], zoneLog.Entries);

        ball.Layer = CollisionLayer.Default;
        f.Run(2);
        Assert.Equal(["enter Ball", "exit Ball", "enter Ball"], zoneLog.Entries);
    }

    [Fact]
    public void A_matrix_changed_during_play_ends_the_overlaps_it_forbids()
    {
        var f = new PhysicsFixture();
        SceneObject zone = f.Box("Zone", Vec3.Zero, new Vec3(4, 4, 4), trigger: true);
        zone.Layer = "Zone";
        var zoneLog = zone.AddComponent<EventLog>();
        SceneObject ball = f.Ball("Ball", Vec3.Zero, radius: 0.3f);
        f.Run(2);
        ball.GetComponent<Rigidbody>()!.Sleep(); // a sleeping pair is kept as overlapping; the change must still end it

        // Neither object changes layer or place this time; only the matrix does, and the overlap
        // must be judged again although the ball sleeps.
        f.Scene.Layers.SetMeet("Zone", CollisionLayer.Default, false);
        f.Run(2);

        Assert.Equal(["enter Ball", "exit Ball"], zoneLog.Entries);
    }

    [Fact]
    public void A_ray_misses_colliders_on_layers_outside_its_mask()
    {
        // The ghost's near face is at z = 2.5 and the wall's at z = 5.5, both within the ray's 10
        // units, so an unmasked ray reports the ghost and only a mask lets it reach the wall.
        var f = new PhysicsFixture();
        f.Box("Ghost", new Vec3(0, 0, 3), new Vec3(1, 1, 1)).Layer = "Ghost";
        SceneObject wall = f.Box("Wall", new Vec3(0, 0, 6), new Vec3(1, 1, 1));
        f.Scene.Layers.SetMeet("Ray", "Ghost", false);
        f.Run();

        Assert.True(f.World.Raycast(Vec3.Zero, Vec3.Forward, 10f, out RaycastHit all), "A ray on every layer hits something.");
        Assert.Equal("Ghost", all.Collider.SceneObject.Name);
        // Three ways to build a mask that leaves out "Ghost": by exception, by naming the wall's
        // layer alone, and from the matrix row of "Ray", which was set not to meet it.
        foreach (LayerMask mask in new[] { LayerMask.Except("Ghost"), LayerMask.Only(CollisionLayer.Default), f.Scene.Layers.MaskOf("Ray") })
        {
            Assert.True(f.World.Raycast(Vec3.Zero, Vec3.Forward, 10f, out RaycastHit hit, layers: mask), "A masked ray still hits the wall behind.");
            Assert.Same(wall, hit.Collider.SceneObject);
        }

        Assert.False(f.World.Raycast(Vec3.Zero, Vec3.Forward, 10f, out _, layers: LayerMask.Only("Nothing here")), "A ray on a layer no collider is on hits nothing.");
    }

    [Fact]
    public void A_scene_file_sets_object_layers_and_the_matrix()
    {
        var fixture = new PhysicsFixture();
        Engine engine = fixture.Engine;
        JitterPhysicsWorld world = fixture.World;
        // A, B and C have radius 1 and centres at most 1 apart, so by shape alone they would all
        // overlap. A and B take "Sight" from the template, a layer told to ignore itself; C
        // overrides it with "Default", which the ignore list does not mention.
        const string json = """
        {
          "objects": [
            { "name": "Physics", "components": [ { "type": "PhysicsLayers", "fields": { "ignore": [ { "a": "Sight", "b": "Sight" } ] } } ] },
            { "name": "Template", "layer": "Sight", "active": false, "components": [
                { "type": "Rigidbody", "fields": { "UseGravity": false } },
                { "type": "SphereCollider", "fields": { "Radius": 1, "IsTrigger": true } } ] },
            { "copy": "Template", "name": "A", "active": true, "position": [0, 0, 0] },
            { "copy": "Template", "name": "B", "active": true, "position": [0.5, 0, 0] },
            { "copy": "Template", "name": "C", "active": true, "layer": "Default", "position": [-0.5, 0, 0] }
          ]
        }
        """;
        SceneBlueprint blueprint = SceneFiles.Parse(json, "layers.json", engine.Assets);
        Scene scene = engine.LoadSceneNow("layers", s => blueprint.Instantiate(s));
        // One frame as long as a physics step, so that overlaps have been worked out before they
        // are asked for.
        engine.Frame(PhysicsFixture.Step);

        SceneObject a = scene.Find("A")!, b = scene.Find("B")!, c = scene.Find("C")!;
        Assert.Equal("Sight", b.Layer);
        Assert.Equal("Default", c.Layer);
        Assert.False(world.AreOverlapping(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!), "Two sight volumes the file keeps apart never overlap.");
        Assert.True(world.AreOverlapping(a.GetComponent<Collider>()!, c.GetComponent<Collider>()!), "A copy given the default layer meets a sight volume.");

        // Capturing the live scene and writing it out shows that a layer survives the way back to
        // a file, not just the reading.
        string saved = SceneFiles.Write(SceneFiles.Capture(scene.Roots, engine.Assets), engine.Assets);
        Assert.Contains("\"layer\": \"Sight\"", saved);
    }
}
