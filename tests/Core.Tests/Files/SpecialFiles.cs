using System.Diagnostics;

namespace HexGolem.Core.Tests.Files;

/// <summary>Files that are not regular files, made for a test: a named pipe (FIFO) and the zero device.</summary>
internal static class SpecialFiles
{
    /// <summary>The endless character device of Linux.</summary>
    public const string Zero = "/dev/zero";

    /// <summary>Makes a named pipe at <paramref name="path"/> with the system's mkfifo, or skips the test with the reason.</summary>
    public static string Fifo(string path)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Named pipes and /dev/zero are Linux files; the kind of a file is told on Linux only.");
        try
        {
            using Process mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
            mkfifo.WaitForExit();
            Assert.SkipUnless(mkfifo.ExitCode == 0 && File.Exists(path), $"mkfifo could not make a named pipe at {path}.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Assert.Skip($"There is no mkfifo here to make a named pipe: {e.Message}");
        }
        return path;
    }

    /// <summary>Runs <paramref name="read"/> on another thread and fails, rather than hangs, when it does not return within 20 s.</summary>
    public static Exception? ThrowsWithoutHanging(Action read)
    {
        Task<Exception?> task = Task.Run(() =>
        {
            try { read(); return null; }
            catch (Exception e) { return e; }
        });
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "The read should be refused at once, not wait for the file.");
        return task.Result;
    }
}
