using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;

namespace HexGolem.Core;

/// <summary>
/// A recorded session: what produced it (the game and its version), the seed, the scene (as named, the file it was
/// loaded from and that file's hash, and a hash of the content folder), the planet seed the scene was reshaped from
/// at the start, every frame's input with a hash of the game's state after that frame, and the final state's digest.
/// </summary>
/// <remarks>
/// Format 3, little-endian: "HGREC", the format byte, the payload's length as stored (u32) and inflated (u32), the
/// SHA-256 of both lengths and the stored payload, then the payload, deflated. A file is read whole (within
/// <see cref="MaxFileBytes"/>), its checksum checked before anything is inflated, and every count, length and
/// value checked before it is used (<see cref="Load"/>): a damaged or crafted file is refused with one line that
/// names the file and the fault, never played. Format 2 is format 3 without the start planet (its sessions started on
/// the planet as authored) and is still read.
/// </remarks>
public sealed class InputRecording
{
    /// <summary>The format this code writes. Format 1 (no checksum, no scene hash) is refused with its number.</summary>
    public const int FormatVersion = 3;

    /// <summary>The oldest format this code reads: 2, which holds no start planet.</summary>
    public const int OldestFormatRead = 2;

    /// <summary>The largest recording read, in bytes: 256 MiB; a larger file is refused by its size.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>The most frames a recording holds: five hours at 60 frames a second.</summary>
    public const int MaxFrames = 5 * 3600 * 60;

    /// <summary>The longest name (producer, scene, scene file) a recording holds, in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 4096;

    /// <summary>The longest final digest a recording holds, in UTF-8 bytes: 4 MiB.</summary>
    public const int MaxDigestBytes = 4 * 1024 * 1024;

    /// <summary>The longest frame a recording holds, in seconds: the window gives at most 0.1 s, the headless runner 1/60 s.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Bytes of one stored frame: its input and the state's hash after it.</summary>
    private const int FrameBytes = 4 + 8 + 8 + 1 + 1 + 4 * 4 + 4 * 2 + 4 * 2 + 4 + 1 + 8;

    private const int HeaderBytes = 5 + 1 + 4 + 4 + 32;

    /// <summary>Deflate shrinks data at most about 1032 times; a stated inflated length beyond that is a lie.</summary>
    private const long MaxInflation = 1032;

    private static readonly byte[] Magic = "HGREC"u8.ToArray();

    /// <summary>What recorded it, such as "HexGolem 0.3.0".</summary>
    public required string Producer { get; init; }

    /// <summary>The engine's random seed of the session.</summary>
    public required int Seed { get; init; }

    /// <summary>The scene the session started in, as it was asked for (a name of the scene list or a scene file path).</summary>
    public required string Scene { get; init; }

    /// <summary>The full path of the scene file the session's scene was loaded from; empty for a scene built in code.</summary>
    public string SceneFile { get; set; } = "";

    /// <summary>SHA-256 of that scene file as it was when the session started (32 zero bytes without a file).</summary>
    public byte[] SceneHash { get; set; } = new byte[32];

    /// <summary>SHA-256 over the game's content folder (every file's path and bytes) when the session started.</summary>
    public byte[] ContentHash { get; set; } = new byte[32];

    /// <summary>
    /// The seed of the planet the session's scene was reshaped from when it started (the game's <c>--planet</c>);
    /// null: the planet as authored. At least 0.
    /// </summary>
    public int? Planet { get; set; }

    /// <summary>Every frame, in order.</summary>
    public List<InputFrame> Frames { get; } = new();

    /// <summary>The hash of the game's state after each frame (same count as <see cref="Frames"/>).</summary>
    public List<ulong> StateHashes { get; } = new();

    /// <summary>Frames before which the window's pause overlay restarted the scene (ascending).</summary>
    public List<int> Restarts { get; } = new();

    /// <summary>The readable digest of the state at the end.</summary>
    public string FinalDigest { get; set; } = "";

    /// <summary>The recording as the bytes of its file.</summary>
    public byte[] ToBytes()
    {
        using var raw = new MemoryStream();
        using (var w = new BinaryWriter(raw, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            WriteString(w, Producer);
            w.Write(Seed);
            WriteString(w, Scene);
            WriteString(w, SceneFile);
            w.Write(SceneHash);
            w.Write(ContentHash);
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
            w.Write(Planet != null);
            w.Write(Planet ?? 0);
            WriteString(w, FinalDigest);
        }
        byte[] inflated = raw.ToArray();
        using var stored = new MemoryStream();
        using (var deflate = new DeflateStream(stored, CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(inflated);
        byte[] payload = stored.ToArray();

        var file = new byte[HeaderBytes + payload.Length];
        Magic.CopyTo(file, 0);
        file[5] = FormatVersion;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(6, 4), (uint)payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(10, 4), (uint)inflated.Length);
        payload.CopyTo(file, HeaderBytes);
        Checksum(file).CopyTo(file, 14);
        return file;
    }

    /// <summary>Writes the recording to <paramref name="path"/> in one step (see <see cref="AtomicFile"/>).</summary>
    public void Save(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        AtomicFile.WriteAllBytes(path, ToBytes());
    }

    // SHA-256 over the two lengths and the stored payload: the header's own checksum field is left out.
    private static byte[] Checksum(ReadOnlySpan<byte> file)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(file.Slice(6, 8));
        sha.AppendData(file[HeaderBytes..]);
        return sha.GetHashAndReset();
    }

    /// <summary>Reads and checks a recording.</summary>
    /// <exception cref="InvalidDataException">
    /// The file is not a recording, is of another format version, is damaged (cut short, changed: its checksum does
    /// not match) or holds a count, length or value out of bounds; the message is one line naming the file and the fault.
    /// </exception>
    /// <exception cref="FileNotFoundException">There is no file at the path.</exception>
    /// <exception cref="FileRefusedException">It is not a regular file or is larger than <see cref="MaxFileBytes"/>.</exception>
    public static InputRecording Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] file = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        return Parse(file, path);
    }

    /// <summary>Reads and checks a recording's bytes; <paramref name="source"/> names it in messages (see <see cref="Load"/>).</summary>
    public static InputRecording Parse(ReadOnlySpan<byte> file, string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        if (file.Length < 6 || !file[..5].SequenceEqual(Magic))
            throw new InvalidDataException($"{source} is not a recorded session (it does not start with HGREC).");
        if (file[5] is < OldestFormatRead or > FormatVersion)
            throw new InvalidDataException($"{source} is a recording of format {file[5]}; this build reads formats {OldestFormatRead} to {FormatVersion}. Replay it with the build that made it.");
        if (file.Length < HeaderBytes)
            throw Damaged(source, $"it is cut short: {file.Length} bytes, less than its {HeaderBytes}-byte header");
        long stored = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(6, 4));
        long inflated = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(10, 4));
        if (stored != file.Length - HeaderBytes)
            throw Damaged(source, stored > file.Length - HeaderBytes
                ? FormattableString.Invariant($"it is cut short: its payload has {file.Length - HeaderBytes:N0} of {stored:N0} bytes")
                : FormattableString.Invariant($"it has {file.Length - HeaderBytes - stored:N0} bytes after its payload's end"));
        if (!Checksum(file).AsSpan().SequenceEqual(file.Slice(14, 32)))
            throw Damaged(source, "its checksum does not match its content (the file was changed or cut after it was written)");
        long limit = Math.Min(stored * MaxInflation + 64, (long)MaxFrames * FrameBytes + 3L * MaxNameBytes + MaxDigestBytes + 1024);
        if (inflated > limit)
            throw Damaged(source, FormattableString.Invariant($"its payload claims {inflated:N0} bytes inflated, more than {limit:N0}"));
        byte[] raw = Inflate(file[HeaderBytes..], (int)inflated, source);
        return new RecordingReader(raw, source, file[5]).Read();
    }

    private static byte[] Inflate(ReadOnlySpan<byte> payload, int length, string source)
    {
        var raw = new byte[length];
        using var deflate = new DeflateStream(new MemoryStream(payload.ToArray()), CompressionMode.Decompress);
        try
        {
            int read = 0;
            while (read < length)
            {
                int n = deflate.Read(raw, read, length - read);
                if (n == 0) break;
                read += n;
            }
            if (read != length || deflate.ReadByte() != -1)
                throw Damaged(source, FormattableString.Invariant($"its payload does not inflate to the {length:N0} bytes its header states"));
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith(source, StringComparison.Ordinal))
        {
            throw Damaged(source, "its payload is not a deflate stream");
        }
        return raw;
    }

    internal static InvalidDataException Damaged(string source, string fault) => new($"{source} is a damaged recording: {fault}.");

    private static void WriteString(BinaryWriter w, string s)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(s);
        w.Write((uint)bytes.Length);
        w.Write(bytes);
    }

    /// <summary>Reads the inflated payload, checking every count, length and value before it is used.</summary>
    private ref struct RecordingReader
    {
        private readonly ReadOnlySpan<byte> _raw;
        private readonly string _source;
        private readonly int _format;
        private int _at;

        private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        private static readonly ulong KnownKeys = Enum.GetValues<Key>().Aggregate(0UL, (bits, k) => bits | 1UL << (int)k);

        public RecordingReader(ReadOnlySpan<byte> raw, string source, int format)
        {
            _raw = raw;
            _source = source;
            _format = format;
            _at = 0;
        }

        public InputRecording Read()
        {
            string producer = Name("the producer");
            int seed = Int();
            string scene = Name("the scene");
            if (scene.Length == 0) throw Fault("the scene's name is empty");
            string sceneFile = Name("the scene file");
            byte[] sceneHash = Bytes(32, "the scene file's hash").ToArray();
            byte[] contentHash = Bytes(32, "the content's hash").ToArray();
            var recording = new InputRecording { Producer = producer, Seed = seed, Scene = scene, SceneFile = sceneFile, SceneHash = sceneHash, ContentHash = contentHash };

            int frames = Count("frame", MaxFrames, FrameBytes);
            recording.Frames.Capacity = frames;
            recording.StateHashes.Capacity = frames;
            for (int i = 0; i < frames; i++)
            {
                recording.Frames.Add(Frame(i));
                recording.StateHashes.Add(ULong());
            }
            int restarts = Count("restart", frames + 1, 4);
            int last = 0;
            for (int i = 0; i < restarts; i++)
            {
                int at = Int();
                if (at < last || at > frames) throw Fault($"restart {i + 1} is before frame {at}, out of order or past the last frame ({frames})");
                recording.Restarts.Add(last = at);
            }
            if (_format >= 3)
            {
                byte flag = Byte();
                int planet = Int();
                if (flag > 1) throw Fault($"the start planet's flag is {flag}, neither 0 nor 1");
                if (flag == 1 && planet < 0) throw Fault(FormattableString.Invariant($"the start planet's seed is {planet}; a planet seed is at least 0"));
                if (flag == 0 && planet != 0) throw Fault("the start planet has a seed but is marked as the planet as authored");
                recording.Planet = flag == 1 ? planet : null;
            }
            recording.FinalDigest = Text(MaxDigestBytes, "the final digest", allowNewLines: true);
            if (_at != _raw.Length) throw Fault(FormattableString.Invariant($"{_raw.Length - _at:N0} bytes follow the final digest"));
            return recording;
        }

        private InputFrame Frame(int index)
        {
            float dt = Float();
            ulong held = ULong(), pressed = ULong();
            byte buttonsHeld = Byte(), buttonsPressed = Byte();
            float horizontal = Float(), vertical = Float(), wheel = Float(), mouseY = Float();
            var pointer = new Vec2(Float(), Float());
            var screen = new Vec2(Float(), Float());
            int touches = Int();
            byte taken = Byte();
            string? fault =
                !(dt >= 0f && dt <= MaxFrameSeconds) ? FormattableString.Invariant($"a frame time of {dt} s; a frame lasts 0 to {MaxFrameSeconds} s") :
                ((held | pressed) & ~KnownKeys) != 0 ? "a key this game does not have" :
                ((buttonsHeld | buttonsPressed) & ~0b111) != 0 ? "a pointer button beyond the three this game reads" :
                !InRange(horizontal, 1f) || !InRange(vertical, 1f) ? FormattableString.Invariant($"a movement axis of ({horizontal}, {vertical}); axes are −1 to 1") :
                !InRange(wheel, 1000f) || !InRange(mouseY, 1e6f) ? FormattableString.Invariant($"a wheel or pointer motion of ({wheel}, {mouseY}) that no pointer gives") :
                !InRange(pointer.x, 1e6f) || !InRange(pointer.y, 1e6f) ? FormattableString.Invariant($"a pointer at ({pointer.x}, {pointer.y})") :
                !(screen.x >= 1f && screen.x <= 65536f && screen.y >= 1f && screen.y <= 65536f) ? FormattableString.Invariant($"a screen of {screen.x} × {screen.y} pixels; a screen is 1 to 65536 pixels a side") :
                touches is < 0 or > 32 ? FormattableString.Invariant($"{touches} touches; a screen takes 0 to 32") :
                taken > 1 ? FormattableString.Invariant($"a pointer-taken flag of {taken}") :
                null;
            if (fault != null) throw Fault($"frame {index + 1} has {fault}");
            return new InputFrame(dt, held, pressed, buttonsHeld, buttonsPressed, horizontal, vertical, wheel, mouseY, pointer, screen, touches, taken == 1);
        }

        private static bool InRange(float v, float bound) => v >= -bound && v <= bound; // false for NaN

        private int Count(string what, int max, int bytesEach)
        {
            uint n = UInt();
            long fits = (_raw.Length - _at) / bytesEach;
            if (n > max) throw Fault(FormattableString.Invariant($"{n:N0} {what}s, more than the {max:N0} a recording holds"));
            if (n > fits) throw Fault(FormattableString.Invariant($"{n:N0} {what}s, more than its remaining {_raw.Length - _at:N0} bytes hold"));
            return (int)n;
        }

        private string Name(string what) => Text(MaxNameBytes, what, allowNewLines: false);

        private string Text(int maxBytes, string what, bool allowNewLines)
        {
            uint length = UInt();
            if (length > maxBytes) throw Fault(FormattableString.Invariant($"{what} is {length:N0} bytes long, more than the {maxBytes:N0} it may be"));
            ReadOnlySpan<byte> bytes = Bytes((int)length, what);
            string text;
            try
            {
                text = StrictUtf8.GetString(bytes);
            }
            catch (System.Text.DecoderFallbackException)
            {
                throw Fault($"{what} is not UTF-8 text");
            }
            foreach (char c in text)
            {
                if (char.IsControl(c) && !(allowNewLines && c == '\n'))
                    throw Fault($"{what} holds the control character U+{(int)c:X4}");
            }
            return text;
        }

        private ReadOnlySpan<byte> Bytes(int length, string what)
        {
            if (length > _raw.Length - _at) throw Fault($"{what} runs past the payload's end");
            ReadOnlySpan<byte> span = _raw.Slice(_at, length);
            _at += length;
            return span;
        }

        private byte Byte() => Bytes(1, "a value")[0];
        private int Int() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4, "a value"));
        private uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4, "a count"));
        private ulong ULong() => BinaryPrimitives.ReadUInt64LittleEndian(Bytes(8, "a value"));
        private float Float() => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4, "a value"));

        private readonly InvalidDataException Fault(string fault) => Damaged(_source, fault);
    }
}
