using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Editor;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;
using HexGolem.Game.World;

namespace HexGolem.Game.Run;

/// <summary>
/// Brings scene 0's part of a saved game back once the scene has started: the stations' counters, the golem's
/// state, temperature, place and heading, the open territories (they rise again), the collected resources that
/// were away (they grow back after their wait) and the hit sources' hit points. Added by code to a freshly loaded
/// scene 0 (after <see cref="SavedGame.ApplyToAssets"/>); it removes itself when done. Names and paths the scene
/// no longer has are passed over.
/// </summary>
public sealed class ResumeSavedGame : SceneComponent
{
    /// <summary>The save to bring back. Set by whoever adds the component.</summary>
    [NotInScene] public SavedGame? save;

    /// <summary>Whether the scene part has been brought back.</summary>
    public bool Done { get; private set; }

    protected override void OnStart()
    {
        if (save == null) return;
        foreach ((string name, int[] counts) in save.Stations)
            Scene.Find(name)?.GetComponent<UIThrowResources>()?.ResumeCounts(counts);
        if (save.GolemState != null && Scene.FindFirst<GolemController>() is GolemController golem)
            golem.OnEventRaised(Engine.Assets.Get<PlayerState>(save.GolemState));
        foreach (string name in save.OpenTerritories)
            Scene.Find(name)?.GetComponent<TerritoryRegion>()?.OpenTerritory();
        if (save.GolemPosition is Vec3 at && save.GolemRotation is Quat heading && Scene.FindFirst<PlayerController>() is PlayerController walker)
            Place(walker, at, heading);
        foreach (string path in save.AwayResources)
            Find(path)?.GetComponent<Item>()?.ResumeAway();
        foreach ((string path, int hitPoints) in save.SpentSources)
            Find(path)?.GetComponent<ItemResourceHit>()?.hitableController?.ResumeHealth(hitPoints);
        Done = true;
        Scene.Destroy(SceneObject);
    }

    private SceneObject? Find(string path) => ObjectPath.Parse(path)?.Find(Scene);

    // As a teleport puts a body: at rest, at the place at once, turned there.
    private static void Place(PlayerController walker, Vec3 at, Quat heading)
    {
        walker.Transform.Position = at;
        walker.Transform.Rotation = heading;
        if (walker.GetComponent<Rigidbody>() is Rigidbody body)
        {
            body.Sleep();
            body.Position = at;
            body.MoveRotation(heading);
        }
    }

    /// <summary>Loads scene 0 now with <paramref name="save"/>: the assets first, then the scene, then its part once started.</summary>
    public static Scene Load(Engine engine, SavedGame save)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(save);
        save.ApplyToAssets(engine.Assets);
        Scene scene = GameSetup.LoadScene(engine);
        scene.CreateObject("Saved Game").AddComponent<ResumeSavedGame>(c => c.save = save);
        return scene;
    }
}
