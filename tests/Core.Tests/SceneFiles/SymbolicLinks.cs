namespace HexGolem.Core.Tests.Scenes;

/// <summary>Whether this machine's temporary folder can hold symbolic links (some file systems and users cannot make them).</summary>
internal static class SymbolicLinks
{
    /// <summary>Why links cannot be made here, or null when they can.</summary>
    public static readonly string? Problem = Probe();

    /// <summary>Skips the running test, with the reason, where links cannot be made.</summary>
    public static void SkipUnlessPossible() => Assert.SkipWhen(Problem != null, Problem ?? "");

    private static string? Probe()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hexgolem-links-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            string target = Path.Combine(folder, "target.json");
            File.WriteAllText(target, "{}");
            File.CreateSymbolicLink(Path.Combine(folder, "link.json"), target);
            Directory.CreateSymbolicLink(Path.Combine(folder, "linked"), folder);
            return File.ReadAllText(Path.Combine(folder, "link.json")) == "{}" ? null : "A symbolic link made here does not lead to its target.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            return $"Symbolic links cannot be made in {Path.GetTempPath()}: {e.Message}";
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
