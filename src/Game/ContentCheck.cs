using HexGolem.Core;

namespace HexGolem.Game;

/// <summary>
/// Reads every scene, template and asset file of a content folder the way the game reads them — every
/// type, field, value, value range, reference and required reference checked, one trial construction of
/// every component — and reports each problem with its file, line and JSON path. Nothing is made into a
/// scene and no hook runs, so a check writes nothing and takes no game time (<c>--check</c>).
/// </summary>
public static class ContentCheck
{
    /// <summary>What a check found: the faults (each stops its file from loading) and the warnings (each switches a feature off), as lines.</summary>
    public sealed record Report(IReadOnlyList<string> Errors, IReadOnlyList<string> Warnings, int Scenes, int Assets)
    {
        /// <summary>True when no file has a fault (warnings allowed).</summary>
        public bool Clean => Errors.Count == 0;

        /// <summary>Every line of the report: the faults, the warnings, then one summary line.</summary>
        public override string ToString()
        {
            var lines = new List<string>(Errors);
            lines.AddRange(Warnings.Select(w => "warning: " + w));
            lines.Add($"checked {Scenes} scene and template files and {Assets} asset files: {Count(Errors.Count, "fault")}, {Count(Warnings.Count, "warning")}");
            return string.Join('\n', lines);
        }

        private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
    }

    /// <summary>
    /// Checks the content folder <paramref name="contentFolder"/>: every <c>*.json</c> below its <c>assets</c>
    /// folder as an asset, every <c>*.json</c> below its <c>scenes</c> folder as a scene or template file. Files
    /// are read in path order; each reports its first fault.
    /// </summary>
    public static Report Run(string contentFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        string content = Path.GetFullPath(contentFolder);
        var errors = new List<string>();
        var warnings = new List<string>();
        var engine = new Engine(seed: 0);
        engine.Assets.AddContentFolder(content);
        string assetFolder = Path.Combine(content, "assets");
        int assets = 0;
        if (Directory.Exists(assetFolder))
        {
            try
            {
                AssetFiles.Mount(engine.Assets, assetFolder);
                foreach (string file in JsonFiles(assetFolder))
                {
                    assets++;
                    try
                    {
                        engine.Assets.Get(Path.GetFileNameWithoutExtension(file), typeof(object));
                    }
                    catch (SceneFileException e)
                    {
                        errors.Add(e.Message);
                    }
                }
            }
            catch (SceneFileException e)
            {
                errors.Add(e.Message);
            }
        }
        int scenes = 0;
        string sceneFolder = Path.Combine(content, "scenes");
        foreach (string file in Directory.Exists(sceneFolder) ? JsonFiles(sceneFolder) : new List<string>())
        {
            scenes++;
            try
            {
                SceneBlueprint blueprint = SceneFiles.Read(file, engine.Assets);
                warnings.AddRange(blueprint.Warnings.Select(w => w.Message));
            }
            catch (SceneFileException e)
            {
                errors.Add(e.Message);
            }
        }
        return new Report(errors, warnings.Distinct().ToList(), scenes, assets);
    }

    private static List<string> JsonFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
}
