using System.Security.Cryptography;
using HexGolem.Core;

namespace HexGolem.Game.Reliability;

/// <summary>
/// What a session was played against, as hashes: the scene file it loaded, and the game's content folder (scenes,
/// templates, asset files) that the scene copies from. A recording keeps them; a replay against other files refuses.
/// </summary>
public static class SceneFingerprint
{
    /// <summary>SHA-256 of the file's bytes, or 32 zero bytes for no file (a scene built in code).</summary>
    /// <exception cref="IOException">The file cannot be read (see <see cref="BoundedFile"/>).</exception>
    public static byte[] OfFile(string? path) =>
        string.IsNullOrEmpty(path) ? new byte[32] : SHA256.HashData(BoundedFile.ReadAllBytes(path, SceneFiles.MaxFileBytes));

    /// <summary>
    /// SHA-256 over every file under <paramref name="folder"/>: its path relative to the folder (with '/') and its
    /// bytes, in ordinal order of the paths, so the hash is the same on every machine. 32 zero bytes when there is no folder.
    /// </summary>
    public static byte[] OfContent(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (!Directory.Exists(folder)) return new byte[32];
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        IEnumerable<string> files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);
        Span<byte> length = stackalloc byte[8];
        foreach (string relative in files)
        {
            byte[] bytes = BoundedFile.ReadAllBytes(Path.Combine(folder, relative), SceneFiles.MaxFileBytes);
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(relative + "\0"));
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, bytes.Length);
            sha.AppendData(length);
            sha.AppendData(bytes);
        }
        return sha.GetHashAndReset();
    }

    /// <summary>The first 12 hexadecimal digits of a hash, for messages.</summary>
    public static string Short(byte[] hash) => Convert.ToHexString(hash, 0, 6).ToLowerInvariant();
}
