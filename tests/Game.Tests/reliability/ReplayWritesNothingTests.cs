/*
 * Proves that a replayed session leaves the content folder untouched, even when the session saves
 * and exports from the planet editor. The test first plays a scripted session in this process with
 * writes off and records it to a temporary file. It then replays that file headless through
 * GameProcess and compares hashes of the content folder taken before and after. Script feeds the
 * keys and mouse frame by frame and collects the editor's status after each frame, which shows
 * that the save and export were really attempted.
 */
using System.Security.Cryptography;
using HexGolem.Core;
using HexGolem.Game.Editor;
using HexGolem.Game.Reliability;

namespace HexGolem.Game.Tests.Reliability;

/// <summary>A replay plays a session back and writes none of the game's files, whatever the session pressed.</summary>
[Collection(Navigation.SharedStaticsCollection.Name)]
public sealed class ReplayWritesNothingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-replay-writes-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_replay_of_a_session_that_saves_and_exports_from_the_editor_changes_no_file_of_the_content_folder()
    {
        string file = Path.Combine(_folder, "saves.rec");
        var statuses = new List<string>();
        RecordEditorSession(file, statuses);
        Assert.Contains(statuses, s => s.StartsWith("Not saved: the game writes no files while", StringComparison.Ordinal));
        Assert.Contains(statuses, s => s.StartsWith("Not exported: the game writes no files while", StringComparison.Ordinal));
        // Hashed after the recording, so a difference can only arise while the replay runs.
        Dictionary<string, string> before = Hashes(TestGame.ContentFolder);

        (int code, string output, string errors) = GameProcess.Run("--replay", file, "--headless");

        Assert.True(code == 0, $"The replay should end in the recorded state (exit 0); it exited {code}:\n{output}\n{errors}");
        Assert.Equal(before, Hashes(TestGame.ContentFolder));
        string log = output + errors;
        Assert.Equal(1, Occurrences(log, "File writes are off: this run replays a recorded session"));
    }

    // F2, a raise stroke at the middle of the screen, Ctrl+S, Ctrl+E then G (glTF), Ctrl+E then O (OBJ), in scene 0.
    // The recording engine has its writes off too, so that recording the session does not write the shipped level.
    private static void RecordEditorSession(string file, List<string> statuses)
    {
        // The seed matches the one given to TestGame below.
        var recorder = new SessionRecorder(seed: 3, "game");
        PlanetEditor? editor = null;
        int frame = 0;
        var script = new Script((engine, input) =>
        {
            input.PointerPosition = input.ScreenSize * 0.5f;
            // The counter advances on each call, so a case number is the count of frames scripted
            // before it. The button is held for frames 50 to 55 but marked as pressed only at 50,
            // which makes one stroke; at 56 nothing sets it again, so it is up.
            switch (frame++)
            {
                case 30: input.SetKey(Key.F2, true, pressedThisFrame: true); break;
                case 40: input.SetKey(Key.Digit2, true, pressedThisFrame: true); break;
                case 50: input.SetMouseButton(0, held: true, pressedThisFrame: true); break;
                case > 50 and < 56: input.SetMouseButton(0, held: true); break;
                case 60: Chord(input, Key.S); break;
                case 70: Chord(input, Key.E); break;
                case 75: input.SetKey(Key.G, true, pressedThisFrame: true); break;
                case 80: Chord(input, Key.E); break;
                case 85: input.SetKey(Key.O, true, pressedThisFrame: true); break;
            }
        }, () => { if (editor != null) statuses.Add(editor.Status); });
        var game = new TestGame(seed: 3, tap: new TapChain(script, recorder));
        game.Engine.Writes.TurnOff("a test records a session that saves");
        game.LoadScene();
        // Until this assignment the after-frame callback sees null and adds no status.
        editor = PlanetEditing.Attach(game.Scene, startEditing: false, Path.Combine(TestGame.ContentFolder, "scenes", "templates"));
        game.Step(100);
        // Without a real edit the session would have no change to save, and the test would prove
        // little.
        Assert.True(editor!.History.UndoCount > 0, "The recorded stroke should have raised tiles.");
        recorder.Save(game.Engine, file);
        game.Engine.LoadSceneNow("empty", _ => { });
    }

    /// <summary>
    /// Holds for one frame, because Script lifts the keys before the next; so G at frame 75 arrives
    /// without Control.
    /// </summary>
    private static void Chord(InputState input, Key key)
    {
        input.SetKey(Key.Control, true);
        input.SetKey(key, true, pressedThisFrame: true);
    }

    /// <summary>
    /// Keyed by relative path, so an added, removed or altered file makes the dictionaries differ.
    /// </summary>
    private static Dictionary<string, string> Hashes(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    private static int Occurrences(string text, string part)
    {
        int count = 0;
        // Resumes one character past each match, so overlaps count: "aa" occurs twice in "aaa".
        // The part must not be empty.
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>Sets each frame's input (after the driver cleared it, before the recorder takes it) and looks after each frame.</summary>
    private sealed class Script(Action<Engine, InputState> input, Action after) : IFrameTap
    {
        public bool Finished => false;

        public void BeforeFrame(Engine engine, ref float deltaSeconds)
        {
            // Lists the keys the script uses; a key added to the script belongs here too, or it
            // may stay held.
            foreach (Key k in new[] { Key.F2, Key.Digit2, Key.Control, Key.S, Key.E, Key.G, Key.O }) engine.Input.SetKey(k, false);
            engine.Input.SetMouseButton(0, held: false);
            input(engine, engine.Input);
        }

        public void AfterFrame(Engine engine) => after();

        public void DriverRestarted(Engine engine) { }
    }
}
