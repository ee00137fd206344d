using System.Diagnostics;

namespace HexGolem.Desktop.Tests;

/// <summary>
/// The pixels of an Xvfb screen kept in a file (<c>-fbdir</c>): an XWD header in big-endian order, then rows of
/// 32-bit pixels in the server's byte order (blue, green, red, unused on this machine's little-endian server).
/// </summary>
internal sealed class XvfbScreen(string file)
{
    /// <summary>What the screen shows now, or null while the server has not made its file yet.</summary>
    public ScreenPixels? Read()
    {
        if (!File.Exists(file)) return null;
        byte[] bytes;
        using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        if (bytes.Length < 100) return null;
        uint Field(int i) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4 * i));
        // Header size, then colour entries of 12 bytes; width, height and bytes per line.
        var pixels = new ScreenPixels(bytes, (int)(Field(0) + 12 * Field(19)), (int)Field(4), (int)Field(5), (int)Field(12));
        return pixels.Offset + (long)pixels.Height * pixels.Stride <= bytes.Length ? pixels : null;
    }

    /// <summary>Waits until <paramref name="shows"/> holds for the screen, looking every 50 ms; throws after <paramref name="patience"/>.</summary>
    public void WaitUntil(Func<ScreenPixels, bool> shows, TimeSpan patience, string what)
    {
        var clock = Stopwatch.StartNew();
        while (Read() is not { } now || !shows(now))
        {
            if (clock.Elapsed > patience)
                throw new TimeoutException($"The screen did not show {what} within {patience.TotalSeconds} s.");
            Thread.Sleep(50);
        }
    }
}

/// <summary>One reading of an Xvfb screen.</summary>
internal sealed record ScreenPixels(byte[] Bytes, int Offset, int Width, int Height, int Stride)
{
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            int i = Offset + y * Stride + x * 4;
            return (Bytes[i + 2], Bytes[i + 1], Bytes[i]);
        }
    }

    /// <summary>How many pixels of the screen pass <paramref name="test"/>.</summary>
    public int Count(Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                (byte r, byte g, byte b) = this[x, y];
                if (test(r, g, b)) n++;
            }
        }
        return n;
    }
}
