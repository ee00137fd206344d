using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game;

/// <summary>
/// Builds the planets of a scene file ahead of play and saves them into the file: every planet gets its
/// tiles, vertex and index lists and random regions, so a planet marked to generate on play keeps these
/// tiles and is not rebuilt at start.
/// </summary>
public static class PlanetBuildCommand
{
    /// <summary>Loads <paramref name="path"/>, builds every planet in it and saves the scene back (atomically). Returns the line to print.</summary>
    /// <exception cref="SceneFileException">The file cannot be read or written.</exception>
    /// <exception cref="InvalidOperationException">The scene holds no planet.</exception>
    public static string Run(Engine engine, string path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(path);
        Scene scene = SceneFiles.LoadNow(engine, path);
        List<Hexsphere> planets = scene.FindAll<Hexsphere>(includeInactive: true);
        if (planets.Count == 0)
            throw new InvalidOperationException($"{path}: the scene holds no planet to build.");
        int tiles = 0;
        foreach (Hexsphere planet in planets)
        {
            planet.deleteTiles();
            planet.BuildPlanet();
            planet.generateRandomRegions();
            tiles += planet.tiles?.Count ?? 0;
        }
        SceneFiles.Save(scene, path);
        return $"built {planets.Count} planet(s) with {tiles} tiles into {path}";
    }
}
