/*
 * Copies objects that already live in a scene with SceneFiles.Copy, and in one test instantiates a
 * blueprint read from a file twice. The rule under test is where references lead: those to objects
 * within the copied tree move to the matching objects of the copy, while those to other scene
 * objects and to stored assets stay as they are. Lists and embedded meshes are duplicated, so
 * changing a copy does not touch its template. TemplateScene supplies a scene with each of these
 * kinds of reference.
 */
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>Behaviour: copying a live template object of the scene.</summary>
public sealed class TemplateCopyTests
{
    /// <summary>
    /// Loads an inactive Enemy whose fields point both inwards, to its child Hand, and outwards, to
    /// World and World probe. Hand points back at Enemy, so the references form a cycle that a copy
    /// has to reproduce.
    /// </summary>
    private static Scene TemplateScene(out Engine engine)
    {
        engine = new TestWorld(seed: 1).Engine;
        engine.Assets.Add("Shared", new FileProbeAsset());
        SceneTestHelpers.Load("""
            { "objects": [
              { "name": "World", "id": "world", "components": [ { "type": "FileMarker" } ] },
              { "name": "Enemy", "id": "enemy", "active": false, "position": [1, 0, 0],
                "components": [ { "type": "FileProbe", "fields": {
                    "_health": 9, "_partner": "hand", "target": "world", "anchor": "hand", "asset": "Shared",
                    "friends": ["hand", "world-probe"], "counts": [1, 2],
                    "mesh": { "vertices": [[0, 0, 0], [0, 1, 0], [1, 0, 0]], "triangles": [0, 1, 2] },
                    "OnFilled": [ { "target": "hand", "operation": "Ping" }, { "target": "world-probe", "operation": "Ping" } ] } } ],
                "children": [ { "name": "Hand", "id": "hand", "components": [ { "type": "FileProbe", "fields": { "_partner": "enemy" } } ] } ] },
              { "name": "World probe", "id": "world-probe", "components": [ { "type": "FileProbe" } ] },
            ] }
            """, out Scene scene, engine);
        return scene;
    }

    [Fact]
    public void A_copy_points_inner_references_into_itself_and_keeps_outer_references_and_shared_assets()
    {
        Scene scene = TemplateScene(out Engine engine);
        SceneObject template = scene.Obj("Enemy");
        SceneObject copy = SceneFiles.Copy(template);
        // The template is inactive and its copy starts that way too, so it is switched on before
        // its state is checked.
        copy.SetActive(true);

        FileProbe body = copy.GetComponent<FileProbe>()!;
        FileProbe hand = copy.Transform.GetChild(0).SceneObject.GetComponent<FileProbe>()!;
        FileProbe outsideProbe = scene.Get<FileProbe>("World probe");
        Assert.NotSame(template.GetComponent<FileProbe>(), body);
        // The cycle is closed inside the copy: the body leads to the copied hand, and that hand
        // leads back to the copied body.
        Assert.Same(hand, body.PartnerNow);
        Assert.Same(body, hand.PartnerNow);
        Assert.Same(hand.Transform, body.anchor);
        Assert.Same(scene.Obj("World"), body.target);
        // One list mixes both kinds of reference: its first entry moves to the copied hand, its
        // second stays with the probe outside, and the order is kept.
        Assert.Equal(new[] { hand, outsideProbe }, body.friends);
        Assert.Same(engine.Assets.Get<FileProbeAsset>("Shared"), body.asset);
        // The template's 9 and the copied partner were both visible to the creation hook, so
        // fields and references are filled in before it runs.
        Assert.Equal(9, body.healthSeenOnCreate);
        Assert.Same(hand, body.partnerSeenOnCreate);
        Assert.Equal(new Vec3(1, 0, 0), copy.Transform.LocalPosition);

        body.OnFilled.Invoke();
        Assert.Equal(1, hand.pings);
        Assert.Equal(1, outsideProbe.pings);
        // The template's own hand was not pinged, so the copied event no longer calls into the
        // template.
        Assert.Equal(0, template.Transform.GetChild(0).SceneObject.GetComponent<FileProbe>()!.pings);
    }

    [Fact]
    public void Copies_get_their_own_lists_records_and_embedded_meshes()
    {
        Scene scene = TemplateScene(out _);
        FileProbe original = scene.Get<FileProbe>("Enemy");
        FileProbe copy = SceneFiles.Copy(scene.Obj("Enemy")).GetComponent<FileProbe>()!;
        // Adding to the copy's list would show up in the original if the two shared one list.
        copy.counts.Add(3);
        Assert.Equal(new[] { 1, 2 }, original.counts);
        Assert.NotSame(original.mesh, copy.mesh);
        Assert.Equal(original.mesh!.Vertices, copy.mesh!.Vertices);
    }

    /// <summary>
    /// Sharing inside the template must survive: the filter and the collider of the copy get one
    /// new mesh between them, not one each and not the template's.
    /// </summary>
    [Fact]
    public void A_mesh_shared_by_two_fields_of_the_template_is_one_new_mesh_in_each_copy()
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        Scene scene = engine.LoadSceneNow("s", s =>
        {
            var mesh = new Mesh("tile");
            mesh.SetGeometry(new[] { Vec3.Zero, Vec3.Up, Vec3.Right }, new[] { 0, 1, 2 });
            SceneObject tile = s.CreateObject("Tile");
            tile.AddComponent<MeshFilter>(f => f.Mesh = mesh);
            tile.AddComponent<MeshCollider>(c => c.SharedMesh = mesh);
        });
        SceneObject template = scene.Obj("Tile");
        SceneObject copy = SceneFiles.Copy(template);
        Mesh copied = copy.GetComponent<MeshFilter>()!.Mesh!;
        Assert.NotSame(template.GetComponent<MeshFilter>()!.Mesh, copied);
        Assert.Same(copied, copy.GetComponent<MeshCollider>()!.SharedMesh);
    }

    [Fact]
    public void A_copy_of_a_copy_and_a_copy_under_another_parent_work_like_the_first()
    {
        Scene scene = TemplateScene(out _);
        SceneObject first = SceneFiles.Copy(scene.Obj("Enemy"));
        // World is the new parent as well as the target of an outside reference. Being placed
        // under it must not turn that reference into an inner one.
        SceneObject second = SceneFiles.Copy(first, scene.Obj("World").Transform);
        Assert.Same(scene.Obj("World").Transform, second.Transform.Parent);
        FileProbe body = second.GetComponent<FileProbe>()!;
        // Compared with the second copy's own child; a reference still leading to the first copy's
        // hand would fail.
        Assert.Same(second.Transform.GetChild(0).SceneObject.GetComponent<FileProbe>(), body.PartnerNow);
        Assert.Same(scene.Obj("World"), body.target);
    }

    [Fact]
    public void A_template_file_makes_independent_copies_on_every_instantiation()
    {
        using var folder = new FileFolder();
        string path = folder.Write("enemy.json", """
            { "objects": [ { "name": "Enemy", "id": "me", "components": [ { "type": "FileProbe", "fields": { "anchor": "me", "counts": [4] } } ] } ] }
            """);
        Engine engine = new TestWorld(seed: 1).Engine;
        Scene scene = engine.LoadSceneNow("s", _ => { });
        // The file is read once and the blueprint used twice. The id "me" must therefore be
        // resolved afresh for each instance, or b's anchor would lead to a.
        SceneBlueprint template = SceneFiles.Read(path, engine.Assets);
        SceneObject a = template.Instantiate(scene)[0];
        SceneObject b = template.Instantiate(scene)[0];
        Assert.Same(a.Transform, a.GetComponent<FileProbe>()!.anchor);
        Assert.Same(b.Transform, b.GetComponent<FileProbe>()!.anchor);
        Assert.NotSame(a.GetComponent<FileProbe>()!.counts, b.GetComponent<FileProbe>()!.counts);
        // The file gives no _health, so the hook sees 3, the value a new probe starts with.
        Assert.Equal(3, b.GetComponent<FileProbe>()!.healthSeenOnCreate);
    }
}
