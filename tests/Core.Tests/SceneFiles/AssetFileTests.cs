/*
 * Checks how JSON asset files in a folder become textures, materials, meshes and data assets in an
 * AssetStore, and how faults in them are reported. The tests write files into a FileFolder, mount
 * it and then ask the store for assets by name. Mounting finds the names and refuses duplicates,
 * while a fault inside a file shows up when the asset is first asked for. Errors are
 * SceneFileException values whose file, JSON path and problem text are each checked.
 */
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>Behaviour and robustness of asset files: content kinds, generators, data assets, and their errors.</summary>
public sealed class AssetFileTests
{
    /// <summary>
    /// Mounts the folder on an empty store, so a test sees just the assets it wrote itself.
    /// </summary>
    private static AssetStore Mount(FileFolder folder)
    {
        var store = new AssetStore();
        AssetFiles.Mount(store, folder.Root);
        return store;
    }

    [Fact]
    public void Materials_textures_and_meshes_come_from_small_files_and_generators()
    {
        using var folder = new FileFolder();
        // Size 4 with 2 cells makes each cell 2 pixels wide. Pixels 0 and 1 of the first row are
        // white and pixel 2 is blue, which is bytes 8 to 11 at four bytes per pixel.
        folder.Write("textures/IceChecker.json", """{ "type": "Texture", "fields": { "generator": "checker", "size": 4, "cells": 2, "colors": ["#FFFFFF", "#0000FF"] } }""");
        // Pixels may mix hex text and number lists. The list's alpha of 0.5 is 127.5 of 255 and is
        // expected as 128, so it is rounded and not cut off.
        folder.Write("textures/Dot.json", """{ "type": "Texture", "fields": { "width": 2, "height": 1, "pixels": ["#FF0000", [0, 1, 0, 0.5]] } }""");
        folder.Write("materials/Ice.json", """{ "type": "Material", "fields": { "color": "#4FA3FF", "texture": "IceChecker" } }""");
        // The variant names just what differs. Colour and texture must come from Ice, and setting
        // unlit here must not reach back into Ice, which is why both materials are checked.
        folder.Write("materials/IceRaised.json", """{ "type": "Material", "fields": { "variantOf": "Ice", "unlit": true } }""");
        folder.Write("meshes/Block.json", """{ "type": "Mesh", "fields": { "primitive": "Cube" } }""");
        folder.Write("meshes/Shard.json", """{ "type": "Mesh", "fields": { "vertices": [[0, 0, 0], [0, 1, 0], [1, 0, 0]], "triangles": [0, 1, 2] } }""");
        AssetStore store = Mount(folder);

        Texture checker = store.Get<Texture>("IceChecker");
        Assert.Equal(4, checker.Width);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, checker.Pixels[..4]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, checker.Pixels[8..12]);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 }, store.Get<Texture>("Dot").Pixels);

        Material ice = store.Get<Material>("Ice");
        Material raised = store.Get<Material>("IceRaised");
        // A second request returns the same instance, so the file is not turned into a new object
        // each time and users of one name share one material.
        Assert.Same(ice, store.Get<Material>("Ice"));
        Assert.Same(checker, ice.MainTexture);
        Assert.Equal(ice.Color, raised.Color);
        Assert.Same(checker, raised.MainTexture);
        Assert.True(raised.Unlit);
        Assert.False(ice.Unlit);

        // The vertex count is compared with the built-in cube, so the test does not depend on how
        // many vertices that has.
        Assert.Equal(PrimitiveMeshes.Get(PrimitiveType.Cube).VertexCount, store.Get<Mesh>("Block").VertexCount);
        Mesh shard = store.Get<Mesh>("Shard");
        Assert.Equal(1, shard.TriangleCount);
        // The file lists no normals, so loading must have produced them, one for each of the three
        // vertices.
        Assert.Equal(3, shard.Normals.Length);
    }

    [Fact]
    public void A_data_asset_file_sets_fields_and_names_other_assets_before_its_creation_hook()
    {
        using var folder = new FileFolder();
        folder.Write("Wood.json", """{ "type": "FileProbeAsset", "fields": { "count": 1 } }""");
        folder.Write("Inventory.json", """{ "type": "FileProbeAsset", "description": "the golem's bag", "fields": { "count": 3, "next": "Wood" } }""");
        AssetStore store = Mount(folder);
        FileProbeAsset inventory = store.Get<FileProbeAsset>("Inventory");
        // The hook can only have seen 3 if the fields were filled in before it ran.
        Assert.Equal(3, inventory.countSeenByHook);
        Assert.Same(store.Get<FileProbeAsset>("Wood"), inventory.next);
        Assert.Equal("Inventory", inventory.Name);
        // Wood was needed by Inventory and has been asked for directly as well, yet it was created
        // once.
        Assert.Equal(1, store.Get<FileProbeAsset>("Wood").hookRuns);
    }

    /// <summary>
    /// Each row holds the file text, the JSON path of the fault and a part of the message. The path
    /// is "$.fields" where several fields together are wrong, and names one field where that one is
    /// at fault. The 65536 × 65536 row guards the size check: the product is 2^32, which wraps to 0
    /// in 32-bit arithmetic and would then match the empty pixel list. The 4096 × 4097 row is one
    /// past the limit on a single side.
    /// </summary>
    public static TheoryData<string, string, string> BrokenAssets => new()
    {
        { """{ "type": "Materal", "fields": {} }""", "$.type", "There is no data asset type named 'Materal'" },
        { """{ "type": "Material", "fields": { "color": "blue" } }""", "$.fields.color", "is a colour" },
        { """{ "type": "Material", "fields": { "texture": "Nowhere" } }""", "$.fields.texture", "no Texture of that name is known" },
        { """{ "type": "Texture", "fields": { "generator": "plasma" } }""", "$.fields", "There is no texture generator \"plasma\"" },
        { """{ "type": "Texture", "fields": { "generator": "checker", "colors": ["#FFFFFF"] } }""", "$.fields", "needs 2 colours" },
        { """{ "type": "Texture", "fields": { "width": 2, "height": 2, "pixels": ["#FFFFFF"] } }""", "$.fields", "A 2 × 2 texture lists 4 pixels, not 1." },
        { """{ "type": "Texture", "fields": { "width": 65536, "height": 65536, "pixels": [] } }""", "$.fields", "A pixel texture is 1 to 4096 pixels wide and high, not 65536 × 65536." },
        { """{ "type": "Texture", "fields": { "width": 4096, "height": 4097, "pixels": [] } }""", "$.fields", "A pixel texture is 1 to 4096 pixels wide and high, not 4096 × 4097." },
        { """{ "type": "Mesh", "fields": { "primitive": "Cone" } }""", "$.fields.primitive", "has no value \"Cone\"" },
        { """{ "type": "FileProbeAsset", "fields": { "count": "many" } }""", "$.fields.count", "FileProbeAsset.count is a whole number" },
        { """{ "type": "FileProbe", "fields": {} }""", "$.type", "There is no data asset type named 'FileProbe'" },
        { """{ "type": "FileProbeAsset", "fields": { "next": "Loop" } }""", "$", "Assets name each other in a circle: Loop → Loop" },
        { """{ "type": "Material", "colour": "#FFFFFF" }""", "$.colour", "An asset file has no key \"colour\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_bad_asset_file_names_the_file_the_place_and_the_fault(string text, string path, string problem)
    {
        using var folder = new FileFolder();
        // The file name gives the asset its name, so the row whose "next" is "Loop" refers to
        // itself and forms the shortest possible circle.
        string file = folder.Write("Loop.json", text);
        // Mounting must succeed even with a bad file. The error is expected from Get below, so one
        // broken asset does not block the rest of a folder.
        AssetStore store = Mount(folder);
        var e = Assert.Throws<SceneFileException>(() => store.Get("Loop", typeof(object)));
        Assert.Equal(file, e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        Assert.False(store.Contains("Loop"), "A bad asset is not stored.");
    }

    [Fact]
    public void A_scene_that_names_a_bad_asset_reports_the_asset_file_and_the_scene_place()
    {
        using var folder = new FileFolder();
        string asset = folder.Write("assets/Ice.json", """{ "type": "Material", "fields": { "color": 5 } }""");
        Engine engine = new TestWorld(seed: 1).Engine;
        AssetFiles.Mount(engine.Assets, folder.PathOf("assets"));
        // The scene text itself is well formed; the fault lies in the asset it names. The error
        // therefore points at the asset file and its path, and the place in the scene that needed
        // it is added to the problem text.
        var e = Assert.Throws<SceneFileException>(() => SceneFiles.Parse(
            """{ "objects": [ { "components": [ { "type": "MeshRenderer", "fields": { "SharedMaterial": "Ice" } } ] } ] }""", "level.json", engine.Assets));
        Assert.Equal(asset, e.File);
        Assert.Equal("$.fields.color", e.JsonPath);
        Assert.Contains("(asset 'Ice', needed by level.json at $.objects[0].components[0].fields.SharedMaterial)", e.Problem);
    }

    [Fact]
    public void Two_asset_files_with_one_name_are_refused_when_the_folder_is_mounted()
    {
        using var folder = new FileFolder();
        // Subfolders are not part of an asset's name, so both files claim the name Ice. Refusing
        // them at mounting avoids a choice that would depend on the order of the files.
        folder.Write("a/Ice.json", """{ "type": "Material" }""");
        folder.Write("b/Ice.json", """{ "type": "Material" }""");
        var e = Assert.Throws<SceneFileException>(() => AssetFiles.Mount(new AssetStore(), folder.Root));
        Assert.Contains("The asset name 'Ice' is already taken", e.Problem);
    }
}
