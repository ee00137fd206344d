using HexGolem.Core;
using HexGolem.Game.Editor;
using HexGolem.Game.Planet;

namespace HexGolem.Game;

/// <summary>
/// Exports the planet of a scene file for other tools without a window: the scene is loaded and started (one
/// frame of no time, so a planet built on play has its tiles and its landscape), then written as glTF 2.0 binary
/// (.glb) or as OBJ with MTL and the tile JSON (.obj), chosen by the output's extension.
/// </summary>
public static class PlanetExportCommand
{
    /// <summary>The output extensions the command takes.</summary>
    public static readonly IReadOnlyList<string> Extensions = new[] { ".glb", ".obj" };

    /// <summary>
    /// Loads <paramref name="scenePath"/> and writes its planet to <paramref name="outputPath"/> (replaced
    /// atomically when it exists); returns the line to print.
    /// </summary>
    /// <exception cref="SceneFileException">The scene file cannot be read, or the output cannot be written (read-only, or its folder does not take it).</exception>
    /// <exception cref="InvalidOperationException">The scene holds no planet, or several where the format takes one.</exception>
    public static string Run(Engine engine, string scenePath, string outputPath)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(scenePath);
        ArgumentException.ThrowIfNullOrEmpty(outputPath);
        Scene scene = SceneFiles.LoadNow(engine, scenePath);
        engine.Frame(0f);
        List<Hexsphere> planets = scene.FindAll<Hexsphere>(includeInactive: true);
        if (planets.Count == 0)
            throw new InvalidOperationException($"{scenePath}: the scene holds no planet to export.");
        if (planets.Count > 1)
            throw new InvalidOperationException($"{scenePath}: the scene holds {planets.Count} planets ({string.Join(", ", planets.Select(p => $"'{p.SceneObject.Name}'"))}); the export writes one.");
        Hexsphere planet = planets[0];
        int tiles = planet.tiles?.Count ?? 0;
        PlanetExportFormat format = Path.GetExtension(outputPath).Equals(".glb", StringComparison.OrdinalIgnoreCase) ? PlanetExportFormat.Gltf : PlanetExportFormat.Obj;
        IReadOnlyList<string> written = PlanetExport.Write(planet, outputPath, format);
        return $"exported '{planet.SceneObject.Name}' ({tiles} tiles) of {scenePath} into {PlanetExport.FileList(written)}";
    }
}
