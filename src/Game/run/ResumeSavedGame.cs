using HexGolem.Core;
using HexGolem.Game.Progression;
using HexGolem.Game.World;

namespace HexGolem.Game.Run;

/// <summary>
/// Brings scene 0's part of a saved game back once the scene has started: the stations' counters, the golem's
/// state and temperature, the open territories (they rise again). Added by code to a freshly loaded scene 0
/// (after <see cref="SavedGame.ApplyToAssets"/>); it removes itself when done. Names the scene no longer has
/// are passed over.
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
        Done = true;
        Scene.Destroy(SceneObject);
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
