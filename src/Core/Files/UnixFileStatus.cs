using System.Runtime.InteropServices;

namespace HexGolem.Core;

/// <summary>
/// What .NET does not tell of a file on Linux: its kind (regular file, device, pipe) and its owner and group, from
/// statx and chown of the C library. Every call returns "unknown" on other systems and where the call is missing.
/// </summary>
internal static unsafe partial class UnixFileStatus
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxUid = 0x8, StatxGid = 0x10;

    // struct statx: stx_mask u32, stx_blksize u32, stx_attributes u64, stx_nlink u32, stx_uid u32 (offset 20),
    // stx_gid u32 (24), stx_mode u16 (28), ... 256 bytes in all, the same layout on every architecture.
    private const int UidOffset = 20, GidOffset = 24, ModeOffset = 28;

    /// <summary>
    /// For anything but a regular file (links followed), its kind in words ("a named pipe (FIFO)"); null for a
    /// regular file, a folder, or when the kind cannot be told.
    /// </summary>
    public static string? KindOf(string path)
    {
        byte* buffer = stackalloc byte[256];
        if (!TryStatx(path, StatxType, buffer)) return null;
        int type = *(ushort*)(buffer + ModeOffset) & 0xF000;
        return type switch
        {
            0x8000 or 0x4000 => null, // a regular file, a folder
            0x2000 => "a character device",
            0x6000 => "a block device",
            0x1000 => "a named pipe (FIFO)",
            0xC000 => "a socket",
            _ => "a special file",
        };
    }

    public static bool TryGetOwner(string path, out uint uid, out uint gid)
    {
        uid = gid = 0;
        byte* buffer = stackalloc byte[256];
        if (!TryStatx(path, StatxUid | StatxGid, buffer)) return false;
        uid = *(uint*)(buffer + UidOffset);
        gid = *(uint*)(buffer + GidOffset);
        return true;
    }

    public static bool TrySetOwner(string path, uint uid, uint gid) => OperatingSystem.IsLinux() && Chown(path, uid, gid) == 0;

    private static bool TryStatx(string path, uint mask, byte* buffer)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Statx(AtFdCwd, path, 0, mask, buffer) == 0;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "chown", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Chown(string path, uint uid, uint gid);
}
