/*
 * Checks that InputRecording.Load refuses broken recordings with one line naming the file and the
 * fault, and that a sound one survives a round trip. A name from Cases goes to Make, which returns
 * the path of a file broken in that way, mostly built from the bytes of Sound. A file is a 46-byte
 * header (signature, format byte, stored length, inflated length, SHA-256) and a deflated payload.
 * Restate and Recraft make the checksum fit again after their change, so that the reader gets past
 * it and reaches the fault meant.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using HexGolem.Core;
using HexGolem.Core.Tests.Files;

namespace HexGolem.Game.Tests.Reliability;

/// <summary>Damaged and crafted recordings: each refused at once with one line naming the file and the fault.</summary>
public sealed class DamagedRecordingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-damaged-rec-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A small sound recording: 20 frames of scene 0's input, hashes, a restart and a digest.</summary>
    private static InputRecording Sound(Action<InputRecording>? change = null)
    {
        var r = new InputRecording { Producer = "HexGolem 0.3.0", Seed = 7, Scene = "game", SceneFile = "/games/hexgolem/content/scenes/game.json", FinalDigest = "game: scene=game time=0\ncharacter Player: x=0" };
        for (int i = 0; i < 20; i++)
        {
            // W is held and the vertical axis is 1, which is why the axis faults in Cases read
            // (NaN, 1) and (3, 1).
            r.Frames.Add(new InputFrame(1f / 60f, 1UL << (int)Key.W, 0, 0, 0, 0f, 1f, 0f, 0f, new Vec2(640, 360), new Vec2(1280, 720), 0, false));
            r.StateHashes.Add((ulong)i * 31);
        }
        r.Restarts.Add(10);
        // Runs last, so a case can replace a finished frame or append a restart behind the one at
        // frame 10.
        change?.Invoke(r);
        return r;
    }

    /// <summary>
    /// A null argument keeps the frame's own value, so a case states only the field it spoils.
    /// </summary>
    private static InputFrame With(InputFrame f, float? dt = null, float? horizontal = null, Vec2? screen = null) =>
        f with { DeltaTime = dt ?? f.DeltaTime, Horizontal = horizontal ?? f.Horizontal, Screen = screen ?? f.Screen };

    // The payload's frame count stands after the producer, the seed, the scene, the scene file and two hashes.
    private static int FrameCountAt(InputRecording r) =>
        4 + Utf8(r.Producer) + 4 + 4 + Utf8(r.Scene) + 4 + Utf8(r.SceneFile) + 32 + 32;

    // The start planet (a flag byte and the seed) stands just before the final digest.
    private static int PlanetAt(byte[] raw) => raw.Length - 4 - Utf8(Sound().FinalDigest) - 5;

    /// <summary>
    /// Counts bytes, not characters, as the payload's length prefixes do. For Sound, FrameCountAt
    /// comes to 138 (4 + 14 + 4 + 4 + 4 + 4 + 40 + 64), and PlanetAt lies 54 bytes before the end
    /// (4 + 45 + 5).
    /// </summary>
    private static int Utf8(string s) => System.Text.Encoding.UTF8.GetByteCount(s);

    /// <summary>
    /// Pairs a damage known to Make with a part of the message expected. Messages count frames from
    /// 1, so a fault put into Frames[2] is reported as frame 3. Some texts stop before a figure
    /// that depends on how far the payload deflates.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "empty", "is not a recorded session (it does not start with HGREC)" },
        { "text", "is not a recorded session (it does not start with HGREC)" },
        { "format 1", "is a recording of format 1; this build reads formats 2 to 3. Replay it with the build that made it." },
        { "format 9", "is a recording of format 9; this build reads formats 2 to 3" },
        { "header cut", "is a damaged recording: it is cut short: 20 bytes, less than its 46-byte header" },
        { "truncated", "is a damaged recording: it is cut short: its payload has" },
        { "appended", "is a damaged recording: it has 3 bytes after its payload's end" },
        { "bit flipped", "is a damaged recording: its checksum does not match its content" },
        { "inflated length lie", "is a damaged recording: its payload does not inflate to the" },
        { "inflation bomb", "is a damaged recording: its payload claims 4,294,967,295 bytes inflated, more than" },
        { "NaN frame time", "is a damaged recording: frame 3 has a frame time of NaN s; a frame lasts 0 to 0.1 s" },
        { "negative frame time", "is a damaged recording: frame 3 has a frame time of -0.5 s" },
        { "infinite frame time", "is a damaged recording: frame 3 has a frame time of Infinity s" },
        { "long frame", "is a damaged recording: frame 3 has a frame time of 2 s" },
        { "NaN axis", "is a damaged recording: frame 5 has a movement axis of (NaN, 1); axes are −1 to 1" },
        { "axis beyond one", "is a damaged recording: frame 5 has a movement axis of (3, 1)" },
        { "no screen", "is a damaged recording: frame 1 has a screen of 0 × 720 pixels" },
        { "control character in the scene", "is a damaged recording: the scene holds the control character U+0000" },
        { "line break in the producer", "is a damaged recording: the producer holds the control character U+000A" },
        { "restarts out of order", "is a damaged recording: restart 2 is before frame 4, out of order" },
        { "frames beyond the limit", "is a damaged recording: 4,294,967,295 frames, more than the 1,080,000 a recording holds" },
        { "frames beyond the file", "is a damaged recording: 1,000,000 frames, more than its remaining" },
        { "a name beyond the limit", "is a damaged recording: the producer is 2,147,483,648 bytes long, more than the 4,096 it may be" },
        { "a digest beyond the file", "is a damaged recording: the final digest runs past the payload's end" },
        { "bytes after the digest", "is a damaged recording: 2 bytes follow the final digest" },
        { "a start planet flag that is neither", "is a damaged recording: the start planet's flag is 7, neither 0 nor 1" },
        { "a negative start planet", "is a damaged recording: the start planet's seed is -5; a planet seed is at least 0" },
        { "a seed on the authored planet", "is a damaged recording: the start planet has a seed but is marked as the planet as authored" },
        { "folder", "cannot be read: it is a folder, not a file." },
        { "fifo", "cannot be read: it is a named pipe (FIFO), not a regular file." },
        { "device", "cannot be read: it is a character device, not a regular file." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_or_crafted_recording_is_refused_with_one_line_naming_the_file_and_the_fault(string damage, string fault)
    {
        string path = Make(damage);

        // Opening a FIFO without a writer blocks and /dev/zero never ends, so the load runs under
        // a guard against hanging.
        Exception? e = SpecialFiles.ThrowsWithoutHanging(() => InputRecording.Load(path));

        // InvalidDataException does not derive from IOException, so both are named. A load that
        // raises nothing leaves e null and fails here, before e is used below.
        Assert.True(e is InvalidDataException or IOException, $"A {damage} recording should be refused as bad data or an unreadable file, not with {e?.GetType().Name ?? "no error"}: {e}");
        Assert.StartsWith(path, e!.Message);
        Assert.Contains(fault, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_sound_recording_reads_back_as_written()
    {
        InputRecording written = Sound();
        string path = Path.Combine(_folder, "sound.rec");
        written.Save(path);

        InputRecording read = InputRecording.Load(path);

        Assert.Equal(written.Frames, read.Frames);
        Assert.Equal(written.StateHashes, read.StateHashes);
        Assert.Equal(written.Restarts, read.Restarts);
        Assert.Equal((written.Producer, written.Seed, written.Scene, written.SceneFile, written.FinalDigest), (read.Producer, read.Seed, read.Scene, read.SceneFile, read.FinalDigest));
        // Sound sets no planet, which must read back as null and not as seed 0. The next assertion
        // takes planet 41 through ToBytes and Parse in memory, without saving a file.
        Assert.Null(read.Planet);
        Assert.Equal(41, InputRecording.Parse(Sound(r => r.Planet = 41).ToBytes(), path).Planet);
    }

    [Fact]
    public void The_game_refuses_a_damaged_recording_with_exit_code_2_and_one_line_without_a_stack_trace()
    {
        string path = Make("NaN frame time");

        (int code, string output, string errors) = GameProcess.Run("--replay", path, "--headless");

        Assert.Equal(2, code);
        // The whole error output is compared, so a stack trace or a second line would fail.
        Assert.Equal($"{path} is a damaged recording: frame 3 has a frame time of NaN s; a frame lasts 0 to 0.1 s.", errors.Trim());
        // No replay line may appear: the refusal has to come before the session is announced.
        Assert.DoesNotContain("replay:", output);
    }

    private string Make(string damage)
    {
        string path = Path.Combine(_folder, damage.Replace(' ', '-') + ".rec");
        byte[] sound = Sound().ToBytes();
        // These three are not regular files, so they return before any bytes are chosen and
        // written below.
        switch (damage)
        {
            case "folder": return Directory.CreateDirectory(path).FullName;
            case "fifo": return SpecialFiles.Fifo(path);
            case "device":
                // On a system without the device the case is skipped, not failed.
                Assert.SkipUnless(OperatingSystem.IsLinux() && File.Exists("/dev/zero"), "/dev/zero is a Linux device.");
                return "/dev/zero";
        }
        // The cases also pin the order of the reader's checks. "text" has 22 bytes and "format 9"
        // has 6, both less than a header, yet they are refused for signature and format; "header
        // cut" has both right and fails on length. A claim of 1,000,000 frames stays under the
        // limit of 1,080,000 and so reaches the check against the bytes left, while uint.MaxValue
        // stops at the limit. "bit flipped" hits the payload, so the header's lengths still fit
        // and the checksum has to catch it.
        byte[] bytes = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "text" => "not a recording at all"u8.ToArray(),
            "format 1" => [.. "HGREC"u8, 1, .. sound[6..]],
            "format 9" => [.. "HGREC"u8, 9],
            "header cut" => sound[..20],
            "truncated" => sound[..(sound.Length / 2)],
            "appended" => [.. sound, 1, 2, 3],
            "bit flipped" => Flip(sound, sound.Length - 5),
            "inflated length lie" => Restate(sound, inflated: BinaryPrimitives.ReadUInt32LittleEndian(sound.AsSpan(10)) + 10),
            "inflation bomb" => Restate(sound, inflated: uint.MaxValue),
            "NaN frame time" => Sound(r => r.Frames[2] = With(r.Frames[2], dt: float.NaN)).ToBytes(),
            "negative frame time" => Sound(r => r.Frames[2] = With(r.Frames[2], dt: -0.5f)).ToBytes(),
            "infinite frame time" => Sound(r => r.Frames[2] = With(r.Frames[2], dt: float.PositiveInfinity)).ToBytes(),
            "long frame" => Sound(r => r.Frames[2] = With(r.Frames[2], dt: 2f)).ToBytes(),
            "NaN axis" => Sound(r => r.Frames[4] = With(r.Frames[4], horizontal: float.NaN)).ToBytes(),
            "axis beyond one" => Sound(r => r.Frames[4] = With(r.Frames[4], horizontal: 3f)).ToBytes(),
            "no screen" => Sound(r => r.Frames[0] = With(r.Frames[0], screen: new Vec2(0, 720))).ToBytes(),
            "control character in the scene" => new InputRecording { Producer = "HexGolem 0.3.0", Seed = 1, Scene = "game\0../../etc" }.ToBytes(),
            "line break in the producer" => new InputRecording { Producer = "HexGolem\n0.3.0", Seed = 1, Scene = "game" }.ToBytes(),
            "restarts out of order" => Sound(r => r.Restarts.Add(4)).ToBytes(),
            "frames beyond the limit" => Recraft(sound, raw => BinaryPrimitives.WriteUInt32LittleEndian(raw.AsSpan(FrameCountAt(Sound())), uint.MaxValue)),
            "frames beyond the file" => Recraft(sound, raw => BinaryPrimitives.WriteUInt32LittleEndian(raw.AsSpan(FrameCountAt(Sound())), 1_000_000)),
            "a name beyond the limit" => Recraft(sound, raw => BinaryPrimitives.WriteUInt32LittleEndian(raw, 0x8000_0000)),
            "a digest beyond the file" => Recraft(sound, raw => BinaryPrimitives.WriteUInt32LittleEndian(raw.AsSpan(raw.Length - 4 - Utf8(Sound().FinalDigest)), 1_000_000)),
            "bytes after the digest" => Recraft(sound, raw => { }, extra: 2),
            "a start planet flag that is neither" => Recraft(sound, raw => raw[PlanetAt(raw)] = 7),
            "a negative start planet" => Recraft(sound, raw => { raw[PlanetAt(raw)] = 1; BinaryPrimitives.WriteInt32LittleEndian(raw.AsSpan(PlanetAt(raw) + 1), -5); }),
            "a seed on the authored planet" => Recraft(sound, raw => BinaryPrimitives.WriteInt32LittleEndian(raw.AsSpan(PlanetAt(raw) + 1), 12)),
            _ => throw new ArgumentException(damage),
        };
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Toggles a single bit in a copy, so the length stays the same and the caller's array is
    /// untouched.
    /// </summary>
    private static byte[] Flip(byte[] file, int at)
    {
        byte[] copy = (byte[])file.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    // The header's inflated length changed, and the checksum made to fit: a crafted file, not a damaged one.
    private static byte[] Restate(byte[] file, uint inflated)
    {
        // Sealed writes into the array it is given, so the copy keeps the caller's bytes whole.
        // The checksum covers the length at offset 10, so sealing comes after that write.
        byte[] copy = (byte[])file.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(10), inflated);
        return Sealed(copy);
    }

    // The payload inflated, changed, deflated again and sealed with a fitting checksum.
    private static byte[] Recraft(byte[] file, Action<byte[]> change, int extra = 0)
    {
        var inflated = new MemoryStream();
        // The deflated payload starts right after the 46-byte header.
        using (var deflate = new DeflateStream(new MemoryStream(file[46..]), CompressionMode.Decompress)) deflate.CopyTo(inflated);
        // Extra bytes are zeros placed behind the digest. The change then edits this array in
        // place and cannot alter its length.
        byte[] raw = [.. inflated.ToArray(), .. new byte[extra]];
        change(raw);
        var stored = new MemoryStream();
        // Disposing the DeflateStream writes out its last block, so stored is read only after the
        // using has ended.
        using (var deflate = new DeflateStream(stored, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(raw);
        byte[] result = [.. file[..46], .. stored.ToArray()];
        // The stored length at 6 and the inflated length at 10 are set before sealing, because the
        // checksum covers both.
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(6), (uint)(result.Length - 46));
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(10), (uint)raw.Length);
        return Sealed(result);
    }

    /// <summary>
    /// Hashes the two lengths (bytes 6 to 13) together with the payload from 46 on, and writes the
    /// 32-byte sum at 14, which fills the header exactly. The signature and the format byte lie
    /// outside the sum. The array passed in is changed and returned, so this has to be the last
    /// step.
    /// </summary>
    private static byte[] Sealed(byte[] file)
    {
        byte[] sum = SHA256.HashData([.. file.AsSpan(6, 8), .. file.AsSpan(46)]);
        sum.CopyTo(file, 14);
        return file;
    }
}
