/*
 * Checks that AtomicFile replaces a whole file without damaging what lies around it. One test
 * writes through a chain of symbolic links; the other looks at temporary files that earlier or
 * running saves left beside the target. Whether such a file may go depends on the process id in
 * its name, so the helpers supply one id of a process that has ended and one of a process that
 * still runs.
 */
using System.Diagnostics;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>Whole-file writes next to symbolic links and after a killed save.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_write_into_a_symbolic_link_replaces_its_target_and_keeps_the_link()
    {
        SymbolicLinks.SkipUnlessPossible();
        string target = Path.Combine(_folder, "levels", "planet.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old");
        string link = Path.Combine(_folder, "link.json");
        File.CreateSymbolicLink(link, target);
        // Two links in a row show that the write follows the chain to its end and does not stop at
        // the first link.
        string chained = Path.Combine(_folder, "chained.json");
        File.CreateSymbolicLink(chained, link);

        AtomicFile.WriteAllBytes(chained, "new"u8.ToArray());

        Assert.Equal("new", File.ReadAllText(target));
        // Renaming a new file over the path as given would turn the link into an ordinary file, so
        // both links are checked as well as the content.
        Assert.Equal(link, new FileInfo(chained).LinkTarget);
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_write_removes_what_a_killed_write_of_the_same_target_left_and_leaves_a_running_one_s()
    {
        string target = Path.Combine(_folder, "game.json");
        // The name holds the target's file name, the id of the writing process and a unique part.
        // The three files differ in the first two, which decide whether a file is removed.
        string dead = Path.Combine(_folder, $".game.json.{ExitedProcessId()}.0123456789abcdef0123456789abcdef.tmp");
        string running = Path.Combine(_folder, $".game.json.{Process.GetCurrentProcess().Parent()}.fedcba9876543210fedcba9876543210.tmp");
        string otherTarget = Path.Combine(_folder, $".stations.json.{ExitedProcessId()}.0123456789abcdef0123456789abcdef.tmp");
        foreach (string f in new[] { dead, running, otherTarget }) File.WriteAllText(f, "half a save");

        AtomicFile.WriteAllBytes(target, "saved"u8.ToArray());

        Assert.False(File.Exists(dead), "The temporary file of a save whose process is gone should be removed.");
        Assert.True(File.Exists(running), "The temporary file of a process that still runs may be its save in progress; it stays.");
        Assert.True(File.Exists(otherTarget), "Another file's temporary files are that file's saves' to clean.");
        Assert.Equal("saved", File.ReadAllText(target));
    }

    /// <summary>
    /// Runs a short command to its end and returns its id, which then belongs to a process that is
    /// gone. The output is redirected to keep it out of the test log.
    /// </summary>
    private static int ExitedProcessId()
    {
        using Process done = Process.Start(new ProcessStartInfo(Environment.ProcessPath ?? "dotnet", "--version") { UseShellExecute = false, RedirectStandardOutput = true })!;
        done.WaitForExit();
        return done.Id;
    }
}

internal static class ProcessParent
{
    /// <summary>A process that runs for as long as this one: the one that started it (or this one, where it cannot be told).</summary>
    public static int Parent(this Process process)
    {
        if (!OperatingSystem.IsLinux()) return process.Id;
        string stat = File.ReadAllText($"/proc/{process.Id}/stat");
        // The second field of the stat line is the program name in parentheses, which may itself
        // contain spaces or parentheses. Cutting after the last ')' and the space behind it leaves
        // the state at index 0 and the parent's id at index 1.
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
