namespace HexGolem.Core;

/// <summary>
/// A scene, template or asset file that cannot be used. The message names the file, the place in it
/// (a JSON path such as <c>$.objects[2].components[0].fields._healthBase</c>, and the line when known) and
/// what is wrong. Nothing of a file that fails is added to a scene.
/// </summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, string jsonPath, int line, string problem, Exception? inner = null)
        : base(Format(file, jsonPath, line, problem), inner)
    {
        File = file;
        JsonPath = jsonPath;
        Line = line;
        Problem = problem;
    }

    /// <summary>The file that holds the fault (a path, or a description such as "copy of 'Enemy'").</summary>
    public string File { get; }

    /// <summary>Where in the file: a JSON path from the document root ("$" for the whole file).</summary>
    public string JsonPath { get; }

    /// <summary>1-based line of the fault, or 0 when unknown.</summary>
    public int Line { get; }

    /// <summary>What is wrong, as a sentence.</summary>
    public string Problem { get; }

    private static string Format(string file, string path, int line, string problem) =>
        line > 0 ? $"{file}:{line}: {path}: {problem}" : $"{file}: {path}: {problem}";
}
