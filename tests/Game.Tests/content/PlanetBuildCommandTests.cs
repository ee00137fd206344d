/*
 * Exercises PlanetBuildCommand, which builds the planet of a scene file and saves the result into
 * that same file. Most tests write a scene to _file, run the command in process on a new engine,
 * and then read the file back as JSON or load it into another engine, so that only what was saved
 * can be seen. The refusal tests check that the old text survives and, where saving itself fails,
 * that no extra file is left. The locked folder test starts the game as a separate process
 * instead, because it needs the exit code, the error output and, under root, another user.
 */
using System.Text.Json.Nodes;
using HexGolem.Core;
using HexGolem.Desktop.Tests;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Content;

/// <summary>Behaviour: a planet built ahead of play is saved into its scene file and not rebuilt at start.</summary>
[Collection(HexGolem.Game.Tests.Planet.PlanetStaticsCollection.Name)]
public sealed class PlanetBuildCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own path.
    /// Nothing exists there until the test writes it.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"planet-{Guid.NewGuid():N}.json");

    /// <summary>
    /// Each call gives a separate engine with the same seed, so a load after a build shares no
    /// scene objects with the engine that built it.
    /// </summary>
    private static Engine NewEngine() => new TestGame(seed: 11).Engine;

    [Fact]
    public void A_built_planet_file_loads_with_its_tiles_and_the_start_hook_keeps_them()
    {
        File.Copy(Path.Combine(TestGame.ContentFolder, "scenes", "planet-file.json"), _file);
        string line = PlanetBuildCommand.Run(NewEngine(), _file);
        Assert.Contains("642 tiles", line);

        Engine engine = NewEngine();
        Scene scene = SceneFiles.LoadNow(engine, _file);
        Hexsphere planet = scene.FindAll<Hexsphere>().Single();
        Assert.True(planet.tilesGenerated, "The saved planet should say its tiles are built.");
        List<Tile> saved = planet.tiles!;
        // The group numbers are copied out before any frame runs. The list itself is expected to
        // be the same object afterwards, so comparing it with itself would show nothing.
        int[] groups = saved.Select(t => t.GroupID).ToArray();

        // A few frames let the start hooks run; a planet that rebuilt itself at start would do so
        // here.
        for (int i = 0; i < 3; i++) engine.Frame(1f / 60f);

        // Same compares references: a rebuild that put an equal but new list in place would still
        // fail.
        Assert.Same(saved, planet.tiles);
        Assert.Equal(642, scene.FindAll<Tile>().Count);
        Assert.Equal(groups, planet.tiles!.Select(t => t.GroupID).ToArray());
        // A sphere tiled this way has pentagons among its hexagons, so a tile has five or six
        // neighbours once the links are restored from the file.
        Assert.All(planet.tiles!, t => Assert.InRange(t.neighborTiles.Count, 5, 6));
        // The navigation manager must hold the planet's own list, not a copy of it.
        Assert.Same(planet.tiles, scene.FindAll<NavigationManager>().Single().worldTiles);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_scene_without_a_planet_is_refused_and_left_as_it_was()
    {
        File.WriteAllText(_file, """{ "objects": [ { "name": "Empty" } ] }""");
        string before = File.ReadAllText(_file);
        var e = Assert.Throws<InvalidOperationException>(() => PlanetBuildCommand.Run(NewEngine(), _file));
        Assert.Contains("no planet", e.Message);
        // The refusal has to come before anything is written: the text must match exactly, not
        // merely mean the same JSON.
        Assert.Equal(before, File.ReadAllText(_file));
    }

    // A designer's planet file: a description, an object the build does not touch, keys in the designer's
    // order, a value written out although it is the default, and a rotation written as angles.
    private const string DesignersFile = """
        {
          "description": "Designer's planet: keep this line.",
          "objects": [
            {
              "name": "Planet",
              "components": [
                {
                  "type": "Hexsphere",
                  "fields": {
                    "generateOnPlay": true,
                    "navManager": "Planet:NavigationManager",
                    "detailLevel": 2,
                    "GroupMaterials_Hex": ["PlanetSand", "PlanetGrass"],
                    "GroupMaterials_Pent": ["PlanetSand", "PlanetGrass"],
                    "GroupMaterials_HexExtruded": ["PlanetSandRaised", "PlanetGrassRaised"],
                    "GroupMaterials_PentExtruded": ["PlanetSandRaised", "PlanetGrassRaised"]
                  }
                },
                { "type": "NavigationManager" }
              ]
            },
            {
              "name": "Sun",
              "rotation": [40, -35, 0],
              "components": [ { "type": "Light", "fields": { "Intensity": 1, "Color": [1, 0.9, 0.8, 1] } } ]
            }
          ]
        }
        """;

    [Fact]
    public void A_build_keeps_what_it_does_not_own_and_the_printed_seed_repeats_it()
    {
        File.WriteAllText(_file, DesignersFile);
        string line = PlanetBuildCommand.Run(NewEngine(), _file);

        JsonObject before = JsonNode.Parse(DesignersFile)!.AsObject(), after = JsonNode.Parse(File.ReadAllText(_file))!.AsObject();
        Assert.Equal("Designer's planet: keep this line.", (string?)after["description"]);
        // Object 0 is the planet and object 1 the Sun. The comparison is by JSON structure, so a
        // change of white space alone does not count as a difference.
        Assert.True(JsonNode.DeepEquals(before["objects"]![1], after["objects"]![1]), $"The Sun is not the build's and stays as written:\n{after["objects"]![1]}");
        JsonObject fields = after["objects"]![0]!["components"]![0]!["fields"]!.AsObject();
        string[] designed = before["objects"]![0]!["components"]![0]!["fields"]!.AsObject().Select(f => f.Key).ToArray();
        // The build may add fields of its own, but only after the designer's: the first
        // designed.Length keys must be the designer's keys in their written order.
        Assert.Equal(designed, fields.Select(f => f.Key).Take(designed.Length).ToArray());
        // The file asks for detail level 2, and 162 is 10 × 4² + 2, the tile count of a sphere
        // divided twice.
        Assert.Equal(162, scene(_file).FindAll<Tile>().Count);

        // The seed in the line builds the same regions again.
        string seed = System.Text.RegularExpressions.Regex.Match(line, @"--seed (-?\d+)").Groups[1].Value;
        // Without a match the group is empty, and this fails with the whole line shown before
        // int.Parse could throw on it.
        Assert.False(string.IsNullOrEmpty(seed), $"The line should name the seed of the random regions: {line}");
        // Dispose removes only _file, so this second file is deleted by the test itself.
        string again = Path.Combine(Path.GetDirectoryName(_file)!, $"again-{Guid.NewGuid():N}.json");
        File.WriteAllText(again, DesignersFile);
        PlanetBuildCommand.Run(NewEngine(), again, int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(Regions(_file), Regions(again));
        File.Delete(again);

        // Loads the file into a new engine and lists the group of each tile in tile order, so two
        // builds agree only if every tile falls in the same region.
        int[] Regions(string path) => scene(path).FindAll<Hexsphere>().Single().tiles!.Select(t => t.GroupID).ToArray();

        Scene scene(string path) => SceneFiles.LoadNow(NewEngine(), path);
    }

    [Fact]
    public void A_clamped_detail_level_is_warned_about()
    {
        // Replace must find the exact spelling used in DesignersFile. If it did not, the level
        // would stay 2 and no warning would come.
        File.WriteAllText(_file, DesignersFile.Replace("\"detailLevel\": 2", "\"detailLevel\": -1"));
        string lines = PlanetBuildCommand.Run(NewEngine(), _file, seed: 1);
        Assert.Contains("warning: 'Planet' asks for detail level -1", lines);
        Assert.Contains("saved at 0", lines);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_replaced_file_keeps_its_mode_and_owner()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "Windows files have no Unix mode.");
        File.WriteAllText(_file, DesignersFile);
        // Mode 640, so a file recreated with the usual default permissions would show up as a
        // difference.
        const UnixFileMode mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead;
        File.SetUnixFileMode(_file, mode);
        // Only root may give a file to another user, so the owner is set and checked only then.
        // The ids are numeric and need no matching account.
        bool root = Environment.UserName == "root";
        if (root) Chown(_file, "1234:1234");

        PlanetBuildCommand.Run(NewEngine(), _file, seed: 1);

        Assert.Equal(mode, File.GetUnixFileMode(_file));
        if (root) Assert.Equal("1234:1234", Stat(_file, "%u:%g"));
    }

    [Fact]
    public void A_read_only_file_is_refused_and_left_as_it_was()
    {
        File.WriteAllText(_file, DesignersFile);
        File.SetAttributes(_file, FileAttributes.ReadOnly);
        var e = Assert.Throws<SceneFileException>(() => PlanetBuildCommand.Run(NewEngine(), _file, seed: 1));
        Assert.Contains("read-only", e.Message);
        Assert.Equal(DesignersFile, File.ReadAllText(_file));
        // The wildcards on both sides of the name also catch a leftover temporary file whose name
        // contains it.
        Assert.Equal(new[] { _file }, Directory.GetFiles(Path.GetDirectoryName(_file)!, $"*{Path.GetFileName(_file)}*"));
        // The attribute is cleared so that Dispose can delete the file; Windows refuses to delete
        // a read-only one.
        File.SetAttributes(_file, FileAttributes.Normal);
    }

    /// <summary>
    /// The folder refuses new files, so the atomic save cannot make its temporary file. Folder permissions do not
    /// stop root, so as root the game runs as the unprivileged user "nobody" (with setpriv).
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_folder_that_takes_no_new_file_is_an_error_with_the_old_file_intact_and_no_temporary_file()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "Folder permissions are Unix modes here.");
        bool root = Environment.UserName == "root";
        // Takes the first path that exists, or null if neither does. Null matters only for root,
        // since other users run the game directly.
        string? setpriv = new[] { "/usr/bin/setpriv", "/bin/setpriv" }.FirstOrDefault(File.Exists);
        Assert.SkipWhen(root && setpriv == null, "Running as root without setpriv (util-linux): folder permissions do not stop root, and there is no way to drop its rights.");
        string folder = Directory.CreateTempSubdirectory("hexgolem-locked-").FullName;
        string file = Path.Combine(folder, "planet.json");
        File.WriteAllText(file, DesignersFile);
        File.SetUnixFileMode(file, (UnixFileMode)0b110_110_110); // the file itself may be written by anyone
        // Mode 555: others may enter and read the folder but create nothing in it. This has to
        // come after the file is written, and it also opens the folder to "nobody", as a new
        // temporary folder is open to its owner alone.
        File.SetUnixFileMode(folder, (UnixFileMode)0b101_101_101); // the folder takes no new entries
        try
        {
            string[] args = { "--build-planet", file, "--seed", "1" };
            (int code, string output, string errors) = root
                ? RunAsNobody(setpriv!, args)
                : GameProcess.Run(args);

            Assert.True(code == 3, $"The build should exit 3 with a message, not {code}:\n{output}{errors}");
            Assert.Contains($"{file}: $: cannot be saved: the folder {folder} does not take the new file", errors);
            // "   at " is how a line of a .NET stack trace begins, so the user must get a message
            // and not a raw exception.
            Assert.DoesNotContain("   at ", errors);
            Assert.DoesNotContain(".tmp", errors);
            Assert.Equal(DesignersFile, File.ReadAllText(file));
            Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            // The owner needs write permission on the folder again before its contents can be
            // removed, so the mode is set to 700 first.
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_000_000);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs the game as "nobody". The checkout may sit under a folder that other users cannot enter (a temporary
    /// folder of mode 700, say), so the game runs from a copy of its build in a folder that everyone may read.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static (int code, string output, string errors) RunAsNobody(string setpriv, string[] args)
    {
        string game = ReadableCopy(Path.GetDirectoryName(Xvfb.BuiltDll("src/Game", "HexGolem"))!);
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(setpriv) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The order matters: setpriv's own options, then the program it starts, then that
            // program's arguments. 65534 is the usual id of "nobody", and --clear-groups drops the
            // extra groups that the process would otherwise keep from root.
            foreach (string a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", GameProcess.DotnetHost, "exec", Path.Combine(game, "HexGolem.dll") }.Concat(args))
                start.ArgumentList.Add(a);
            // The home folder inherited from root may be closed to the new user, so both variables
            // point to the temporary folder.
            start.Environment["HOME"] = Path.GetTempPath();
            start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
            using var process = System.Diagnostics.Process.Start(start)!;
            // Error output is read in the background while standard output is read to its end.
            // Reading one after the other could hang: the game would block on a full error pipe
            // while the test waited for its standard output to close.
            Task<string> errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output, errors.Result);
        }
        finally
        {
            Directory.Delete(game, recursive: true);
        }
    }

    /// <summary>A copy of <paramref name="built"/> in a new temporary folder, every folder of it open to all and every file readable by all.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string ReadableCopy(string built)
    {
        // Modes 755 for folders and 644 for files. A folder needs the execute bit to be entered;
        // the files need only reading, since the dotnet host loads the dll.
        const UnixFileMode open = (UnixFileMode)0b111_101_101, readable = (UnixFileMode)0b110_100_100;
        string copy = Directory.CreateTempSubdirectory("hexgolem-game-").FullName;
        File.SetUnixFileMode(copy, open);
        // The folders are made before the files because File.Copy does not create a missing target
        // folder. Each one is visited, so each gets its mode set, nested ones included.
        foreach (string dir in Directory.EnumerateDirectories(built, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(built, dir))).FullName, open);
        foreach (string file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(copy, Path.GetRelativePath(built, file));
            File.Copy(file, to);
            File.SetUnixFileMode(to, readable);
        }
        return copy;
    }

    private static void Chown(string path, string owner) => Tool("chown", owner, path);

    /// <summary>
    /// stat ends its output with a line break, which Trim removes so that the result compares equal
    /// to text such as "1234:1234".
    /// </summary>
    private static string Stat(string path, string format) => Tool("stat", "-c", format, path).Trim();

    /// <summary>
    /// Runs a system command and returns its standard output; a non-zero exit code fails the test.
    /// Arguments go through ArgumentList, so paths with spaces need no quoting.
    /// </summary>
    private static string Tool(string name, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(name) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Read before waiting, because a command that filled the pipe would not exit until someone
        // emptied it.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{name} {string.Join(' ', args)} failed.");
        return output;
    }

    public void Dispose()
    {
        // Not every test creates _file; the locked folder test works in a folder of its own.
        if (File.Exists(_file)) File.Delete(_file);
    }
}
