/*
 * Checks that bounded reading returns small regular files whole and refuses everything else with a
 * message naming the path and the reason. Each test works in its own temporary folder, which
 * Dispose deletes with its contents. Paths that could block or never end, such as pipes and
 * devices, are read through a helper that guards against hanging, and the last test takes the same
 * refusal through the scene and recording readers.
 */
using HexGolem.Core.Tests.Scenes;

namespace HexGolem.Core.Tests.Files;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-bounded-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The content cycles through a to z, so the expected bytes follow from the length alone: 3
    /// bytes read back as "abc".
    /// </summary>
    private string Regular(string name, int bytes)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, Enumerable.Range(0, bytes).Select(i => (byte)('a' + i % 26)).ToArray());
        return path;
    }

    [Fact]
    public void A_regular_file_within_the_bound_reads_whole_and_a_link_to_it_reads_its_target()
    {
        string file = Regular("scene.json", 1000);

        // The file is exactly as long as the bound, which shows that the limit is inclusive; the
        // refusal case uses 1001 bytes for the same bound.
        Assert.Equal(File.ReadAllBytes(file), BoundedFile.ReadAllBytes(file, maxBytes: 1000));
        Assert.Equal("abc", BoundedFile.ReadAllText(Regular("small.txt", 3), maxBytes: 3));
        Assert.Empty(BoundedFile.ReadAllBytes(Regular("empty.json", 0), maxBytes: 10));
        // Where links cannot be made only this part is left out, so the checks above still count.
        if (SymbolicLinks.Problem == null)
        {
            string link = Path.Combine(_folder, "link.json");
            File.CreateSymbolicLink(link, file);
            Assert.Equal(File.ReadAllBytes(file), BoundedFile.ReadAllBytes(link, maxBytes: 1000));
        }
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "too large", "it is 1,001 bytes long and at most 1,000 are read" },
        { "folder", "it is a folder, not a file" },
        { "fifo", "it is a named pipe (FIFO), not a regular file" },
        { "zero", "it is a character device, not a regular file" },
        { "link to zero", "it is a character device, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_is_not_a_regular_file_within_the_bound_is_refused_at_once_naming_the_file_and_the_reason(string what, string reason)
    {
        string path = what switch
        {
            "too large" => Regular("big.json", 1001),
            "folder" => Directory.CreateDirectory(Path.Combine(_folder, "scenes")).FullName,
            "fifo" => SpecialFiles.Fifo(Path.Combine(_folder, "pipe.json")),
            "zero" => Zero(),
            _ => LinkTo(Zero()),
        };

        // Opening a pipe that has no writer can block forever, and a zero device never reaches an
        // end. A plain call could therefore stall the whole run instead of failing.
        Exception? e = SpecialFiles.ThrowsWithoutHanging(() => BoundedFile.ReadAllBytes(path, maxBytes: 1000));

        var refused = Assert.IsType<FileRefusedException>(e);
        // For a link the message names the link's own path, while the reason describes its target.
        // Only the size refusal carries the extra ending.
        Assert.Equal($"{Path.GetFullPath(path)} cannot be read: {reason}{(what == "too large" ? " for a file of its kind" : "")}.", refused.Message);
        // Callers that catch IOException also catch a refusal, so the base type is part of the
        // contract.
        Assert.IsAssignableFrom<IOException>(refused);
    }

    [Fact]
    public void A_missing_file_is_not_found_and_names_itself()
    {
        string path = Path.Combine(_folder, "missing.json");

        var e = Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(path, 10));

        Assert.Equal($"{path} cannot be read: there is no such file.", e.Message);
    }

    [Theory]
    [InlineData("scene")]
    [InlineData("recording")]
    public void The_game_s_readers_refuse_a_named_pipe_at_once_naming_it(string reader)
    {
        string pipe = SpecialFiles.Fifo(Path.Combine(_folder, "pipe"));

        Exception? e = SpecialFiles.ThrowsWithoutHanging(() =>
        {
            if (reader == "scene") SceneFiles.Read(pipe, new AssetStore());
            else InputRecording.Load(pipe);
        });

        Assert.NotNull(e);
        // Only the start and the reason are compared, which leaves each reader free to word what
        // stands between them.
        Assert.StartsWith(pipe, e!.Message);
        Assert.Contains("cannot be read: it is a named pipe (FIFO), not a regular file.", e.Message);
    }

    /// <summary>
    /// Skips the test case where the device does not exist. In the link case it runs before LinkTo,
    /// so no link is attempted there either.
    /// </summary>
    private static string Zero()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && File.Exists(SpecialFiles.Zero), "/dev/zero is a Linux device.");
        return SpecialFiles.Zero;
    }

    private string LinkTo(string target)
    {
        SymbolicLinks.SkipUnlessPossible();
        string link = Path.Combine(_folder, "zero.json");
        File.CreateSymbolicLink(link, target);
        return link;
    }
}
