using System.IO.Compression;
using System.Text;

namespace HexGolem.Core;

/// <summary>
/// A recorded session: what produced it (the game and its version), the seed, the scene, every frame's input
/// with a hash of the game's state after that frame, and the final state's digest. Stored compressed:
/// "HGREC" and a format version, then a deflate stream. A file of another format version is refused with a
/// message that says so.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The format this code reads and writes.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest recording read, in bytes: 256 MiB (about 90 hours of play); a larger file is refused by its size.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private static readonly byte[] Magic = "HGREC"u8.ToArray();

    /// <summary>What recorded it, such as "HexGolem 0.3.0".</summary>
    public required string Producer { get; init; }

    /// <summary>The engine's random seed of the session.</summary>
    public required int Seed { get; init; }

    /// <summary>The scene the session started in (a name of the scene list or a scene file path).</summary>
    public required string Scene { get; init; }

    /// <summary>Every frame, in order.</summary>
    public List<InputFrame> Frames { get; } = new();

    /// <summary>The hash of the game's state after each frame (same count as <see cref="Frames"/>).</summary>
    public List<ulong> StateHashes { get; } = new();

    /// <summary>Frames before which the window's pause overlay restarted the scene (ascending).</summary>
    public List<int> Restarts { get; } = new();

    /// <summary>The readable digest of the state at the end.</summary>
    public string FinalDigest { get; set; } = "";

    public void Save(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        using var buffer = new MemoryStream();
        buffer.Write(Magic);
        buffer.WriteByte(FormatVersion);
        using (var deflate = new DeflateStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8))
        {
            w.Write(Producer);
            w.Write(Seed);
            w.Write(Scene);
            w.Write(Frames.Count);
            for (int i = 0; i < Frames.Count; i++)
            {
                InputFrame f = Frames[i];
                w.Write(f.DeltaTime);
                w.Write(f.KeysHeld);
                w.Write(f.KeysPressed);
                w.Write(f.ButtonsHeld);
                w.Write(f.ButtonsPressed);
                w.Write(f.Horizontal);
                w.Write(f.Vertical);
                w.Write(f.Wheel);
                w.Write(f.MouseY);
                w.Write(f.Pointer.x);
                w.Write(f.Pointer.y);
                w.Write(f.Screen.x);
                w.Write(f.Screen.y);
                w.Write(f.Touches);
                w.Write(f.PointerTaken);
                w.Write(i < StateHashes.Count ? StateHashes[i] : 0UL);
            }
            w.Write(Restarts.Count);
            foreach (int frame in Restarts) w.Write(frame);
            w.Write(FinalDigest);
        }
        AtomicFile.WriteAllBytes(path, buffer.ToArray());
    }

    /// <summary>Reads a recording.</summary>
    /// <exception cref="InvalidDataException">The file is not a recording, is cut short, or is of another format version.</exception>
    public static InputRecording Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        using FileStream file = BoundedFile.OpenRead(path, MaxFileBytes);
        Span<byte> head = stackalloc byte[6];
        if (file.Read(head) != head.Length || !head[..5].SequenceEqual(Magic))
            throw new InvalidDataException($"{path} is not a recorded session (it does not start with HGREC).");
        if (head[5] != FormatVersion)
            throw new InvalidDataException($"{path} is a recording of format {head[5]}; this build reads format {FormatVersion}. Replay it with the build that made it.");
        try
        {
            using var deflate = new DeflateStream(file, CompressionMode.Decompress);
            using var r = new BinaryReader(deflate, Encoding.UTF8);
            var recording = new InputRecording { Producer = r.ReadString(), Seed = r.ReadInt32(), Scene = r.ReadString() };
            int count = r.ReadInt32();
            if (count < 0) throw new InvalidDataException("a negative frame count");
            for (int i = 0; i < count; i++)
            {
                recording.Frames.Add(new InputFrame(r.ReadSingle(), r.ReadUInt64(), r.ReadUInt64(), r.ReadByte(), r.ReadByte(),
                    r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                    new Vec2(r.ReadSingle(), r.ReadSingle()), new Vec2(r.ReadSingle(), r.ReadSingle()), r.ReadInt32(), r.ReadBoolean()));
                recording.StateHashes.Add(r.ReadUInt64());
            }
            int restarts = r.ReadInt32();
            for (int i = 0; i < restarts; i++) recording.Restarts.Add(r.ReadInt32());
            recording.FinalDigest = r.ReadString();
            return recording;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            throw new InvalidDataException($"{path} is a damaged recording: {e.Message}", e);
        }
    }
}
