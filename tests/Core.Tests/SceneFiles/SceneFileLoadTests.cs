/*
 * Loads valid scenes and checks the live objects they make, from poses and field values to
 * references, events, copies and shared assets. Several tests share the sample scene through
 * LoadFull; the others write their own JSON, in memory or in a temporary folder when files must
 * refer to each other. The probe components record in OnCreate what their fields held, which lets
 * the tests check that values and references arrive before that hook. References are compared with
 * Assert.Same, since an equal but separate object would be wrong.
 */
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>Behaviour: what a scene file makes — objects, every kind of value, references, events, copies.</summary>
public sealed class SceneFileLoadTests
{
    /// <summary>
    /// The asset must be in the engine's store before the text is parsed, because the sample refers
    /// to "Shared". That is why the engine is made here and passed to Load, not left for Load to
    /// create.
    /// </summary>
    private static Scene LoadFull(out Engine engine)
    {
        engine = new TestWorld(seed: 1).Engine;
        engine.Assets.Add("Shared", new FileProbeAsset { count = 5 });
        SceneTestHelpers.Load(SampleScenes.Full, out Scene scene, engine);
        return scene;
    }

    [Fact]
    public void Objects_get_their_names_tags_active_flags_poses_and_children()
    {
        Scene scene = LoadFull(out _);
        SceneObject golem = scene.Obj("Golem");
        Assert.Equal("Player", golem.Tag);
        Assert.Equal(new Vec3(1, 2, 3), golem.Transform.LocalPosition);
        // The angle between the rotations is compared with a small tolerance, as the conversion
        // from degrees rounds.
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), golem.Transform.LocalRotation) < 0.01f, "A rotation of three numbers is read as angles in degrees.");
        Assert.Equal(new Vec3(2, 2, 2), golem.Transform.LocalScale);
        Assert.Same(golem.Transform, scene.Obj("Health Bar").Transform.Parent);
        Assert.False(scene.Obj("Station").ActiveSelf);
        Assert.Equal(SceneObject.Untagged, scene.Obj("Station").Tag);
        // The count includes the child Health Bar and the inactive Station, along with Golem and
        // Holder.
        Assert.Equal(4, scene.ObjectCount);
    }

    [Fact]
    public void Every_kind_of_value_reaches_its_field_before_the_creation_hook()
    {
        Scene scene = LoadFull(out Engine engine);
        FileProbe p = scene.Get<FileProbe>("Golem");
        Assert.Equal(2.5f, p.speed);
        Assert.Equal(7, p.HealthNow);
        // The hook copied _health when it ran. A 3 here would mean it ran before the file's value
        // was set, and -1 that it did not run.
        Assert.Equal(7, p.healthSeenOnCreate);
        Assert.Equal(0.1, p.precise);
        // This is 2^53 + 1, which a double cannot hold: a number read by way of double would
        // arrive as 9007199254740992.
        Assert.Equal(9007199254740993L, p.big);
        Assert.True(p.flag);
        Assert.Equal(FileTemperature.Fire, p.temperature);
        Assert.Equal(FileTemperature.Ice, p.maybe);
        Assert.Equal(new Vec2(1, 2), p.size);
        Assert.Equal(new Vec3(0.5f, -1, 3), p.offset);
        Assert.Equal(new Quat(0, 0, 0.70710677f, 0.70710677f), p.turn);
        Assert.Equal(new Rgba(1, 128 / 255f, 0, 1), p.tint);
        Assert.Equal("golem \"one\"", p.label);
        Assert.Equal(new[] { 1, 2, 3 }, p.counts);
        Assert.Null(p.codes);
        Assert.True(p.ExtrudedNow, "A private field marked [EditorField] is read from the file.");
        Assert.Same(engine.Assets.Get<FileProbeAsset>("Shared"), p.asset);
        // Built-in materials and meshes must resolve to the engine's shared instances, not to
        // copies.
        Assert.Same(Material.Default, p.material);
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Cube), p.mesh);
        Assert.Equal(2, p.slots.Count);
        Assert.Same(p.asset, p.slots[0].item);
        Assert.Equal(4, p.slots[0].amount);
        Assert.Null(p.slots[1].item);
        // The callback list is not scene data, so it keeps the empty list it was created with.
        Assert.Equal(0, p.OnHit.Count);
    }

    [Fact]
    public void References_find_objects_by_id_name_and_path_and_components_by_type_and_number()
    {
        Scene scene = LoadFull(out _);
        FileProbe golem = scene.Get<FileProbe>("Golem");
        FileProbe bar = scene.Get<FileProbe>("Health Bar");
        FileProbe station = scene.Get<FileProbe>("Station");
        // Golem and Health Bar refer to each other. Each hook already saw its partner, so both
        // components existed and were linked before either hook ran; creating and hooking them one
        // by one would leave one side null.
        Assert.Same(bar, golem.PartnerNow);
        Assert.Same(bar, golem.partnerSeenOnCreate);
        Assert.Same(golem, bar.PartnerNow);
        Assert.Same(golem, bar.partnerSeenOnCreate);
        Assert.Same(scene.Obj("Holder"), golem.target);
        Assert.Same(scene.Obj("Health Bar").Transform, golem.anchor);
        Assert.Equal(new[] { bar, golem }, golem.friends);
        Assert.Same(scene.Obj("Golem"), station.target);
        Assert.Same(golem, station.PartnerNow);
        List<FileMarker> markers = scene.Obj("Golem").GetComponents<FileMarker>();
        // Components of one type keep the order of the file, which numbered references depend on.
        Assert.Equal(new[] { 1, 2 }, markers.Select(m => m.number));
        Assert.False(markers[1].Enabled);
        var box = scene.Obj("Holder").GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(new Vec3(2, 1, 2), box.Size);
    }

    [Fact]
    public void Editor_bound_events_call_the_bound_operations_in_order()
    {
        Scene scene = LoadFull(out _);
        FileProbe golem = scene.Get<FileProbe>("Golem");
        Assert.Equal(2, golem.OnFilled.Bindings.Count);
        // Invoke runs both bindings before it returns, so the counts can be read at once. Each
        // binding reaches a different probe, one ping apiece.
        golem.OnFilled.Invoke();
        Assert.Equal(1, scene.Get<FileProbe>("Station").pings);
        Assert.Equal(1, scene.Get<FileProbe>("Health Bar").pings);
    }

    [Fact]
    public void A_component_reference_can_pick_the_second_component_of_a_type()
    {
        // The number after # counts from 0 among the object's components of that type, so
        // "B:FileProbe#0" on B's second probe means its first. The comma after the last object is
        // accepted by the loader.
        const string json = """
        { "objects": [
          { "name": "A", "components": [ { "type": "FileMarker", "fields": { "number": 1 } }, { "type": "FileMarker", "fields": { "number": 2 } } ] },
          { "name": "B", "components": [ { "type": "FileProbe", "fields": { "friends": [] } },
                                           { "type": "FileProbe", "fields": { "_partner": "B:FileProbe#0" } } ] },
        ] }
        """;
        SceneTestHelpers.Load(json, out Scene scene);
        List<FileProbe> probes = scene.Obj("B").GetComponents<FileProbe>();
        Assert.Same(probes[0], probes[1].PartnerNow);
    }

    [Fact]
    public void A_copy_of_a_scene_object_points_its_inner_references_at_itself_and_keeps_outer_ones()
    {
        // One copy names its source by id ("enemy") and the other by name ("Enemy"). Each
        // overrides name, active flag and position, and takes the rest, such as the tag and the
        // child, from the source.
        const string json = """
        { "objects": [
          { "name": "Target", "id": "outside", "components": [ { "type": "FileMarker" } ] },
          { "name": "Enemy", "id": "enemy", "active": false, "tag": "Enemy",
            "components": [ { "type": "FileProbe", "fields": { "_partner": "enemy-hand", "target": "outside", "anchor": "enemy" } } ],
            "children": [ { "name": "Hand", "id": "enemy-hand", "components": [ { "type": "FileProbe", "fields": { "_partner": "enemy" } } ] } ] },
          { "name": "Enemy 1", "copy": "enemy", "active": true, "position": [5, 0, 0] },
          { "name": "Enemy 2", "copy": "Enemy", "active": true, "position": [-5, 0, 0] },
          { "name": "Watcher", "components": [ { "type": "FileProbe", "fields": { "_partner": "Enemy 1", "target": "Enemy 2" } } ] },
        ] }
        """;
        SceneTestHelpers.Load(json, out Scene scene);
        SceneObject copy = scene.Obj("Enemy 1");
        FileProbe body = copy.GetComponent<FileProbe>()!;
        // The hand is reached through its parent because the source and both copies each have a
        // child named "Hand", and Obj throws when a name is not unique.
        FileProbe hand = copy.Transform.GetChild(0).SceneObject.GetComponent<FileProbe>()!;
        Assert.Equal("Enemy", copy.Tag);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Vec3(5, 0, 0), copy.Transform.LocalPosition);
        // The source's ids for itself and its hand must lead to the copy's own body and hand.
        // "outside" lies beyond the copied tree, so it still means the one Target.
        Assert.Same(hand, body.PartnerNow);
        Assert.Same(body, hand.PartnerNow);
        Assert.Same(copy.Transform, body.anchor);
        Assert.Same(scene.Obj("Target"), body.target);
        // The file gives the hand no _health, so its hook sees the default 3; -1 would mean that
        // the hook had not run on the copy.
        Assert.Equal(3, hand.healthSeenOnCreate);
        Assert.NotSame(scene.Obj("Enemy 2").GetComponent<FileProbe>(), body);
        Assert.Same(body, scene.Get<FileProbe>("Watcher").PartnerNow);
        Assert.Same(scene.Obj("Enemy 2"), scene.Get<FileProbe>("Watcher").target);
        // Target and Watcher make two, and the enemy and its two copies, each with a hand, make
        // six.
        Assert.Equal(8, scene.ObjectCount);
    }

    [Fact]
    public void A_copy_of_a_template_file_is_read_relative_to_the_scene_and_may_contain_copies_itself()
    {
        using var folder = new FileFolder();
        folder.Write("templates/hand.json", """
            { "objects": [ { "name": "Hand", "tag": "Hand", "components": [ { "type": "FileMarker", "fields": { "number": 8 } } ] } ] }
            """);
        // A copy path is relative to the file that contains it: "hand.json" is found beside
        // enemy.json in templates, whereas the scene has to write "templates/enemy.json".
        folder.Write("templates/enemy.json", """
            { "objects": [ { "name": "Enemy", "id": "me",
                "components": [ { "type": "FileProbe", "fields": { "anchor": "me", "friends": [] } } ],
                "children": [ { "copy": "hand.json", "name": "Left" }, { "copy": "hand.json", "name": "Right" } ] } ] }
            """);
        string scenePath = folder.Write("level.json", """
            { "objects": [ { "copy": "templates/enemy.json", "id": "first" }, { "copy": "templates/enemy.json", "name": "Second" } ] }
            """);
        Engine engine = new TestWorld(seed: 1).Engine;
        Scene scene = SceneFiles.LoadNow(engine, scenePath);
        // The first copy gives no name and keeps the template's "Enemy". The second is renamed, so
        // both names stay unique for Obj.
        SceneObject first = scene.Obj("Enemy");
        SceneObject second = scene.Obj("Second");
        // Both copies carry the id "me" from the template, yet each anchor must resolve within its
        // own copy.
        Assert.Same(first.Transform, first.GetComponent<FileProbe>()!.anchor);
        Assert.Same(second.Transform, second.GetComponent<FileProbe>()!.anchor);
        Assert.Equal(new[] { "Left", "Right" }, second.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal("Hand", second.Transform.GetChild(1).SceneObject.Tag);
        Assert.Equal(8, second.Transform.GetChild(1).SceneObject.GetComponent<FileMarker>()!.number);
    }

    [Fact]
    public void Asset_fields_share_one_instance_across_objects_and_run_its_creation_hook_once()
    {
        using var folder = new FileFolder();
        folder.Write("assets/Inventory.json", """{ "type": "FileProbeAsset", "fields": { "count": 12, "labels": ["a", "b"] } }""");
        Engine engine = new TestWorld(seed: 1).Engine;
        // Mounting comes before loading so that "Inventory", the file's name without its
        // extension, can be resolved when the scene is parsed.
        AssetFiles.Mount(engine.Assets, folder.PathOf("assets"));
        SceneTestHelpers.Load("""
            { "objects": [ { "name": "A", "components": [ { "type": "FileProbe", "fields": { "asset": "Inventory" } } ] },
                           { "name": "B", "components": [ { "type": "FileProbe", "fields": { "asset": "Inventory", "slots": [ { "item": "Inventory", "amount": 1 } ] } } ] } ] }
            """, out Scene scene, engine);
        FileProbeAsset a = scene.Get<FileProbe>("A").asset!;
        Assert.Same(a, scene.Get<FileProbe>("B").asset);
        Assert.Same(a, scene.Get<FileProbe>("B").slots[0].item);
        // Three references name the asset: one on A, and two on B counting the slot. One run of
        // the hook shows it was created once, not once per reference.
        Assert.Equal(1, a.hookRuns);
        // The hook saw 12, not the default 0, so asset fields are also filled before OnCreate.
        Assert.Equal(12, a.countSeenByHook);
        Assert.Equal(new[] { "a", "b" }, a.labels);
    }
}
