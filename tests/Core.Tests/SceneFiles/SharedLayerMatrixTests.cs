/*
 * Checks which pairs of collision layers meet when PhysicsLayers components draw on one
 * PhysicsLayerMatrix asset. Load writes the matrix and a scene to a folder, mounts the assets and
 * loads the scene; the tests then ask scene.Layers.Meet. A pair meets unless an enabled component
 * on an active object keeps it apart, and a "meet" entry lifts a pair that the matrix ignores.
 */
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>The collision-layer matrix as one shared asset that scenes and templates name, with per-scene differences.</summary>
public sealed class SharedLayerMatrixTests
{
    private const string Matrix = """
        { "type": "PhysicsLayerMatrix", "fields": { "ignore": [
          { "a": "Default", "b": "Hands" }, { "a": "Hands", "b": "Hands" }, { "a": "Sight", "b": "Default" }
        ] } }
        """;

    /// <summary>
    /// Wraps the given objects in a scene file and loads it. The folder is disposed on return, so
    /// the scene and the matrix must be completely read by then.
    /// </summary>
    private static Scene Load(string objects, out Engine engine)
    {
        using var folder = new FileFolder();
        folder.Write("assets/Layers.json", Matrix);
        string scene = folder.Write("level.json", $$"""{ "objects": [ {{objects}} ] }""");
        engine = new TestWorld(seed: 1).Engine;
        // Mounted before the scene is loaded, because "matrix": "Layers" is looked up among the
        // assets, where the file Layers.json goes by its name without the extension.
        AssetFiles.Mount(engine.Assets, folder.PathOf("assets"));
        return SceneFiles.LoadNow(engine, scene);
    }

    [Fact]
    public void A_scene_takes_the_shared_matrix_with_its_own_extra_pairs_and_exceptions()
    {
        Scene scene = Load("""
            { "name": "Layers", "components": [ { "type": "PhysicsLayers", "fields": {
                "matrix": "Layers", "ignore": [ { "a": "Feet", "b": "Feet" } ], "meet": [ { "a": "Hands", "b": "Hands" } ] } } ] }
            """, out _);
        Assert.False(scene.Layers.Meet("Default", "Hands"), "A pair of the shared matrix stays apart.");
        Assert.False(scene.Layers.Meet("Feet", "Feet"), "The scene's own extra pair stays apart.");
        Assert.True(scene.Layers.Meet("Hands", "Hands"), "The scene's exception meets.");
        Assert.True(scene.Layers.Meet("Default", "Feet"), "A pair nobody names meets.");

        scene.Get<PhysicsLayers>("Layers").Enabled = false;
        Assert.True(scene.Layers.Meet("Default", "Hands") && scene.Layers.Meet("Feet", "Feet"), "Disabled, the component keeps nothing apart.");
    }

    /// <summary>
    /// Two active components name the same matrix, and only the one on 'Layers' has the exception
    /// for Hands with Hands. That exception must win although the other component still ignores the
    /// pair.
    /// </summary>
    [Fact]
    public void A_template_that_names_the_matrix_keeps_it_while_the_scene_lets_its_exceptions_meet()
    {
        Scene scene = Load("""
            { "name": "Layers", "components": [ { "type": "PhysicsLayers", "fields": { "matrix": "Layers", "meet": [ { "a": "Hands", "b": "Hands" } ] } } ] },
            { "name": "Golem", "components": [ { "type": "PhysicsLayers", "fields": { "matrix": "Layers" } } ] }
            """, out _);
        Assert.True(scene.Layers.Meet("Hands", "Hands"), "The scene's exception holds over a template's matrix.");
        Assert.False(scene.Layers.Meet("Default", "Hands"));

        // One of two that keep a pair apart going away leaves it apart; the last one going lets it meet.
        scene.Obj("Golem").SetActive(false);
        Assert.False(scene.Layers.Meet("Default", "Hands"), "The scene's component still keeps the pair apart.");
        // The scene's component goes off and the Golem's comes back, so the Golem alone now
        // decides and the exception is gone with its owner.
        scene.Get<PhysicsLayers>("Layers").Enabled = false;
        scene.Obj("Golem").SetActive(true);
        Assert.False(scene.Layers.Meet("Default", "Hands"), "The template's component alone keeps the matrix.");
        Assert.False(scene.Layers.Meet("Hands", "Hands"), "Without the scene's exception the template's matrix holds.");
    }
}
