using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Editor;

/// <summary>Saves an edited planet into its scene file.</summary>
public static class PlanetFile
{
    /// <summary>
    /// Writes the scene that holds <paramref name="planet"/> into <paramref name="path"/>, in one step (a save that
    /// fails leaves the old file as it was). Objects made by the editor itself are left out.
    /// </summary>
    public static void Save(Hexsphere planet, string path)
    {
        ArgumentNullException.ThrowIfNull(planet);
        ArgumentException.ThrowIfNullOrEmpty(path);
        Scene scene = planet.Scene;
        List<SceneObject> roots = scene.Roots.Where(o => !o.IsDestroyed && o.GetComponent<PlanetEditor>() == null).ToList();
        SceneFiles.Save(roots, scene.Engine.Assets, path);
    }
}
