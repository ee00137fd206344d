/*
 * Saves and loads window sizes through a real file in a temporary folder, and checks that missing,
 * malformed or out-of-range content loads as null. Each test instance has its own folder name, so
 * tests can't see each other's files, and Dispose removes the folder after each test.
 */
namespace HexGolem.Desktop.Tests;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"hexgolem-window-{Guid.NewGuid():N}");

    private string File_ => Path.Combine(_folder, "hexgolem", "window.txt");

    public void Dispose()
    {
        // Tests that write nothing never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_saved_size_comes_back_and_leaves_no_temporary_file()
    {
        // Neither the unique folder nor its subfolder exists yet, so Save has to create both.
        Assert.True(WindowSettings.Save(File_, 540, 960), "The size should be written, folders included.");
        Assert.Equal((540, 960), WindowSettings.Load(File_));
        Assert.False(File.Exists(File_ + ".tmp"), "The temporary file should have been moved over the real one.");
    }

    [Theory]
    [InlineData(null, "no file")]
    [InlineData("", "an empty file")]
    [InlineData("1280", "one number")]
    [InlineData("1280 720 3", "three numbers")]
    [InlineData("-1280 720", "a negative width")]
    [InlineData("50 720", "a width below the minimum")]
    [InlineData("99999 720", "a width above the maximum")]
    [InlineData("1e3 720", "a number in another form")]
    public void An_implausible_file_is_ignored(string? content, string what)
    {
        // Null means that no file is made at all, a different case from the empty file.
        if (content != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
            File.WriteAllText(File_, content);
        }
        Assert.True(WindowSettings.Load(File_) == null, $"A file with {what} should be ignored.");
    }

    [Fact]
    public void No_path_neither_reads_nor_writes_and_a_size_out_of_range_is_not_kept()
    {
        Assert.Null(WindowSettings.Load(null));
        Assert.False(WindowSettings.Save(null, 1280, 720));
        Assert.False(WindowSettings.Save(File_, 10, 720));
        Assert.False(File.Exists(File_));
    }
}
