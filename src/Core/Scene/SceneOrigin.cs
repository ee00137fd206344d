namespace HexGolem.Core;

/// <summary>Where in a scene or template file something was written: the file and the 1-based line.</summary>
public readonly record struct SceneOrigin(string? File, int Line)
{
    /// <summary>Not read from a file.</summary>
    public static SceneOrigin None => default;

    public bool IsKnown => File != null;

    /// <summary>"path/level.json:12" (the file as the loader names it in its messages), or "" when unknown.</summary>
    public override string ToString() => File == null ? "" : Line > 0 ? $"{File}:{Line}" : File;
}
