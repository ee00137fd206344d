using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game;

/// <summary>
/// Builds the planets of a scene file ahead of play and saves them into the file: every planet gets its
/// tiles, vertex and index lists and random regions, so a planet marked to generate on play keeps these
/// tiles and is not rebuilt at start. The rest of the file stays as the designer wrote it (see
/// <see cref="SceneFiles.Save(Scene, string)"/>).
/// </summary>
public static class PlanetBuildCommand
{
    /// <summary>
    /// Loads <paramref name="path"/>, builds every planet in it and saves the scene back (atomically). The random
    /// regions come from <paramref name="seed"/>, or from a seed drawn here when it is null; the returned lines
    /// name the seed, so that the build can be repeated, and warn where a detail level was clamped.
    /// </summary>
    /// <exception cref="SceneFileException">The file cannot be read, or cannot be written (read-only, or its folder does not take it).</exception>
    /// <exception cref="InvalidOperationException">The scene holds no planet.</exception>
    public static string Run(Engine engine, string path, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(path);
        Scene scene = SceneFiles.LoadNow(engine, path);
        List<Hexsphere> planets = scene.FindAll<Hexsphere>(includeInactive: true);
        if (planets.Count == 0)
            throw new InvalidOperationException($"{path}: the scene holds no planet to build.");
        int used = seed ?? Random.Shared.Next();
        engine.Random.Seed(used);
        var lines = new List<string>();
        int tiles = 0;
        foreach (Hexsphere planet in planets)
        {
            int asked = planet.detailLevel;
            planet.deleteTiles();
            planet.BuildPlanet();
            planet.generateRandomRegions();
            tiles += planet.tiles?.Count ?? 0;
            if (planet.detailLevel != asked)
                lines.Add($"warning: '{planet.SceneObject.Name}' asks for detail level {asked}; levels go from 0 to {PlanetGeometry.MaxDetailLevel}, so it was built and saved at {planet.detailLevel}.");
        }
        SceneFiles.Save(scene, path);
        lines.Add($"built {planets.Count} planet(s) with {tiles} tiles into {path}; random regions from seed {used} (repeat with --seed {used})");
        return string.Join('\n', lines);
    }
}
