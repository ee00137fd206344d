/*
 * Decodes a PNG held wholly in memory into one array of four bytes per pixel, so a test can
 * compare colours at given coordinates. Load walks the chunks, taking the size and colour type
 * from IHDR and gathering the IDAT bodies, then inflates the gathered data, undoes the row filters
 * with Paeth's help and widens RGB to RGBA. The indexer reads from that array and leaves alpha
 * out.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HexGolem.Desktop.Tests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what the game's screenshots are), enough to look at pixels in tests.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Row 0 is the top of the picture. In an image 1280 wide, (1100, 150) starts at byte (150 *
    /// 1280 + 1100) * 4 = 772400.
    /// </summary>
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G')
            throw new InvalidDataException($"{path} is not a PNG file.");
        int pos = 8, width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0 || (body[9] != 2 && body[9] != 6))
                    throw new InvalidDataException("Only 8-bit RGB or RGBA PNGs without interlacing are read.");
                colorType = body[9];
            }
            else if (type == "IDAT")
            {
                // The IDAT bodies together form one zlib stream that may be split at any byte, so
                // they are joined before inflating.
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            // Besides its body, a chunk has 12 bytes: length, type and checksum, four each.
            pos += 12 + length;
        }
        int channels = colorType == 6 ? 4 : 3;
        int stride = width * channels;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row is preceded by one filter byte, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left come from bytes already decoded, so rows and bytes
                // must be processed in ascending order. Neighbours outside the image count as 0.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // Filter sums wrap modulo 256: 200 + 100 is stored as 44.
                pixels[y * stride + x] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = pixels[i * channels];
            rgba[i * 4 + 1] = pixels[i * channels + 1];
            rgba[i * 4 + 2] = pixels[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? pixels[i * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 10 the
    /// estimate is 20, so b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
